/*
 * Times terrain generation in stages and prints a figure for each: the bare height function, whole
 * tiles, chunk meshes, the wait for tiles from a running generator, and a long walk. Run calls the
 * stages in turn, and two of their results decide the exit code: the height function's cost
 * relative to raylib's, and the bytes allocated on the main thread during the walk. The timing
 * loops share one pattern, in which early passes are run but dropped and the median of the rest is
 * reported. The generator stages call Update themselves, since no engine is running here to do it.
 */
using System.Diagnostics;
using System.Numerics;
using Fernhollow.Host.Terrain;
using Raylib_cs;

namespace Fernhollow.Bench;

/// <summary>
/// Terrain figures: the height function against raylib's native noise image in the same run,
/// the wait from starting a generation to the first tile, and the main thread's allocations per
/// frame while a fake player crosses tile edges.
/// </summary>
public static class TerrainNoiseBench
{
    /// <summary>
    /// Samples along one tile side: 512 steps plus the closing edge, which the next tile shares.
    /// </summary>
    private const int Size = 513;
    private const int Runs = 15;
    private const int WarmupRuns = 3;

    /// <summary>
    /// Nothing sets this event, so a wait on it ends by its timeout.
    /// </summary>
    private static readonly ManualResetEventSlim Idle = new(false);

    public static int Run()
    {
        Console.WriteLine($"terrain: {System.Environment.ProcessorCount} processors, vector width {Vector<float>.Count} floats, hardware vectors {Vector.IsHardwareAccelerated}");
        double ours = HeightComputation(out double mountains, out double build);
        double native = NativeNoise();
        // Both figures are nanoseconds per sample over the same 513 by 513 grid, so they divide
        // directly. At 10 ns against 50 ns the ratio would be 0.2, which meets the target.
        double ratio = ours / native;
        Console.WriteLine($"  (c) ratio ours / native      {ratio:F3} (target at most 0.25)");
        Console.WriteLine($"      on the most mountainous tile of 81 near the start: {mountains:F1} ns per sample, ratio {mountains / native:F3}");
        Console.WriteLine($"      whole tile built (heights, grass, trees): {build:F2} ms");

        GameClimate(1);
        GameClimate(17);
        FirstTile();
        long allocated = WalkAllocations();
        // Both targets must hold, and a single byte allocated in the walk is enough to miss. The
        // other figures are only printed.
        bool met = ratio <= 0.25 && allocated == 0;
        Console.WriteLine(met ? "  targets met" : "  targets missed");
        return met ? 0 : 1;
    }

    /// <summary>(a) The height function for one tile, one thread, median ns per sample.</summary>
    private static double HeightComputation(out double mountainous, out double buildMs)
    {
        var function = new TerrainHeightFunction(seed: 1, octaves: 6);
        double origin = TileHeights(function, 0, 0);
        Console.WriteLine($"  (a) height function, tile (0, 0), {Size}x{Size}, 6 octaves, 1 thread: {origin:F1} ns per sample (median of {Runs})");

        // The tile near the start with the most high ground, where the ridged octaves run too.
        int bestX = 0;
        int bestZ = 0;
        // Starting below zero means the first tile tried is taken even with no high ground. The
        // strict comparison further down keeps the earlier tile on a tie.
        int bestCount = -1;
        for (int gz = -4; gz <= 4; gz++)
        {
            for (int gx = -4; gx <= 4; gx++)
            {
                int count = 0;
                // Probes 64 points in an 8 by 8 pattern, 128 apart and set in by 64, so none lies
                // on the tile's edge. In tile (0, 0), k = 10 gives column 2 and row 1, which is x
                // = 320, z = 192.
                for (int k = 0; k < 64; k++)
                {
                    float x = (gx * 1024f) + ((k % 8) * 128f) + 64f;
                    float z = (gz * 1024f) + ((k / 8) * 128f) + 64f;
                    count += function.HeightAt(x, z) > 150f ? 1 : 0;
                }

                if (count > bestCount)
                {
                    (bestX, bestZ, bestCount) = (gx, gz, count);
                }
            }
        }

        mountainous = TileHeights(function, bestX, bestZ);
        var generation = new TerrainGeneration(1, new TerrainRequest(1, 1024f, Size, 400f, 40f, 6, 256), new TerrainPalette());
        var times = new double[7];
        // Nine builds run; the first two are dropped and seven are kept.
        for (int i = 0; i < times.Length + 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            TerrainTileBuilder.Build(generation, 0, 0);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= 2)
            {
                times[i - 2] = ms;
            }
        }

        // The median has to be taken here, because the next loop fills the same array again.
        buildMs = Median(times);

        // The same tile with nothing growing: what the grass and the trees themselves cost.
        var frozen = new TerrainPalette { Climate = new MildClimate { SeaLevelTemperature = -30f } };
        // Seed, request and tile are the same as above, so the palette is the only difference
        // between the two times.
        var bare = new TerrainGeneration(1, new TerrainRequest(1, 1024f, Size, 400f, 40f, 6, 256), frozen);
        for (int i = 0; i < times.Length + 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            TerrainTileBuilder.Build(bare, 0, 0);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= 2)
            {
                times[i - 2] = ms;
            }
        }

        Console.WriteLine($"      whole tile built under a frozen climate (nothing grows): {Median(times):F2} ms");
        // The caller's ratio rests on tile (0, 0); the mountain tile goes out separately, for
        // information.
        return origin;
    }

    /// <summary>
    /// (f) A world's start tile under the weather's own climate, as the game builds it: the tile on
    /// a worker, then every chunk's mesh at full detail as the window makes it on the main thread.
    /// </summary>
    private static void GameClimate(int world)
    {
        int seed = Fernhollow.World.LoadManager.SeedFor(world, Fernhollow.Scenes.WorldData.SeedOffset);
        // The world scene's climate lines: mild at the start, cold 2 km north, warm 2 km south.
        var weather = new Fernhollow.Environment.Weather { arctic = 2000f, pole = 4500f, equator = -2500f };
        var palette = new TerrainPalette { Climate = Fernhollow.Environment.GroundClimate.From(weather), MoistureSeed = GradientNoise.Hash(unchecked(seed ^ 0x2F6B3A1)) };
        var generation = new TerrainGeneration(1, new TerrainRequest(seed, 1024f, Size, 400f, 40f, 6, 256), palette);
        var times = new double[7];
        // The timed loop replaces this tile with its own builds, and the last of them supplies the
        // trees and meshes below.
        TerrainTile tile = TerrainTileBuilder.Build(generation, 0, 0);
        for (int i = 0; i < times.Length + 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            tile = TerrainTileBuilder.Build(generation, 0, 0);
            if (i >= 2)
            {
                times[i - 2] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        double build = Median(times);
        var kinds = new int[4];
        foreach (var tree in tile.Trees)
        {
            // The kind is used directly as an index, so its values must stay within 0 to 3 and in
            // the order of the labels printed below.
            kinds[(int)tree.Kind]++;
        }

        // One buffer serves every chunk, so each build overwrites the one before.
        var mesh = new TerrainMeshData();
        int side = TerrainMeshBuilder.ChunkCount(tile);
        var meshTimes = new double[7];
        for (int i = 0; i < meshTimes.Length + 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // One timing covers all chunks of the tile, with c counting row by row. If side were
            // 16, c = 35 would be chunk (3, 2).
            for (int c = 0; c < side * side; c++)
            {
                TerrainMeshBuilder.Build(tile, c % side, c / side, 1, palette, mesh);
            }

            if (i >= 2)
            {
                meshTimes[i - 2] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        Console.WriteLine($"  (f) world {world} (seed {seed}), tile (0, 0) under the weather's climate: built in {build:F2} ms; {tile.Trees.Length} trees ({kinds[0]} broadleaf, {kinds[1]} conifer, {kinds[2]} palm, {kinds[3]} bush)");
        // A sum over every vertex colour, so two builds can be seen to paint the same ground.
        long colourSum = 0;
        // The chunks are built once more, outside the timed loop, so that reading the colours does
        // not add to the mesh times.
        for (int c = 0; c < side * side; c++)
        {
            TerrainMeshBuilder.Build(tile, c % side, c / side, 1, palette, mesh);
            for (int k = 0; k < mesh.VertexCount * 4; k++)
            {
                // Multiplying by 31 makes the order count as well as the values: 1 then 2 gives
                // 33, while 2 then 1 gives 63. Only the low 32 bits are printed.
                colourSum = (colourSum * 31) + mesh.Colours[k];
            }
        }

        Console.WriteLine($"      its {side * side} chunk meshes at full detail, one thread: {Median(meshTimes):F2} ms ({Median(meshTimes) * 1000.0 / (side * side):F0} us a chunk); colour check {colourSum & 0xFFFFFFFF:X8}");
    }

    /// <summary>
    /// Gives the median cost of one height sample in nanoseconds, dividing each fill of the grid by
    /// its 263,169 samples. The coordinates and the output array are made before the clock starts,
    /// so only FillGrid is measured.
    /// </summary>
    private static double TileHeights(TerrainHeightFunction function, int gridX, int gridZ)
    {
        var xs = new float[Size];
        var zs = new float[Size];
        for (int i = 0; i < Size; i++)
        {
            // The index runs on across tiles in steps of Size - 1. Tile 0 ends at index 512 and
            // tile 1 begins there, so neighbours ask for the same coordinate along their common
            // edge. The cast to long keeps the product from overflowing for distant tiles.
            xs[i] = TerrainHeightFunction.LatticeCoordinate(((long)gridX * (Size - 1)) + i, 1024.0, Size - 1);
            zs[i] = TerrainHeightFunction.LatticeCoordinate(((long)gridZ * (Size - 1)) + i, 1024.0, Size - 1);
        }

        var heights = new float[Size * Size];
        var samples = new double[Runs];
        for (int i = 0; i < WarmupRuns + Runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            function.FillGrid(xs, zs, heights);
            double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / (Size * Size);
            if (i >= WarmupRuns)
            {
                samples[i - WarmupRuns] = ns;
            }
        }

        return Median(samples);
    }

    /// <summary>(b) raylib's native Perlin noise image (6 octaves of 3D noise per pixel) as the baseline.</summary>
    private static double NativeNoise()
    {
        // Keeps raylib's information messages out of the report.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var samples = new double[Runs];
        for (int i = 0; i < WarmupRuns + Runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var image = Raylib.GenImagePerlinNoise(Size, Size, 0, 0, 1f);
            double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / (Size * Size);
            // The pixels are native memory that the garbage collector does not free, so each image
            // is released by hand, after its time has been taken.
            Raylib.UnloadImage(image);
            if (i >= WarmupRuns)
            {
                samples[i - WarmupRuns] = ns;
            }
        }

        double median = Median(samples);
        Console.WriteLine($"  (b) raylib GenImagePerlinNoise {Size}x{Size}: {median:F1} ns per sample (median of {Runs})");
        return median;
    }

    /// <summary>(d) From Generate to the first applied tile, with the automatic thread count.</summary>
    private static void FirstTile()
    {
        var first = new double[5];
        var all = new double[5];
        int tiles = 0;
        for (int run = 0; run < first.Length; run++)
        {
            // Each run has its own generator and seed, disposed at the end of the pass, so no run
            // starts with tiles from the one before.
            using var generator = new TerrainGenerator { Seed = run + 1 };
            var player = new Vector3(300f, 60f, 200f);
            long t0 = Stopwatch.GetTimestamp();
            generator.Generate(force: true);
            // Update is called without a pause here, since a pause between calls would be added to
            // the wait being measured.
            while (generator.Tiles.Count == 0)
            {
                generator.Update(player);
            }

            first[run] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The clock is not restarted, so this second figure includes the wait for the first
            // tile.
            while (generator.IsBusy)
            {
                generator.Update(player);
                Pause();
            }

            all[run] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            tiles = generator.Tiles.Count;
        }

        // The first run is shown apart, as it may carry one-time costs. The slice copies the other
        // four, and the median of four is the higher of the middle two.
        Console.WriteLine($"  (d) Generate to first applied tile, {TerrainGenerator.AutomaticWorkerCount} workers, 1024 m tiles at {Size}: first run {first[0]:F1} ms, median of the rest {Median(first[1..]):F1} ms");
        Console.WriteLine($"      all {tiles} tiles in build range applied: first run {all[0]:F0} ms, median of the rest {Median(all[1..]):F0} ms");
    }

    /// <summary>(e) Main-thread bytes allocated per frame while walking across tile edges, after warm-up.</summary>
    private static long WalkAllocations()
    {
        using var generator = new TerrainGenerator { Seed = 7 };
        int applied = 0;
        int removed = 0;
        generator.ResultsApplied += _ => applied++;
        generator.TileRemoved += _ => removed++;
        generator.Generate(force: true);

        // Warm up on one loop, then measure on a second loop elsewhere that crosses as many edges.
        const float step = 6f;
        // 3000 frames of 6 m make 18,000 m, one and a half times round the 12,000 m square.
        for (int frame = 0; frame < 3000; frame++)
        {
            Frame(generator, Loop(frame, step, 0f));
        }

        // Finishes outstanding work at the last warm-up position, so that it does not spill into
        // the measured walk.
        Settle(generator, Loop(2999, step, 0f));
        // The event counters run from the first Generate, so the walk's own share is the
        // difference from these values.
        int appliedBefore = applied;
        int removedBefore = removed;
        var costs = new double[3000];
        int gen0 = GC.CollectionCount(0);
        int gen2 = GC.CollectionCount(2);
        // Counts the calling thread alone, so memory the workers take for new tiles stays out. It
        // is read after the costs array is made, which keeps that array out as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < costs.Length; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The measured square spans x from 20,000 to 23,000, well away from the warm-up square
            // at 0 to 3000, so its tiles have to be generated afresh.
            generator.Update(Loop(frame, step, 20_000f));
            costs[frame] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            Pause();
        }

        // Must be read before the report below, whose strings are allocated on this same thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(costs);
        Console.WriteLine($"  (e) walk of {costs.Length} frames at {step} m a frame: {applied - appliedBefore} tiles applied, {removed - removedBefore} removed");
        Console.WriteLine($"      main thread allocated {allocated} bytes in all, {allocated / (double)costs.Length:F2} bytes per frame (target 0)");
        // With 3000 sorted costs, the median is entry 1500 and the 99th percentile entry 2970.
        Console.WriteLine($"      Update cost: median {costs[costs.Length / 2]:F1} us, 99th pct {costs[costs.Length * 99 / 100]:F1} us, worst {costs[^1]:F1} us");
        // The runtime's generation 0 count includes collections of higher generations, hence "in
        // all".
        Console.WriteLine($"      garbage collections meanwhile (from the workers' new tiles): {GC.CollectionCount(0) - gen0} in all, {GC.CollectionCount(2) - gen2} full");
        return allocated;
    }

    /// <summary>
    /// One unmeasured frame, for warming up and settling. The measured walk makes the two calls
    /// itself so that it can time Update without the pause.
    /// </summary>
    private static void Frame(TerrainGenerator generator, Vector3 player)
    {
        generator.Update(player);
        Pause();
    }

    // The rest of a game frame: the workers carry on meanwhile.
    private static void Pause() => Idle.Wait(1);

    /// <summary>
    /// The player stands still meanwhile, so no further tile edges are crossed while the queue
    /// empties.
    /// </summary>
    private static void Settle(TerrainGenerator generator, Vector3 player)
    {
        while (generator.IsBusy)
        {
            Frame(generator, player);
        }
    }

    /// <summary>A square walk of 3 km sides starting at (x0, 0), crossing a tile edge every 1024 m.</summary>
    private static Vector3 Loop(int frame, float step, float x0)
    {
        // The distance wraps after a full circuit. Frame 700 at 6 m is 4200 m along, so side 1
        // with 1200 m walked, which gives (x0 + 3000, 60, 1200).
        float distance = frame * step % 12_000f;
        int side = (int)(distance / 3000f);
        float along = distance - (side * 3000f);
        return side switch
        {
            0 => new Vector3(x0 + along, 60f, 0f),
            1 => new Vector3(x0 + 3000f, 60f, along),
            2 => new Vector3(x0 + 3000f - along, 60f, 3000f),
            _ => new Vector3(x0, 60f, 3000f - along),
        };
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its run order. An even count gives the upper of
    /// the two middle values, and at least one value is required.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
