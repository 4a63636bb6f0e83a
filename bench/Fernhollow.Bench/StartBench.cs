using System.Diagnostics;
using Fernhollow.Host;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Bench;

/// <summary>
/// How long the game takes from <c>Main</c> to the first frame with the ground under the player
/// built (the start cover lifted), each run a fresh process, as a player starting the game waits.
/// </summary>
public static class StartBench
{
    private const int Runs = 7;

    public static int Run(bool window)
    {
        if (window && RaylibBackend.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        // Each round starts the game twice on one save folder: first with nothing saved (a first
        // start makes the save file), then again on what the first left (every later start).
        var first = new Starts();
        var again = new Starts();
        for (var i = 0; i < Runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "fernhollow-start-" + System.Environment.ProcessId + "-" + i);
            Directory.CreateDirectory(folder);
            try
            {
                first.Add(StartOnce(window, folder), i);
                again.Add(StartOnce(window, folder), i);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        if (first.Times.Count == 0 || again.Times.Count == 0)
        {
            return 1;
        }

        Console.WriteLine($"start ({(window ? "window" : "headless")}): {Runs} rounds of fresh processes, Main to the first frame with the ground built");
        first.Print("first start ");
        again.Print("next start  ");
        return 0;
    }

    private static string? StartOnce(bool window, string folder)
    {
        var self = System.Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the child needs the assembly named; the app host needs nothing.
        if (string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(StartBench).Assembly.Location);
        }

        info.ArgumentList.Add("start-once");
        info.ArgumentList.Add(window ? "window" : "headless");
        info.ArgumentList.Add(folder);
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("start ", StringComparison.Ordinal));
        return child.ExitCode == 0 ? line : "failed: " + output.Trim();
    }

    /// <summary>The times of one kind of start over the rounds.</summary>
    private sealed class Starts
    {
        public List<double> Times { get; } = [];

        private long managed;
        private string last = "";

        public void Add(string? line, int round)
        {
            if (line is null || !line.StartsWith("start ", StringComparison.Ordinal))
            {
                Console.WriteLine($"  round {round}: the ground was not built in time ({line})");
                return;
            }

            var parts = line.Split(' ');
            Times.Add(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            managed = Math.Max(managed, long.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            last = string.Join(' ', parts.Skip(3));
        }

        public void Print(string name)
        {
            Times.Sort();
            Console.WriteLine($"  {name} median {Times[Times.Count / 2]:F0} ms (min {Times[0]:F0}, max {Times[^1]:F0}), {managed / (1024.0 * 1024.0):F1} MB allocated; last: {last}");
        }
    }

    /// <summary>
    /// One start, timed from this process's <c>Main</c>: the game's own entry point runs with the
    /// options a player would give, reading the command line included, and stops at the end of the
    /// first frame drawn with the start cover lifted.
    /// </summary>
    public static int Once(bool window, string? saveFolder, Stopwatch sinceMain)
    {
        var folder = saveFolder ?? Path.Combine(Path.GetTempPath(), "fernhollow-start-" + System.Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            double created = 0, loaded = 0, built = 0;
            Engine? started = null;
            GameRunner.EngineCreated = engine =>
            {
                started = engine;
                created = sinceMain.Elapsed.TotalMilliseconds;
                engine.SceneLoaded += _ => loaded = sinceMain.Elapsed.TotalMilliseconds;
                engine.FrameEnded += () =>
                {
                    if (built == 0 && Lifted(engine))
                    {
                        built = sinceMain.Elapsed.TotalMilliseconds;
                        engine.Quit();
                    }
                };
            };

            string[] args = ["--scene", "world", "--world", "1", "--seed", "1", "--data-dir", folder, "--frames", "2400"];
            var exit = (int)typeof(GameRunner).Assembly.EntryPoint!.Invoke(null, [window ? args : [.. args, "--headless"]])!;
            if (exit != 0 || started is null || built == 0)
            {
                Console.WriteLine($"the start did not reach a frame with the ground built (exit {exit})");
                return 1;
            }

            var frames = started.Time.FrameCount;
            var bytes = GC.GetTotalAllocatedBytes();
            var made = 0;
            foreach (var name in Fernhollow.Environment.ClipLibrary.Shared.Names)
            {
                made += Fernhollow.Environment.ClipLibrary.Shared.Get(name)!.IsMade ? 1 : 0;
            }

            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"start {built:F1} {bytes} engine {created:F0} ms, scene {loaded - created:F0} ms, {frames} frames {built - loaded:F0} ms, {made} clips made"));
            return 0;
        }
        finally
        {
            if (saveFolder is null)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The start cover is lifted, which the world does once the ground under the player is built.</summary>
    private static bool Lifted(Engine engine)
    {
        var blocker = engine.Scene?.FindIncludingInactive("Blocker");
        return blocker is not null && !blocker.ActiveSelf;
    }
}
