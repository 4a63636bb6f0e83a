/*
 * Runs the same headless scene three times, without bots, with them and without them again, and
 * reports what the bots add to the median frame. Each pass through Measure creates its own engine
 * with the same seed, has Build fill the scene, runs unmeasured frames and then times and sorts
 * the rest. Build rings the bots around a player whose CirclingTarget moves it on every update, so
 * the bots' target does not stand still.
 */
using System.Diagnostics;
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Store;
using Fernhollow.Scenes;

namespace Fernhollow.Bench;

/// <summary>
/// The cost of bots: a flat field with a player walking a circle, measured once without bots and
/// once with fifty of them around it approaching, greeting and fleeing. Reports the median frame of
/// each, the difference, and the bytes the bots allocate per frame.
/// </summary>
public static class BotBench
{
    public static int Run(int bots = 50, int warmupFrames = 6000, int measuredFrames = 20000)
    {
        var (baseMedian, baseAlloc) = Measure(0, warmupFrames, measuredFrames);
        var (botMedian, botAlloc) = Measure(bots, warmupFrames, measuredFrames);
        // The second pass without bots brackets the bot pass. Run takes the lower of the two
        // medians as the baseline, so one slow pass, such as the first in a cold process, does not
        // hide part of the bots' cost.
        var (baseMedian2, _) = Measure(0, warmupFrames, measuredFrames);
        var baseline = Math.Min(baseMedian, baseMedian2);
        Console.WriteLine($"bots: {bots} bots, {measuredFrames} frames after {warmupFrames} warm-up frames");
        Console.WriteLine($"  median frame without bots  {baseline / 1000.0:F2} us (runs {baseMedian / 1000.0:F2}, {baseMedian2 / 1000.0:F2})");
        Console.WriteLine($"  median frame with bots     {botMedian / 1000.0:F2} us");
        // Medians are in nanoseconds: dividing by 1e6 gives milliseconds here, and by 1000
        // microseconds above.
        Console.WriteLine($"  bots add                   {(botMedian - baseline) / 1e6:F4} ms per frame");
        Console.WriteLine($"  allocated with bots        {botAlloc:F1} bytes per frame (without: {baseAlloc:F1})");
        return 0;
    }

    private static (double Median, double AllocatedPerFrame) Measure(int bots, int warmupFrames, int measuredFrames)
    {
        var log = new Log();
        var backend = new HeadlessBackend();
        using var engine = new Engine(backend, CookieStore.InMemory(log), log, seed: 1);
        engine.LoadScene("bots", scene => Build(scene, bots));
        for (var i = 0; i < warmupFrames; i++)
        {
            engine.RunFrame();
        }

        var samples = new double[measuredFrames];
        var ticksToNs = 1e9 / Stopwatch.Frequency;
        // Read after the samples array is created, so that array is not charged to the frames.
        // Only allocations made on this thread are counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            samples[i] = (Stopwatch.GetTimestamp() - t0) * ticksToNs;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[measuredFrames / 2], allocated / (double)measuredFrames);
    }

    private static void Build(GameScene scene, int bots)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 1f, 400f));
        var player = scene.CreateObject("Player");
        player.AddComponent<CirclingTarget>();
        var voices = ClipLibrary.Shared.Family("babble");
        var root = scene.CreateObject("Bots");
        for (var i = 0; i < bots; i++)
        {
            // Here i / 3 rises once every three bots while i % 3 cycles through 0, 1 and 2: bot 7
            // gets 2 and 1.
            var bot = BotRig.Bot(scene, root, "Bot " + i, 1, i / 3, i % 3, voices);
            // Spaces the bots evenly: 50 bots stand 7.2 degrees apart on a circle of radius 30.
            var angle = i * MathF.Tau / bots;
            bot.Transform.Position = new Vector3(MathF.Sin(angle) * 30f, 0.05f, MathF.Cos(angle) * 30f);
            bot.target = player.Transform;
        }
    }

    /// <summary>Walks a slow circle through the crowd, so bots keep approaching, greeting and fleeing.</summary>
    private sealed class CirclingTarget : Component
    {
        public override void Update()
        {
            // One lap takes 2π / 0.15, about 42 seconds of game time. At radius 25 the player
            // passes 5 units inside the bots' starting ring.
            var t = (float)Time.GameTime * 0.15f;
            Transform.Position = new Vector3(MathF.Sin(t) * 25f, 0f, MathF.Cos(t) * 25f);
        }
    }
}
