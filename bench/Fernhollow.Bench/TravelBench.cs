using System.Diagnostics;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Scenes;
using Fernhollow.World;

namespace Fernhollow.Bench;

/// <summary>
/// Ten travels in the world scene, each waited out until the land around is built, counting the
/// garbage collections they cause: every travel drops the tiles around and builds new ones.
/// </summary>
public static class TravelBench
{
    public static int Run(int travels = 10)
    {
        var log = new Log();
        var backend = new HeadlessBackend();
        using var engine = GameSetup.CreateEngine(backend, CookieStore.InMemory(log), log, seed: 3);
        engine.LoadSceneNow(SceneNames.World);
        var travel = engine.Scene!.FindComponent<TravelManager>()!;
        WaitForLand(engine);
        var applied = 0;
        engine.Terrain.ResultsApplied += _ => applied++;
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < travels; i++)
        {
            // Far apart, so each travel drops every tile and builds new ones.
            var place = WorldData.TravelPoints[i % WorldData.TravelPoints.Length].Point + new System.Numerics.Vector3(5000f * (i + 1), 0f, 0f);
            travel.FastTravel(place.X, place.Y, place.Z);
            WaitForLand(engine);
            for (var f = 0; f < 60; f++)
            {
                engine.RunFrame();
            }
        }

        Console.WriteLine($"travel: {travels} travels in {clock.Elapsed.TotalSeconds:F1} s, {applied} tiles built, {engine.Terrain.Tiles.Count} tiles live");
        Console.WriteLine($"  collections: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, full (gen2) {GC.CollectionCount(2) - gen2}");
        Console.WriteLine($"  managed heap now {GC.GetTotalMemory(false) / 1048576.0:F1} MiB");
        return 0;
    }

    private static void WaitForLand(Fernhollow.Host.Engine engine)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            engine.RunFrame();
            Thread.Sleep(1);
        }
        while ((engine.Terrain.Tiles.Count == 0 || engine.Terrain.IsBusy) && clock.Elapsed.TotalSeconds < 60);
    }
}
