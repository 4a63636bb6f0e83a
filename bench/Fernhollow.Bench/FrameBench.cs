using System.Diagnostics;
using Fernhollow.Host;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;

namespace Fernhollow.Bench;

/// <summary>
/// Runs a scene headless and reports the median cost of a frame and the bytes the main thread
/// allocates per frame once warmed up.
/// </summary>
public static class FrameBench
{
    public static int Run(string sceneName, int warmupFrames = 600, int measuredFrames = 6000, Action<Engine, HeadlessBackend>? prepare = null, Func<Log, CookieStore>? openStore = null, int pauseMilliseconds = 0)
    {
        var log = new Log();
        var backend = new HeadlessBackend();
        using var engine = GameSetup.CreateEngine(backend, openStore?.Invoke(log) ?? CookieStore.InMemory(log), log, seed: 1);
        engine.LoadSceneNow(sceneName);
        prepare?.Invoke(engine, backend);
        for (var i = 0; i < warmupFrames; i++)
        {
            engine.RunFrame();
        }

        var samples = new double[measuredFrames];
        var ticksToNs = 1e9 / Stopwatch.Frequency;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            samples[i] = (Stopwatch.GetTimestamp() - t0) * ticksToNs;
            if (pauseMilliseconds > 0)
            {
                // Real time passes between frames as in play, so timed retries come due.
                Thread.Sleep(pauseMilliseconds);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(samples);
        Console.WriteLine($"scene {sceneName}: {measuredFrames} frames after {warmupFrames} warm-up frames");
        Console.WriteLine($"  median frame  {samples[measuredFrames / 2] / 1000.0:F2} us");
        Console.WriteLine($"  90th pct      {samples[measuredFrames * 9 / 10] / 1000.0:F2} us");
        Console.WriteLine($"  99th pct      {samples[measuredFrames * 99 / 100] / 1000.0:F2} us");
        Console.WriteLine($"  worst         {samples[measuredFrames - 1] / 1000.0:F2} us");
        Console.WriteLine($"  all frames    {samples.Sum() / 1e9:F2} s");
        Console.WriteLine($"  allocated     {allocated / (double)measuredFrames:F1} bytes per frame ({allocated} in all)");
        var errors = 0;
        foreach (var line in log.Lines)
        {
            if (line.StartsWith("error", StringComparison.Ordinal))
            {
                errors++;
            }
        }

        Console.WriteLine($"  log errors    {errors}");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// The world scene with everything running: the land is built first, then the player walks
    /// (the W key held) while the weather, sky and sound run.
    /// </summary>
    public static int RunWorld(int measuredFrames = 6000, Func<Log, CookieStore>? openStore = null, Action<Engine>? beforeMeasuring = null, int pauseMilliseconds = 0) => Run(Fernhollow.Scenes.SceneNames.World, warmupFrames: 1200, measuredFrames, (engine, backend) =>
    {
        var clock = Stopwatch.StartNew();
        while ((engine.Terrain.Tiles.Count == 0 || engine.Terrain.IsBusy) && clock.Elapsed.TotalSeconds < 120)
        {
            engine.RunFrame();
            Thread.Sleep(1);
        }

        Console.WriteLine($"  world built: {engine.Terrain.Tiles.Count} tiles in {clock.Elapsed.TotalSeconds:F1} s");
        backend.KeyDown("w");
        beforeMeasuring?.Invoke(engine);
    }, openStore, pauseMilliseconds);
}
