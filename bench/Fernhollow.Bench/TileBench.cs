/*
 * Times filling one height grid, then hands that figure to each report as the divisor for the tile
 * build and the chunk meshes. Run covers two fixed palettes and two worlds, whose seed and climate
 * go into the palette and request. Report builds a tile and then meshes its chunks, so the mesh
 * step reads the tile the build step left behind. Median does the timing for all three.
 */
using System.Diagnostics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Bench;

/// <summary>
/// Tile building alone, many times over, for side-by-side runs of two builds on a busy machine:
/// each figure is a median, and each is also given against the height grid of the same tile filled
/// in the same run, so a machine that is slower this minute cancels out of the ratio.
/// </summary>
public static class TileBench
{
    private const int Size = 513;
    /// <summary>
    /// Odd on purpose: with 21 sorted times, index 21 / 2 = 10 has ten on either side.
    /// </summary>
    private const int Runs = 21;

    public static int Run()
    {
        var function = new TerrainHeightFunction(seed: 1, octaves: 6);
        var xs = new float[Size];
        var zs = new float[Size];
        for (int i = 0; i < Size; i++)
        {
            xs[i] = TerrainHeightFunction.LatticeCoordinate(i, 1024.0, Size - 1);
            zs[i] = xs[i];
        }

        var heights = new float[Size * Size];
        double grid = Median(() => function.FillGrid(xs, zs, heights));
        Console.WriteLine($"tiles: height grid of one tile {grid:F2} ms (the yardstick), median of {Runs}");

        Report("mild climate, seed 1", grid, new TerrainPalette(), 1);
        Report("frozen, nothing grows", grid, new TerrainPalette { Climate = new MildClimate { SeaLevelTemperature = -30f } }, 1);
        foreach (int world in new[] { 1, 17 })
        {
            int seed = Fernhollow.World.LoadManager.SeedFor(world, Fernhollow.Scenes.WorldData.SeedOffset);
            var weather = new Fernhollow.Environment.Weather { arctic = 2000f, pole = 4500f, equator = -2500f };
            var palette = new TerrainPalette { Climate = Fernhollow.Environment.GroundClimate.From(weather), MoistureSeed = GradientNoise.Hash(unchecked(seed ^ 0x2F6B3A1)) };
            Report($"world {world}, the weather's climate", grid, palette, seed);
        }

        return 0;
    }

    private static void Report(string name, double grid, TerrainPalette palette, int seed)
    {
        // The 1024 extent and Size match the yardstick grid in Run; change them in one place only
        // and the ratio compares tiles of different sizes.
        var generation = new TerrainGeneration(1, new TerrainRequest(seed, 1024f, Size, 400f, 40f, 6, 256), palette);
        // This untimed build gives the variable a value, since the compiler does not count an
        // assignment made inside the lambda below.
        TerrainTile tile = TerrainTileBuilder.Build(generation, 0, 0);
        double build = Median(() => tile = TerrainTileBuilder.Build(generation, 0, 0));
        var mesh = new TerrainMeshData();
        int side = TerrainMeshBuilder.ChunkCount(tile);
        double meshes = Median(() =>
        {
            for (int c = 0; c < side * side; c++)
            {
                // Walks the chunks row by row: with side 4, c = 6 gives chunk (2, 1). The same
                // mesh object is passed for each chunk.
                TerrainMeshBuilder.Build(tile, c % side, c / side, 1, palette, mesh);
            }
        });
        Console.WriteLine($"  {name,-36} tile {build,6:F2} ms ({build / grid:F2} grids), {tile.Trees.Length,5} trees; chunk meshes {meshes,6:F2} ms ({meshes / grid:F2} grids)");
    }

    /// <summary>
    /// Calls the work three times untimed, so first-call costs such as JIT compilation stay out,
    /// then once per timed run.
    /// </summary>
    private static double Median(Action work)
    {
        for (int i = 0; i < 3; i++)
        {
            work();
        }

        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[Runs / 2];
    }
}
