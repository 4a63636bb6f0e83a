/*
 * Checks built terrain tiles: that neighbours meet without seams, that sampling between grid
 * points follows the height function, that detail layers can be read, edited and written back, and
 * that plants grow only on suitable ground. Each test builds its tiles from a SmallTerrain
 * generation and then queries them by grid index or by world position. Grid getters take column
 * before row, whereas the height array and the detail arrays are laid out row first, so index
 * order needs care throughout.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

public class TerrainTileTests
{
    /// <summary>
    /// The last column or row of one tile is the first of the next, so both must hold identical
    /// heights. Normals are compared too, since a slope worked out from one tile's samples alone
    /// could differ at the border and show as a lighting seam.
    /// </summary>
    [Theory]
    [InlineData(256f, 33)]
    [InlineData(1024f, 256)]
    public void NeighbouringTilesShareTheirEdges(float tileSize, int resolution)
    {
        var generation = SmallTerrain.Generation(seed: 4, tileSize: tileSize, resolution: resolution);
        // The second index grows with z, so (0, 0) is the north neighbour of (0, -1).
        var tile = TerrainTileBuilder.Build(generation, 0, -1);
        var east = TerrainTileBuilder.Build(generation, 1, -1);
        var north = TerrainTileBuilder.Build(generation, 0, 0);
        int n = resolution;
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(tile.GetHeight(n - 1, i), east.GetHeight(0, i));
            Assert.Equal(tile.GetHeight(i, n - 1), north.GetHeight(i, 0));
            Assert.Equal(tile.GridNormal(n - 1, i), east.GridNormal(0, i));
            Assert.Equal(tile.GridNormal(i, n - 1), north.GridNormal(i, 0));
        }

        // Points on the shared edges read the same from either side.
        float edgeX = east.Position.X;
        float edgeZ = north.Position.Z;
        for (int k = 0; k < 40; k++)
        {
            // The 0.37 moves the points off the grid samples, so the values are interpolated. At
            // the last point, k = 39, a 256 wide tile gives 249.97, still inside the tile.
            float along = tile.Position.Z + (tileSize * k / 40f) + 0.37f;
            Assert.Equal(tile.SampleHeight(edgeX, along), east.SampleHeight(edgeX, along));
            Assert.Equal(tile.GetNormal(edgeX, along), east.GetNormal(edgeX, along));
            float across = tile.Position.X + (tileSize * k / 40f) + 0.37f;
            Assert.Equal(tile.SampleHeight(across, edgeZ), north.SampleHeight(across, edgeZ));
        }
    }

    /// <summary>
    /// A negative and a positive tile index are used together, so a mistake in working out the
    /// tile's origin would shift the samples away from the height function.
    /// </summary>
    [Fact]
    public void TileSamplesAreTheHeightFunctionAndSamplingIsBilinearAndClamped()
    {
        var generation = SmallTerrain.Generation(seed: 9);
        var tile = TerrainTileBuilder.Build(generation, -2, 3);
        float cell = tile.CellSize;
        for (int r = 0; r < tile.Resolution; r += 4)
        {
            for (int c = 0; c < tile.Resolution; c += 4)
            {
                float x = tile.Position.X + (c * cell);
                float z = tile.Position.Z + (r * cell);
                // Equality is exact, so the tile must compute its sample positions in a way that
                // rounds to the same floats as here.
                Assert.Equal(generation.Function.HeightAt(x, z), tile.GetHeight(c, r));
                Assert.Equal(tile.GetHeight(c, r), tile.SampleHeight(x, z));
            }
        }

        // Halfway along a cell edge, bilinear sampling is the plain mean of the two ends. Three
        // decimals are allowed for rounding in the interpolation.
        float mid = tile.SampleHeight(tile.Position.X + (cell * 0.5f), tile.Position.Z);
        Assert.Equal((tile.GetHeight(0, 0) + tile.GetHeight(1, 0)) * 0.5f, mid, 3);
        // A point beyond the corner on both axes is pulled back to that corner, so it reads sample
        // (0, 0) instead of failing.
        Assert.Equal(tile.GetHeight(0, 0), tile.SampleHeight(tile.Position.X - 500f, tile.Position.Z - 500f));
        Assert.InRange(tile.GetSteepness(tile.Position.X + 10f, tile.Position.Z + 10f), 0f, 90f);
    }

    /// <summary>
    /// Follows the way a caller clears grass: fetch the layer, zero the cells inside a square, and
    /// store the layer again. Each tile is handled in its own cell coordinates, so a centre lying
    /// outside a tile still clears the part of the square that overlaps it.
    /// </summary>
    [Fact]
    public void ClearingGrassAroundAPointNearAnEdgeClearsBothTilesThroughTheApi()
    {
        var generation = SmallTerrain.Generation(seed: 1, detailResolution: 64);
        var west = TerrainTileBuilder.Build(generation, 0, 0);
        var east = TerrainTileBuilder.Build(generation, 1, 0);
        FillGrass(west);
        FillGrass(east);

        // 3.2 cells short of the shared edge, clearing a square of side 2 x 10 cells.
        float scale = west.DetailResolution / west.Size.X;
        // Scale is cells per unit of length, so dividing by it turns a distance in cells back into
        // world units.
        float x = east.Position.X - (3.2f / scale);
        float z = west.Position.Z + (30.5f / scale);
        const float radius = 10f;
        foreach (var tile in new[] { west, east })
        {
            var grid = tile.GetDetailLayer(TerrainTile.GrassLayer);
            // The centre may fall outside the tile. In the west tile it is 64 - 3.2 = 60.8, and in
            // the east tile it is -3.2.
            float cx = (x - tile.Position.X) * scale;
            float cz = (z - tile.Position.Z) * scale;
            for (int r = 0; r < tile.DetailResolution; r++)
            {
                for (int c = 0; c < tile.DetailResolution; c++)
                {
                    // Both bounds are strict. In the east tile the columns must lie between -13.2
                    // and 6.8, and the loop leaves 0 to 6 of them.
                    if (cz - radius < r && r < cz + radius && cx - radius < c && c < cx + radius)
                    {
                        // The array is indexed row first, so grid[21, 51] is the cell that
                        // GetDetail reads as column 51, row 21.
                        grid[r, c] = 0;
                    }
                }
            }

            tile.SetDetailLayer(TerrainTile.GrassLayer, grid);
        }

        // West: columns 51..63 (cx = 60.8), rows 21..40; east: columns 0..6 (cx = -3.2).
        Assert.Equal(0, west.GetDetail(TerrainTile.GrassLayer, 63, 30));
        Assert.Equal(0, west.GetDetail(TerrainTile.GrassLayer, 51, 21));
        // Column 50 lies just outside the bound of 50.8, and row 41 just outside 40.5, so these
        // two checks catch a square that is one cell too large.
        Assert.Equal(5, west.GetDetail(TerrainTile.GrassLayer, 50, 30));
        Assert.Equal(5, west.GetDetail(TerrainTile.GrassLayer, 60, 41));
        Assert.Equal(0, east.GetDetail(TerrainTile.GrassLayer, 0, 30));
        Assert.Equal(0, east.GetDetail(TerrainTile.GrassLayer, 6, 40));
        Assert.Equal(5, east.GetDetail(TerrainTile.GrassLayer, 7, 30));
        // Flowers were filled with the same value, so a 5 here shows that clearing one layer
        // leaves the other alone.
        Assert.Equal(5, east.GetDetail(TerrainTile.FlowerLayer, 0, 30));
        Assert.Throws<ArgumentException>(() => east.SetDetailLayer(TerrainTile.GrassLayer, new int[3, 3]));
        // Layer indices start at zero, so the count itself is the first invalid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => east.GetDetailLayer(TerrainTile.DetailLayerCount));
    }

    /// <summary>
    /// Each tile is built twice from the same generation, and the trees must match in order as well
    /// as in value, so placement cannot depend on shared random state or on what was built before.
    /// </summary>
    [Fact]
    public void TreesAndGrassGrowOnlyWhereTheyCanAndTheSameEveryTime()
    {
        var generation = SmallTerrain.Generation(seed: 1, tileSize: 1024f, resolution: 129, detailResolution: 128);
        var palette = generation.Palette;
        int trees = 0;
        for (int gx = -2; gx <= 1; gx++)
        {
            var tile = TerrainTileBuilder.Build(generation, gx, 0);
            var again = TerrainTileBuilder.Build(generation, gx, 0);
            Assert.Equal(tile.Trees.ToArray(), again.Trees.ToArray());
            foreach (var tree in tile.Trees)
            {
                Assert.True(tile.Contains(tree.Position.X, tree.Position.Z));
                Assert.True(tree.Position.Y > tile.SeaLevel + 1f, "no tree in the water");
                Assert.True(palette.AllowsTrees(palette.TemperatureAt(tree.Position.X, tree.Position.Z, tree.Position.Y)), "no tree on frozen ground");
                // The height must be exactly the sampled one, so a tree neither floats above the
                // ground nor sinks into it.
                Assert.Equal(tile.SampleHeight(tree.Position.X, tree.Position.Z), tree.Position.Y);
                Assert.True(tile.GetSteepness(tree.Position.X, tree.Position.Z) < 40f, "no tree on a cliff");
            }

            trees += tile.TreeCount;
            for (int r = 0; r < tile.DetailResolution; r++)
            {
                for (int c = 0; c < tile.DetailResolution; c++)
                {
                    int grass = tile.GetDetail(TerrainTile.GrassLayer, c, r);
                    Assert.InRange(grass, 0, 8);
                    if (grass > 0)
                    {
                        // The ground is sampled at the cell's centre: 1024 over 128 cells gives a
                        // step of 8, so cell 0 is tested 4 in from the tile's corner.
                        float step = tile.Size.X / tile.DetailResolution;
                        Assert.True(tile.SampleHeight(tile.Position.X + ((c + 0.5f) * step), tile.Position.Z + ((r + 0.5f) * step)) > tile.SeaLevel);
                    }
                }
            }
        }

        // Without a minimum, a builder that planted nothing would pass the checks on each tree,
        // since their loop would never run.
        Assert.True(trees > 100, $"only {trees} trees on four tiles near the start");
    }

    /// <summary>
    /// Works out each chunk's height range directly from the tile's samples and compares it exactly
    /// with the summary stored at build time.
    /// </summary>
    [Fact]
    public void ABuiltTileCarriesEachChunksHeightBoundsAndLodErrors()
    {
        // 160 cells: two whole chunks of 64 and a narrower last one on each side.
        var tile = TerrainTileBuilder.Build(SmallTerrain.Generation(seed: 6, resolution: 161), 1, -1);
        var summary = tile.ChunkSummary;
        Assert.NotNull(summary);
        const int cells = TerrainMeshBuilder.DefaultChunkCells;
        Assert.Equal(3, summary.Side);
        var n = tile.Resolution;
        var expected = new float[ChunkLod.StepCount];
        for (int cz = 0; cz < 3; cz++)
        {
            for (int cx = 0; cx < 3; cx++)
            {
                float low = float.MaxValue, high = float.MinValue;
                // The upper bound is inclusive because neighbouring chunks share their border
                // samples. The last chunk covers samples 128 to 160, where the limit n - 1 keeps
                // the loop inside the tile.
                for (int r = cz * cells; r <= Math.Min((cz + 1) * cells, n - 1); r++)
                {
                    for (int c = cx * cells; c <= Math.Min((cx + 1) * cells, n - 1); c++)
                    {
                        low = Math.Min(low, tile.Heights[(r * n) + c]);
                        high = Math.Max(high, tile.Heights[(r * n) + c]);
                    }
                }

                // Chunks are numbered row by row, so cz = 1 and cx = 2 give chunk 5.
                Assert.Equal((low, high), summary.Heights((cz * 3) + cx));
                var errors = summary.Errors((cz * 3) + cx).ToArray();
                // The same buffer is refilled for each chunk, with one error for each detail step.
                ChunkLod.MeasureErrors(tile, cx, cz, cells, expected);
                Assert.Equal(expected, errors);
            }
        }
    }

    /// <summary>
    /// Overwrites whatever the builder planted, so the cleared cells stand out against a known
    /// value that does not depend on the seed.
    /// </summary>
    private static void FillGrass(TerrainTile tile)
    {
        for (int r = 0; r < tile.DetailResolution; r++)
        {
            for (int c = 0; c < tile.DetailResolution; c++)
            {
                tile.SetDetail(TerrainTile.GrassLayer, c, r, 5);
                tile.SetDetail(TerrainTile.FlowerLayer, c, r, 5);
            }
        }
    }
}
