/*
 * Drives TerrainGenerator as a game loop would: Generate or Prefetch asks for land, and repeated
 * Update calls, made through SmallTerrain.Settle, apply finished tiles and drop far ones until
 * nothing is pending. The tests check which tiles appear and in what order, how warm-up,
 * prefetching, clearing and failing builds affect them, and what height and ray queries answer.
 * FaultInjector serves as the hook into a build: it can count builds, hold them up or make them
 * fail. It may run on worker threads, so the counters it shares with the test use Interlocked and
 * Volatile.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

public class TerrainGeneratorTests
{
    /// <summary>
    /// Lies inside tile (0, 0), which spans 0 to 256 m. Since it is off centre, neighbours on
    /// opposite sides are at different distances.
    /// </summary>
    private static readonly Vector3 Start = new(100f, 50f, 100f);

    [Theory]
    [InlineData(1024f, 512f, false)] // exactly between the two centres: the first in the list wins
    [InlineData(1024f, 512f, true)]
    [InlineData(1500f, 512f, false)] // nearer the second
    [InlineData(512f, -300f, false)] // directly over the first centre, far below it
    public void NearestTileFollowsTheListOrderOnTies(float x, float y, bool reversed)
    {
        // The tiles lie side by side along x with centres at 512 and 1536, so x = 1024 is the tie.
        var first = new TerrainTile(0, 0, 1024f, 400f, 40f, 2, 1, 1);
        var second = new TerrainTile(1, 0, 1024f, 400f, 40f, 2, 1, 1);
        var list = reversed ? new List<TerrainTile> { second, first } : new List<TerrainTile> { first, second };
        var nearest = TerrainGenerator.NearestTile(list, new Vector3(x, y, 512f));
        // On a tie the expected tile depends on the order of the list, which is what the reversed
        // case checks.
        var expected = x > 1024f ? second : x < 1024f ? first : list[0];
        Assert.Same(expected, nearest);
        Assert.Null(TerrainGenerator.NearestTile([], Vector3.Zero));
    }

    [Fact]
    public void GenerationBuildsTheTilesInRangeNearestFirstAndAppliesEachOnce()
    {
        using var generator = SmallTerrain.Generator();
        generator.AutoWorkerCount = false;
        // A single worker finishes tiles in the order they were queued. Several could overtake one
        // another and upset the nearest-first check.
        generator.WorkerCount = 1;
        var applied = new List<TerrainTile>();
        generator.ResultsApplied += applied.Add;
        generator.Generate(force: true);
        Assert.True(generator.IsGenerating);
        // Seen from x = 100, column -2 ends at -256, 356 m away, and column 2 starts at 512, 412 m
        // away. Both are beyond the build range of 300 m.
        SmallTerrain.Settle(generator, Start);

        // Squares within 300 m of (100, 100) with 256 m tiles: grid -1..1 in both.
        Assert.Equal(9, applied.Count);
        Assert.Equal(applied.Count, applied.Distinct().Count());
        Assert.Equal(applied, generator.Tiles.ToList());
        // The tile under the player is at distance 0, so it must be applied first.
        Assert.Same(generator.TileAt(Start.X, Start.Z), applied[0]);
        for (int i = 1; i < applied.Count; i++)
        {
            Assert.True(SquareDistance(applied[i - 1], Start) <= SquareDistance(applied[i], Start), "nearest first");
        }

        // Tiles are built out to 300 m but shown out to 200 m. Tile (1, 1) is 156 m away on both
        // axes, about 221 m in all, so it is built and stays hidden; tile (1, 0) at 156 m is
        // shown.
        Assert.All(generator.Tiles, t => Assert.Equal(SquareDistance(t, Start) <= generator.ShowRange, t.Visible));
        Assert.Contains(generator.Tiles, t => !t.Visible);
        Assert.Equal(generator.HeightFunction.HeightAt(0f, 0f), generator.SampleHeight(0f, 0f));
        // No tile covers this point, so the height has to come from the height function directly.
        Assert.Equal(generator.HeightFunction.HeightAt(5000f, 5000f), generator.SampleHeight(5000f, 5000f));
    }

    [Fact]
    public void WarmingUpLeavesNoTileInTheWorld()
    {
        using var generator = SmallTerrain.Generator();
        // Without threads the warm-up has to finish in the call itself and must not start a
        // worker.
        generator.MultiThreaded = false;
        generator.WarmUp();
        Assert.Equal(0, generator.ThreadCount);

        // The throwaway tile may still be in the building, or waiting to be applied, when the generation starts.
        generator.MultiThreaded = true;
        generator.WarmUp();
        var applied = new List<TerrainTile>();
        generator.ResultsApplied += applied.Add;
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);
        Assert.Equal(9, applied.Count);
        // A leftover warm-up tile would show up as a tenth tile, a foreign generation id or a grid
        // square used twice.
        Assert.All(applied, t => Assert.Equal(generator.GenerationId, t.GenerationId));
        Assert.Equal(applied, generator.Tiles.ToList());
        Assert.Equal(9, generator.Tiles.Select(t => (t.GridX, t.GridZ)).Distinct().Count());
    }

    [Theory]
    [InlineData(1, 9)] // the same land: the tiles built ahead are taken over, none built again
    [InlineData(2, 18)] // another world: what was built ahead is dropped and the new land built
    public void TilesBuiltAheadServeTheGenerationThatAsksForTheSameLand(int seed, int expectedBuilds)
    {
        using var generator = SmallTerrain.Generator(seed: 1);
        var builds = 0;
        // Used purely as a counter: it returns false, so no build fails.
        generator.FaultInjector = (_, _) =>
        {
            Interlocked.Increment(ref builds);
            return false;
        };
        generator.Prefetch(Start);
        // Needs no Update calls, so the tiles are built ahead without the game loop. The count
        // rises when a build calls the injector, which may be before its tile is ready.
        SpinWait.SpinUntil(() => Volatile.Read(ref builds) == 9, 60_000);
        Assert.Empty(generator.Tiles);

        generator.Seed = seed;
        // Clearing must not discard the land built ahead; with the same seed a rebuild would push
        // the count past 9.
        generator.ClearResults();
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);
        Assert.Equal(9, generator.Tiles.Count);
        var function = new TerrainHeightFunction(seed);
        Assert.All(generator.Tiles, t =>
        {
            // Tiles taken over from the prefetch must carry the id of the generation that took
            // them.
            Assert.Equal(generator.GenerationId, t.GenerationId);
            Assert.Equal(function.HeightAt(t.Position.X, t.Position.Z), t.GetHeight(0, 0));
        });
        // Leaves time for a surplus build to start and be counted. Another seed needs 9 wasted
        // builds and 9 new ones, hence 18.
        Thread.Sleep(50);
        Assert.Equal(expectedBuilds, Volatile.Read(ref builds));
    }

    [Fact]
    public void MovingAwayRemovesFarTilesAndBuildsNewOnes()
    {
        using var generator = SmallTerrain.Generator();
        var removed = new List<TerrainTile>();
        generator.TileRemoved += removed.Add;
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);
        var before = generator.Tiles.ToList();

        // The old tiles end at x = 512, nearly 2500 m from here and far beyond the remove range of
        // 400 m, so all of them must go.
        var far = new Vector3(3000f, 0f, 100f);
        SmallTerrain.Settle(generator, far);
        // Compared as sets because the order of removal is not part of the rule.
        Assert.Equal(before.ToHashSet(), removed.ToHashSet());
        Assert.All(removed, t => Assert.False(t.Visible));
        Assert.All(generator.Tiles, t => Assert.True(t.Position.X > 2000f));
        Assert.NotNull(generator.TileAt(far.X, far.Z));
        Assert.DoesNotContain(generator.Tiles, t => before.Contains(t));
    }

    [Fact]
    public void ADroppedTileKeepsItsHeightsForTwoUpdatesThenItsArraysServeNewTilesCleared()
    {
        using var generator = SmallTerrain.Generator();
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);
        var old = generator.Tiles.ToList();
        // Real copies are needed: the tiles' own arrays are handed on to new tiles later.
        var copies = old.Select(t => t.Heights.ToArray()).ToList();

        var far = new Vector3(3000f, 0f, 100f);
        // The first call can drop the old tiles, and after the second their heights must still be
        // intact, so a reader holding a dropped tile has that long to let go of it.
        generator.Update(far);
        generator.Update(far);
        for (int i = 0; i < old.Count; i++)
        {
            Assert.Equal(copies[i], old[i].Heights);
        }

        SmallTerrain.Settle(generator, far);
        foreach (var tile in generator.Tiles)
        {
            // Uneven offsets, so that the point falls between samples and the interpolation is
            // tested too.
            var x = tile.Position.X + 37f;
            var z = tile.Position.Z + 91f;
            // Between samples the tile interpolates; stale or uncleared arrays would be metres off.
            Assert.InRange(tile.SampleHeight(x, z) - generator.HeightFunction.HeightAt(x, z), -0.1f, 0.1f);
        }

        // A returned array comes back for the next tile of its size, cleared.
        var pool = new TerrainArrayPool<int>();
        var array = pool.Rent(12_345);
        // Leaves a mark in the array, which must be gone when the same array is rented again.
        array[7] = 3;
        pool.Return(array);
        var again = pool.Rent(12_345);
        Assert.Same(array, again);
        Assert.All(again, v => Assert.Equal(0, v));
    }

    [Fact]
    public void AFailingBuildIsLoggedAndRetriedAndTheGenerationCompletes()
    {
        var log = new Log();
        using var generator = SmallTerrain.Generator(log: log);
        int failures = 0;
        // The && chain stops early for other tiles, so the counter rises for tile (0, 0) alone.
        // Attempts 1 and 2 fail; attempt 3 raises the counter to 3 and succeeds.
        generator.FaultInjector = (x, z) => x == 0 && z == 0 && Interlocked.Increment(ref failures) <= 2;
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);

        Assert.Equal(2, log.Lines.Count(l => l.Contains("terrain tile (0, 0) failed on attempt", StringComparison.Ordinal) && l.Contains("retrying", StringComparison.Ordinal)));
        Assert.NotNull(generator.TileAt(10f, 10f));
        Assert.Equal(9, generator.Tiles.Count);
    }

    [Fact]
    public void ATileThatKeepsFailingIsLeftOutAndTheRestIsBuilt()
    {
        var log = new Log();
        using var generator = SmallTerrain.Generator(log: log);
        // Fails on each attempt. Settle can return only if the generator gives the tile up and
        // stops counting it as work.
        generator.FaultInjector = (x, z) => x == 1 && z == 0;
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);

        Assert.True(log.Contains($"terrain tile (1, 0) failed {TerrainGenerator.MaxAttempts} times"));
        // 300 / 256 lies in column 1, so this point belongs to the tile that was left out.
        Assert.Null(generator.TileAt(300f, 10f));
        Assert.Equal(8, generator.Tiles.Count);

        // Off the tiles the ground is still known.
        Assert.Equal(generator.HeightFunction.HeightAt(300f, 10f), generator.SampleHeight(300f, 10f));
    }

    [Fact]
    public void ClearingDropsJobsInFlightAndTheNextGenerationIsClean()
    {
        using var generator = SmallTerrain.Generator(seed: 1);
        // Holds each build inside the injector until Set is called, which keeps jobs in flight for
        // as long as the test needs.
        using var release = new ManualResetEventSlim(false);
        int started = 0;
        generator.FaultInjector = (_, _) =>
        {
            Interlocked.Increment(ref started);
            release.Wait();
            return false;
        };
        generator.Generate(force: true);
        // Update has to be called for jobs to be queued, and the test goes on once at least one
        // build is blocked.
        SmallTerrain.PumpUntil(generator, Start, () => Volatile.Read(ref started) > 0);
        int oldGeneration = generator.GenerationId;

        generator.ClearResults();
        // Must hold at once, although a worker is still stuck in a build of the old generation.
        Assert.False(generator.IsBusy);
        Assert.Empty(generator.Tiles);
        generator.Seed = 2;
        generator.Generate(force: false);
        // Released after the new generation has been asked for, so the old builds finish late,
        // when their results could be mistaken for new ones.
        release.Set();
        SmallTerrain.Settle(generator, Start);

        Assert.NotEqual(oldGeneration, generator.GenerationId);
        Assert.Equal(9, generator.Tiles.Count);
        var fresh = new TerrainHeightFunction(2);
        foreach (var tile in generator.Tiles)
        {
            Assert.Equal(generator.GenerationId, tile.GenerationId);
            // The id alone would not reveal land from the old seed, so a corner height is checked
            // against seed 2.
            Assert.Equal(fresh.HeightAt(tile.Position.X, tile.Position.Z), tile.GetHeight(0, 0));
        }
    }

    [Fact]
    public void GenerateWithoutForceKeepsAMatchingGenerationAndSingleThreadedModeWorks()
    {
        using var generator = SmallTerrain.Generator();
        // No worker exists in this mode, so the tiles must be built within the Update calls that
        // Settle makes.
        generator.MultiThreaded = false;
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);
        Assert.Equal(0, generator.ThreadCount);
        var tiles = generator.Tiles.ToList();

        // The settings have not changed, so the tiles must survive as they are.
        generator.Generate(force: false);
        SmallTerrain.Settle(generator, Start);
        Assert.Equal(tiles, generator.Tiles.ToList());

        // A changed resolution means the generation no longer matches. Generate then drops the old
        // tiles itself, before the next Update.
        generator.Resolution = TerrainGenerator.ReducedResolution;
        generator.Generate(force: false);
        Assert.Empty(generator.Tiles);
        SmallTerrain.Settle(generator, Start);
        Assert.All(generator.Tiles, t => Assert.Equal(TerrainGenerator.ReducedResolution, t.Resolution));
    }

    [Fact]
    public void RaysHitTheGroundOfTheTiles()
    {
        using var generator = SmallTerrain.Generator();
        generator.Generate(force: true);
        SmallTerrain.Settle(generator, Start);
        var tile = generator.TileAt(Start.X, Start.Z)!;
        // Ten and seven whole cells from the corner put the point exactly on a sample, where the
        // tile and the height function agree without interpolation.
        float x = tile.Position.X + (10 * tile.CellSize);
        float z = tile.Position.Z + (7 * tile.CellSize);
        float ground = generator.HeightFunction.HeightAt(x, z);

        Assert.True(generator.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, 1000f, out var down));
        // The last argument is the number of decimals compared, not a tolerance.
        Assert.Equal(ground, down.Point.Y, 3);
        Assert.Equal(500f - ground, down.Distance, 2);
        Assert.Same(tile, down.Tile);
        Assert.False(down.FromBelow);
        Assert.True(down.Normal.Y > 0f);

        // Starts 20 m under the ground and looks up, so it meets the surface from its underside.
        Assert.True(generator.Raycast(new Vector3(x, ground - 20f, z), Vector3.UnitY, 6000f, out var up));
        Assert.True(up.FromBelow);
        Assert.Equal(ground, up.Point.Y, 3);

        // A slanting ray from high above lands on the surface it reports.
        var origin = new Vector3(-200f, 450f, -150f);
        // The direction is about 1.36 long, not 1. Distance must still come out in metres, as the
        // comparison with Vector3.Distance shows.
        Assert.True(generator.Raycast(origin, new Vector3(1f, -0.6f, 0.7f), 2000f, out var slant));
        Assert.Equal(generator.SampleHeight(slant.Point.X, slant.Point.Z), slant.Point.Y, 3);
        Assert.Equal(Vector3.Distance(origin, slant.Point), slant.Distance, 1);

        // Four misses: pointing away from the ground, too short to reach it, where no tile exists,
        // and without a direction. In the third case SampleHeight would still give a height, but a
        // ray needs a tile to hit.
        Assert.False(generator.Raycast(new Vector3(x, 500f, z), Vector3.UnitY, 1000f, out _));
        Assert.False(generator.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, 10f, out _));
        Assert.False(generator.Raycast(new Vector3(9000f, 500f, 9000f), -Vector3.UnitY, 1000f, out _));
        Assert.False(generator.Raycast(new Vector3(x, 500f, z), Vector3.Zero, 1000f, out _));
    }

    [Fact]
    public void BadSettingsFallBackToSafeValues()
    {
        using var generator = new TerrainGenerator
        {
            TileSize = float.NaN,
            Resolution = -5,
            HeightRange = -1f,
            SeaLevel = float.PositiveInfinity,
            Octaves = 99,
            BuildRange = -10f,
            ApplyBudgetSeconds = float.NaN,
            WorkerCount = -3,
        };
        // NaN, infinity and a negative height range fall back to the defaults, while finite values
        // out of range go to the nearest limit: -5 becomes 2, 99 becomes 10 and -10 becomes 0.
        Assert.Equal(TerrainGenerator.DefaultTileSize, generator.TileSize);
        Assert.Equal(2, generator.Resolution);
        Assert.Equal(TerrainGenerator.DefaultHeightRange, generator.HeightRange);
        Assert.Equal(TerrainGenerator.DefaultSeaLevel, generator.SeaLevel);
        Assert.Equal(10, generator.Octaves);
        Assert.Equal(0f, generator.BuildRange);
        // A worker count of -3 leaves the automatic count in force. Turning threads off overrides
        // both and gives 0.
        Assert.Equal(TerrainGenerator.AutomaticWorkerCount, generator.EffectiveWorkerCount);
        generator.MultiThreaded = false;
        Assert.Equal(0, generator.EffectiveWorkerCount);
    }

    /// <summary>
    /// Plain distance in metres from a point to the tile's square footprint, not a squared
    /// distance; height is ignored. On each axis it takes the gap to the nearer edge, or 0 between
    /// the edges. For x = 100 and a tile from 256 to 512 that is max(156, -412, 0) = 156.
    /// </summary>
    private static float SquareDistance(TerrainTile tile, Vector3 point)
    {
        float dx = Math.Max(Math.Max(tile.Position.X - point.X, point.X - (tile.Position.X + tile.Size.X)), 0f);
        float dz = Math.Max(Math.Max(tile.Position.Z - point.Z, point.Z - (tile.Position.Z + tile.Size.Z)), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
