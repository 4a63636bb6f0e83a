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
    public static int Run(string sceneName, int warmupFrames = 600, int measuredFrames = 6000, Action<Engine>? prepare = null)
    {
        var log = new Log();
        using var engine = GameSetup.CreateEngine(new HeadlessBackend(), CookieStore.InMemory(log), log, seed: 1);
        prepare?.Invoke(engine);
        engine.LoadSceneNow(sceneName);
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
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(samples);
        Console.WriteLine($"scene {sceneName}: {measuredFrames} frames after {warmupFrames} warm-up frames");
        Console.WriteLine($"  median frame  {samples[measuredFrames / 2] / 1000.0:F2} us");
        Console.WriteLine($"  90th pct      {samples[measuredFrames * 9 / 10] / 1000.0:F2} us");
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
}
