using System.Diagnostics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Platform.Raylib;
using Fernhollow.Settings;

namespace Fernhollow.Bench;

/// <summary>
/// World 1's start in the real window with the default profile and no frame cap: the median frame
/// once the ground is built and the cover is gone, then a bare raylib program drawing the same
/// number of triangles in the same session, and the ratio of the two.
/// </summary>
public static class WindowBench
{
    public static int Run(int world = 1, int frames = 600)
    {
        var log = new Log();
        var backend = new RaylibBackend(new RaylibOptions { TargetFps = 0 });
        var store = CookieStore.InMemory(log);
        store.SetInt(CookieKeys.WorldSeed, world);
        double median;
        long triangles;
        long terrainTriangles;
        long treeTriangles;
        int treesDrawn;
        int calls;
        string resolution;
        using (var engine = GameSetup.CreateEngine(backend, store, log, seed: 1))
        {
            engine.LoadSceneNow(Fernhollow.Scenes.SceneNames.World);
            // Find sees only active objects: the cover is gone once the blocker cannot be found.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 120 && (engine.Terrain.Tiles.Count == 0 || engine.Terrain.IsBusy || engine.Scene?.Find("Blocker") is not null))
            {
                engine.RunFrame();
            }

            // The cover's fade and the ground's finer meshes settle.
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < 5)
            {
                engine.RunFrame();
            }

            var samples = new double[frames];
            var tris = new long[frames];
            var ground = new long[frames];
            var foliage = new long[frames];
            var trees = new long[frames];
            calls = 0;
            for (var i = 0; i < frames; i++)
            {
                engine.RunFrame();
                samples[i] = backend.Stats.FrameMilliseconds;
                tris[i] = backend.Stats.Triangles;
                ground[i] = backend.Stats.TerrainTriangles;
                foliage[i] = backend.Stats.TreeTriangles;
                trees[i] = backend.Stats.TreesDrawn;
                calls = Math.Max(calls, backend.Stats.DrawCalls);
            }

            // The dynamic resolution follows the frame rate: the size the world was drawn at says what was measured.
            resolution = $"{engine.Screen.RenderWidth}x{engine.Screen.RenderHeight}";
            Array.Sort(samples);
            Array.Sort(tris);
            median = samples[frames / 2];
            triangles = tris[frames / 2];
            Array.Sort(ground);
            Array.Sort(foliage);
            Array.Sort(trees);
            terrainTriangles = ground[frames / 2];
            treeTriangles = foliage[frames / 2];
            treesDrawn = (int)trees[frames / 2];
        }

        Console.WriteLine($"window: world {world} start, {frames} frames at 1280x720, default profile");
        Console.WriteLine($"  median frame  {median:F2} ms ({1000.0 / median:F0} FPS), {triangles} triangles, up to {calls} draw calls, world drawn at {resolution}");
        Console.WriteLine($"  of which      {terrainTriangles} terrain, {treeTriangles} in {treesDrawn} trees");
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var bare = BareBench.Measure(triangles, frames);
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine($"  bare raylib   {bare:F2} ms ({1000.0 / bare:F0} FPS) for the same triangles as static meshes");
        Console.WriteLine($"  ratio         {median / bare:F2}x bare");
        return 0;
    }
}
