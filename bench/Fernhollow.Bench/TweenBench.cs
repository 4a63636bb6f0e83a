/*
 * Builds the same scene of panels twice, each time in a fresh headless engine with the same seed,
 * and starts the tweens and fades only in the second. Measure warms the engine up, then takes a
 * time for each frame and one allocation total over them all. Run prints both results and lets
 * only the moving scene's allocation decide its return value.
 */
using System.Diagnostics;
using System.Numerics;
using Fernhollow.Host;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Bench;

/// <summary>
/// Hundreds of panels tweening and fading at once, against the same panels standing still: the
/// median frame cost of each and the bytes a running frame allocates.
/// </summary>
public static class TweenBench
{
    private const int Panels = 300;

    public static int Run(int measuredFrames = 3000)
    {
        var still = Measure(animate: false, measuredFrames);
        var moving = Measure(animate: true, measuredFrames);
        Console.WriteLine($"tweens and fades: {Panels} panels, {measuredFrames} frames each");
        Console.WriteLine($"  still   median {still.Median:F2} us, {still.BytesPerFrame:F1} bytes per frame");
        Console.WriteLine($"  moving  median {moving.Median:F2} us, {moving.BytesPerFrame:F1} bytes per frame");
        // The floor keeps the division finite if the still median comes out as 0.
        Console.WriteLine($"  ratio   {moving.Median / Math.Max(0.001, still.Median):F2}");
        // The figure is an average, so a rare small allocation passes: over 3000 frames, 2999
        // bytes return 0 and 3000 bytes return 1.
        return moving.BytesPerFrame < 1.0 ? 0 : 1;
    }

    /// <summary>
    /// Needs at least one frame, as the median is read from the samples by index.
    /// </summary>
    private static (double Median, double BytesPerFrame) Measure(bool animate, int frames)
    {
        var log = new Log();
        using var engine = new Engine(new HeadlessBackend(), CookieStore.InMemory(log), log, seed: 1);
        var tweens = new List<Tweener>();
        var fades = new List<FadeUI>();
        engine.LoadScene("bench", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < Panels; i++)
            {
                var panel = scene.CreateObject("Panel " + i, canvas);
                // Twenty panels to a row by integer division: i = 45 lands in column 5, row 2, at
                // offset (50, 20).
                panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(i % 20 * 10, i / 20 * 10), new Vector2(60, 40));
                panel.AddComponent<UiImage>();
                var group = panel.AddComponent<CanvasGroup>();
                tweens.Add(panel.AddComponent<Tweener>(t =>
                {
                    // So long that no tween ends during the run; a finished one would make later
                    // frames cheaper. The fade time below is as long for the same reason.
                    t.duration = 1e6f;
                    t.fadeIn = true;
                    t.easeStyle = (EaseStyle)(i % 37);
                    t.offset = new Vector2(50, 0);
                }));
                var fader = scene.CreateObject("Fader " + i, panel);
                // Switched off before the fade is added, so it waits for the activation further
                // down; in the still run it stays off.
                fader.SetActive(false);
                fades.Add(fader.AddComponent<FadeUI>(f =>
                {
                    f.fadeCanvasGroup = group;
                    f.fadeTime = 1e6f;
                    f.fadeOut = true;
                }));
            }
        });
        if (animate)
        {
            foreach (var t in tweens)
            {
                t.DoUI();
            }

            foreach (var f in fades)
            {
                f.SceneObject.SetActive(true);
            }
        }

        for (var i = 0; i < 120; i++)
        {
            engine.RunFrame();
        }

        // Allocated before the counter is read, or its 8 bytes per frame would count against the
        // engine.
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        // Read before the sort and the return, so it covers just the loop, and only what this
        // thread allocated.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[frames / 2], bytes / (double)frames);
    }
}
