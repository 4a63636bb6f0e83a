/*
 * Times ordinary world frames in a real window, then takes hi-res photos one after another and
 * times each. A shot is followed by running frames and watching two signals: a new log line
 * reporting the save, and the photo interface becoming active again. Said searches the log for the
 * first. Returns 3 when there is no usable display.
 */
using System.Diagnostics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Platform.Raylib;
using Fernhollow.Presentation.Photo;

namespace Fernhollow.Bench;

/// <summary>
/// In the window (a desktop or xvfb-run): the world scene's frame time with the default profile,
/// then hi-res photos at twice the window, timed from the press to the saved file and to the
/// interface coming back, in real time and in game time.
/// </summary>
public static class PhotoBench
{
    public static int Run(int shots = 5)
    {
        if (RaylibBackend.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        // The unique name gives each run its own folder, so the recursive delete at the end
        // removes only this run's pictures.
        var folder = Path.Combine(Path.GetTempPath(), "fernhollow-photo-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log();
        var backend = new RaylibBackend(new RaylibOptions { TargetFps = 0 });
        using var engine = GameSetup.CreateEngine(backend, CookieStore.InMemory(log), log, seed: 1);
        engine.Gallery.PicturesFolder = folder;
        engine.LoadSceneNow(Fernhollow.Scenes.SceneNames.World);
        var built = Stopwatch.StartNew();
        // The world counts as ready once the player exists and is active and the "Blocker" object
        // is gone. After 120 seconds the run goes on regardless.
        while (built.Elapsed.TotalSeconds < 120 && !(engine.Scene!.Find("Player") is { } p && p.ActiveSelf && engine.Scene.Find("Blocker") is null))
        {
            engine.RunFrame();
        }

        for (var i = 0; i < 120; i++)
        {
            engine.RunFrame();
        }

        var frames = new double[240];
        for (var i = 0; i < frames.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Array.Sort(frames);
        Console.WriteLine($"world, {backend.Device.Renderer}: median frame {frames[frames.Length / 2]:F1} ms, world drawn at {engine.Screen.RenderWidth}x{engine.Screen.RenderHeight} in a {engine.Screen.Width}x{engine.Screen.Height} window");

        var photo = engine.Scene!.FindComponent<PhotoManager>()!;
        photo.hiRes = true;
        photo.photoSize = 2f;
        var saved = new double[shots];
        var back = new double[shots];
        var backGame = new double[shots];
        var panel = photo.ui!;
        for (var shot = 0; shot < shots; shot++)
        {
            // Remembers where the log ends before the press, so the success line of an earlier
            // shot is not taken for this one.
            var lines = log.Lines.Count;
            var clock = Stopwatch.StartNew();
            var startedGame = engine.Time.GameTime;
            photo.CamareClick();
            // NaN means no save has been seen yet, and it stays if the line does not appear before
            // the loop ends. Sorting puts NaN ahead of all numbers.
            saved[shot] = double.NaN;
            // The timing depends on CamareClick having hidden the panel, because an active panel
            // ends the loop at once. Both signals are checked once a frame, so the times are only
            // as fine as a frame.
            while (!panel.ActiveSelf && clock.Elapsed.TotalSeconds < 30)
            {
                engine.RunFrame();
                if (double.IsNaN(saved[shot]) && Said(log, lines, "Media save result: True"))
                {
                    saved[shot] = clock.Elapsed.TotalSeconds;
                }
            }

            back[shot] = clock.Elapsed.TotalSeconds;
            // Game time is recorded beside real time because the two can advance at different
            // rates when frames are slow.
            backGame[shot] = engine.Time.GameTime - startedGame;
            // Runs 30 untimed frames so the work around one shot has time to settle before the
            // next press.
            for (var i = 0; i < 30; i++)
            {
                engine.RunFrame();
            }
        }

        Array.Sort(saved);
        Array.Sort(back);
        Array.Sort(backGame);
        Console.WriteLine($"hi-res photo at 2x ({shots} shots): press to saved {saved[shots / 2]:F2} s median, {saved[^1]:F2} s worst; interface back after {back[shots / 2]:F2} s real, {backGame[shots / 2]:F2} s game time (median)");
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>
    /// Looks only at lines from index from onward; when nothing has been logged since, the loop
    /// does not run and the answer is false.
    /// </summary>
    private static bool Said(Log log, int from, string text)
    {
        var lines = log.Lines;
        for (var i = from; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
