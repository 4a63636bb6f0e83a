/*
 * Drives the world scene frame by frame on the headless backend and watches its weather from
 * outside, turning per-frame flags into counts. On the way it moves the player to a new place
 * every 25,000 frames and samples managed memory about ten times, after the terrain workers have
 * gone idle. The counts, temperatures and memory are printed for the reader to judge; log lines
 * that start with "error" alone decide the exit code.
 */
using System.Diagnostics;
using Fernhollow.Environment;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Scenes;
using Fernhollow.World;

namespace Fernhollow.Bench;

/// <summary>
/// A long headless run of the world scene with dynamic weather: counts storms, fogs and weather
/// events, travels between the panel's places, and checks that memory stops growing after warm-up.
/// </summary>
public static class SoakBench
{
    public static int Run(long frames)
    {
        var log = new Log();
        var backend = new HeadlessBackend();
        // The store is in memory and the seed is fixed, so a run neither needs nor leaves a save
        // file.
        using var engine = GameSetup.CreateEngine(backend, CookieStore.InMemory(log), log, seed: 7);
        engine.LoadSceneNow(SceneNames.World);
        var scene = engine.Scene!;
        var weather = scene.FindComponent<Weather>()!;
        var travel = scene.FindComponent<TravelManager>()!;
        var scanner = scene.FindComponent<TerrainScanner>()!;
        int storms = 0, fogs = 0, events = 0, precipitations = 0, travels = 0, freezes = 0;
        bool wasStorm = false, wasFoggy = false, wasPrecipitating = false, wasFreezing = false;
        // One remembered state per event slot, so events that overlap are still counted one by
        // one.
        var eventWasOn = new bool[weather.events.Length];
        var memory = new List<(long Frame, long Bytes)>();
        var clock = Stopwatch.StartNew();
        // Starting from the opposite extremes lets the first frame's reading set both ends.
        var minTemperature = int.MaxValue;
        var maxTemperature = int.MinValue;
        // No release follows in this method, so the key is held for the whole walk.
        backend.KeyDown("w");
        for (long f = 1; f <= frames; f++)
        {
            engine.RunFrame();
            // Counts only the change from off to on: a storm lasting from frame 100 to frame 500
            // adds one, not 401. The flags start as false, so weather already on after the first
            // frame counts too.
            if (weather.isStorm && !wasStorm) { storms++; }
            if (weather.isFoggy && !wasFoggy) { fogs++; }
            for (var e = 0; e < weather.events.Length; e++)
            {
                // An empty slot gives null, which compares as off.
                var on = weather.events[e]?.ActiveSelf == true;
                if (on && !eventWasOn[e]) { events++; }
                eventWasOn[e] = on;
            }

            if (weather.isPrecipitating && !wasPrecipitating) { precipitations++; }
            if (weather.freezing && !wasFreezing) { freezes++; }
            (wasStorm, wasFoggy, wasPrecipitating, wasFreezing) = (weather.isStorm, weather.isFoggy, weather.isPrecipitating, weather.freezing);
            minTemperature = Math.Min(minTemperature, weather.temperature);
            maxTemperature = Math.Max(maxTemperature, weather.temperature);
            if (f % 25_000 == 0)
            {
                // The first trip, at frame 25,000, takes index 1 modulo the number of places, and
                // the index wraps at the end of the table. A run of 300,000 frames makes 12 trips.
                var place = WorldData.TravelPoints[(int)(f / 25_000 % WorldData.TravelPoints.Length)].Point;
                travel.FastTravel(place.X, place.Y, place.Z);
                travels++;
            }

            // With 300,000 frames this holds every 30,000 frames, which gives ten samples.
            if (f % (frames / 10) == 0)
            {
                // Let the workers catch up so tiles are not counted as growth.
                while (engine.Terrain.IsBusy)
                {
                    // Frames must go on running while waiting, and these extra ones do not advance
                    // f.
                    engine.RunFrame();
                    Thread.Sleep(1);
                }

                // Forcing a full collection first leaves out garbage not yet collected, so the
                // samples can be compared with each other.
                memory.Add((f, GC.GetTotalMemory(forceFullCollection: true)));
            }
        }

        Console.WriteLine($"soak: {frames} frames of the world scene in {clock.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"  storms {storms}, fogs {fogs}, weather events {events}, rain or snow spells {precipitations}, freezes {freezes}, travels {travels}");
        Console.WriteLine($"  temperature seen {minTemperature} to {maxTemperature} degrees");
        Console.WriteLine($"  peak markers {scanner.Peaks.Count} (cap {TerrainScanner.MaxPeakMarkers}), tiles live {engine.Terrain.Tiles.Count}, scene objects {scene.Objects.Count}");
        foreach (var (frame, bytes) in memory)
        {
            Console.WriteLine($"  managed memory after frame {frame,8}: {bytes / 1048576.0:F1} MiB");
        }

        var errors = 0;
        foreach (var line in log.Lines)
        {
            if (line.StartsWith("error", StringComparison.Ordinal))
            {
                errors++;
                Console.WriteLine("  " + line);
            }
        }

        Console.WriteLine($"  log errors {errors}");
        return errors == 0 ? 0 : 1;
    }
}
