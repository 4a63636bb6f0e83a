using System.Numerics;
using System.Runtime.CompilerServices;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Builds one complete tile (heights, grass, trees) from a generation's settings. Runs on the
/// worker threads; every choice is a function of the seed and world position, so a tile comes
/// out the same whichever worker builds it, and trees and grass agree across tile edges.
/// </summary>
internal static class TerrainTileBuilder
{
    /// <summary>
    /// Trees are planted at most one per square of this many metres. Fewer, larger trees cover
    /// about as much ground as many small ones, for far fewer triangles.
    /// </summary>
    public const float TreeSpacing = 15f;

    private const float MeadowFrequency = 1f / 55f;
    private const float FlowerFrequency = 1f / 23f;
    private const float ForestFrequency = 1f / 420f;

    // Trees and grass keep off ground steeper than these (normal y).
    private const float TreeSlopeLimit = 0.87f;
    private const float GrassSlopeLimit = 0.82f;

    [ThreadStatic]
    private static float[]? gridScratch;

    public static TerrainTile Build(TerrainGeneration generation, int gridX, int gridZ)
    {
        var function = generation.Function;
        int n = generation.Resolution;
        int cells = n - 1;
        int m = n + 2;
        var tile = new TerrainTile(gridX, gridZ, generation.TileSize, function.HeightRange, function.SeaLevel, n, generation.DetailResolution, generation.Id);

        // One extra line of samples around the tile, so normals at the edges see past them.
        var xs = new float[m];
        var zs = new float[m];
        long firstX = ((long)gridX * cells) - 1;
        long firstZ = ((long)gridZ * cells) - 1;
        for (int i = 0; i < m; i++)
        {
            xs[i] = TerrainHeightFunction.LatticeCoordinate(firstX + i, generation.TileSize, cells);
            zs[i] = TerrainHeightFunction.LatticeCoordinate(firstZ + i, generation.TileSize, cells);
        }

        if (gridScratch == null || gridScratch.Length < m * m)
        {
            gridScratch = new float[m * m];
        }

        var grid = gridScratch.AsSpan(0, m * m);
        function.FillGrid(xs, zs, grid);
        var heights = tile.Heights.AsSpan();
        var west = new float[n];
        var east = new float[n];
        var south = new float[n];
        var north = new float[n];
        for (int r = 0; r < n; r++)
        {
            grid.Slice(((r + 1) * m) + 1, n).CopyTo(heights.Slice(r * n, n));
            west[r] = grid[(r + 1) * m];
            east[r] = grid[((r + 1) * m) + n + 1];
            south[r] = grid[r + 1];
            north[r] = grid[((n + 1) * m) + r + 1];
        }

        tile.SetBorders(west, east, south, north);
        tile.Summarise();
        tile.ChunkSummary = TerrainChunkSummary.Measure(tile);
        PaintDetails(tile, generation);
        PlantTrees(tile, generation);
        return tile;
    }

    // Each tile's builders run once, on a worker: ahead-of-time code would never be replaced by the
    // runtime's fully optimised code, so these are compiled by the runtime at their first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintDetails(TerrainTile tile, TerrainGeneration generation)
    {
        int d = tile.DetailResolution;
        float sea = tile.SeaLevel;
        float step = tile.Size.X / d;
        int seed = GradientNoise.Hash(unchecked(generation.Function.Seed ^ 0x1B873593));
        var grass = tile.DetailCells(TerrainTile.GrassLayer);
        var flowers = tile.DetailCells(TerrainTile.FlowerLayer);
        var palette = generation.Palette;
        var meadow = new float[d];
        var bloom = new float[d];
        for (int r = 0; r < d; r++)
        {
            float z = tile.Position.Z + ((r + 0.5f) * step);
            float moisture = 0f;
            float t = 0f;
            float cover = 0f;
            int nextMoisture = 0;
            int nextClimate = 0;
            NoiseRow(meadow, tile.Position.X + (0.5f * step), step, z, MeadowFrequency, 2, seed);
            NoiseRow(bloom, tile.Position.X + (0.5f * step), step, z, FlowerFrequency, 2, seed + 1);
            int row = NearestSample(tile, z - tile.Position.Z);
            for (int c = 0; c < d; c++)
            {
                // Height at the cell's centre; the nearest sample's slope is close enough.
                float x = tile.Position.X + ((c + 0.5f) * step);
                float h = tile.SampleHeight(x, z);
                float up = NormalY(tile, NearestSample(tile, x - tile.Position.X), row);
                if (h < sea + 0.6f || up < GrassSlopeLimit)
                {
                    continue;
                }

                // Climate changes over tens of metres, not from one cell to the next: read it every
                // few cells of a row, and the broad wet and dry patches less often still.
                if (c >= nextMoisture)
                {
                    moisture = palette.MoistureAt(x, z);
                    nextMoisture = c + 8;
                }

                if (c >= nextClimate)
                {
                    t = palette.TemperatureAt(x, z, h);
                    cover = palette.AllowsGrass(t) ? GrassCover(palette.Classify(t, palette.HumidityAt(x, z, t, moisture), h - sea, 1f)) : 0f;
                    nextClimate = c + 4;
                }

                if (cover <= 0f)
                {
                    continue;
                }

                float shore = Math.Clamp((h - sea - 0.6f) * 0.5f, 0f, 1f);
                float level = Math.Clamp((up - GrassSlopeLimit) * 10f, 0f, 1f);
                float density = Math.Clamp((0.55f + (0.6f * meadow[c])) * cover, 0f, 1f) * shore * level;
                int blades = Rounding.ToInt(density * 8f);
                grass[(r * d) + c] = blades;
                if (blades > 3 && bloom[c] > 0.35f)
                {
                    flowers[(r * d) + c] = Math.Min(4, 1 + (int)((bloom[c] - 0.35f) * 12f));
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PlantTrees(TerrainTile tile, TerrainGeneration generation)
    {
        var palette = generation.Palette;
        float sea = tile.SeaLevel;
        int seed = generation.Function.Seed;
        int treeSeed = GradientNoise.Hash(unchecked(seed ^ 0x5851F42D));
        int forestSeed = GradientNoise.Hash(unchecked(seed ^ 0x4C957F2D));
        int first = (int)MathF.Floor(tile.Position.X / TreeSpacing);
        int last = (int)MathF.Floor(tile.FarX / TreeSpacing);
        int firstRow = (int)MathF.Floor(tile.Position.Z / TreeSpacing);
        int lastRow = (int)MathF.Floor(tile.FarZ / TreeSpacing);
        var planted = new List<TreeInstance>();
        for (int iz = firstRow; iz <= lastRow; iz++)
        {
            for (int ix = first; ix <= last; ix++)
            {
                // Each world square gets the same candidate whichever tile asks; the tile whose
                // square holds it (west and south edges in) plants it, so no tree is doubled.
                int h1 = GradientNoise.Hash(unchecked((ix * 73856093) ^ (iz * 19349663) ^ treeSeed));
                int h2 = GradientNoise.Hash(unchecked(h1 + 0x632BE5AB));
                int h3 = GradientNoise.Hash(unchecked(h2 + 0x2545F491));
                float x = (ix + 0.1f + (0.8f * Unit(h1))) * TreeSpacing;
                float z = (iz + 0.1f + (0.8f * Unit(h1 >> 16))) * TreeSpacing;
                if (!tile.Contains(x, z))
                {
                    continue;
                }

                float forest = GradientNoise.Fractal((x * ForestFrequency) + 3.7f, (z * ForestFrequency) + 1.3f, 2, forestSeed);
                float chance = 0.04f + (0.5f * Smooth((forest + 0.05f) * 2.5f));
                if (Unit(h2) >= chance)
                {
                    continue;
                }

                float groundHeight = tile.SampleHeight(x, z);
                float t = palette.TemperatureAt(x, z, groundHeight);
                if (groundHeight < sea + 1.2f || !palette.AllowsTrees(t) || groundHeight > tile.Size.Y * 0.85f)
                {
                    continue;
                }

                if (NormalY(tile, NearestSample(tile, x - tile.Position.X), NearestSample(tile, z - tile.Position.Z)) < TreeSlopeLimit)
                {
                    continue;
                }

                // Dry country is open: few trees on dry grass, none on sand or bare rock.
                float humidity = palette.HumidityAt(x, z, t, palette.MoistureAt(x, z));
                var ground = palette.Classify(t, humidity, groundHeight - sea, TreeSlopeLimit);
                if (ground is GroundMaterial.Sand or GroundMaterial.Rock || (ground == GroundMaterial.DryGrass && Unit(h2) >= chance * 0.35f))
                {
                    continue;
                }

                var kind = ChooseKind(palette, t, groundHeight, sea, ground, Unit(h2 >> 16));
                float scale = 0.85f + (0.7f * Unit(h3));
                float yaw = 360f * Unit(h3 >> 16);

                // No two alike: palms lean out toward the light, the rest stand nearly straight.
                int h4 = GradientNoise.Hash(unchecked(h3 + 0x1B873593));
                float lean = (kind == TreeKind.Palm ? 16f : 6f) * ((2f * Unit(h4)) - 1f);
                float tint = 0.85f + (0.3f * Unit(h4 >> 16));
                planted.Add(new TreeInstance(new Vector3(x, groundHeight, z), kind, scale, yaw, lean, tint));
            }
        }

        tile.SetTrees([.. planted]);
    }

    private static TreeKind ChooseKind(TerrainPalette palette, float temperature, float height, float sea, GroundMaterial ground, float pick)
    {
        if (temperature >= palette.PalmTemperature && height < sea + 40f)
        {
            return pick < 0.75f ? TreeKind.Palm : pick < 0.9f ? TreeKind.Broadleaf : TreeKind.Bush;
        }

        if (temperature < palette.ConiferTemperature || ground == GroundMaterial.Tundra)
        {
            return pick < 0.85f ? TreeKind.Conifer : TreeKind.Bush;
        }

        if (ground == GroundMaterial.DryGrass)
        {
            // Savanna: lone broad crowns and scrub.
            return pick < 0.55f ? TreeKind.Broadleaf : TreeKind.Bush;
        }

        return pick < 0.6f ? TreeKind.Broadleaf : pick < 0.85f ? TreeKind.Conifer : TreeKind.Bush;
    }

    /// <summary>How thickly grass grows on a material, 0 to 1.</summary>
    private static float GrassCover(GroundMaterial material) => material switch
    {
        GroundMaterial.Grass => 1f,
        GroundMaterial.LushGrass => 1.25f,
        GroundMaterial.DryGrass => 0.55f,
        GroundMaterial.Tundra => 0.3f,
        _ => 0f,
    };

    /// <summary>The index of the sample line nearest to a distance from the tile's corner.</summary>
    private static int NearestSample(TerrainTile tile, float offset)
    {
        int cells = tile.Resolution - 1;
        return Math.Clamp(Rounding.ToInt(offset / tile.CellSize), 0, cells);
    }

    /// <summary>The up component of the normal at a grid sample (central differences).</summary>
    private static float NormalY(TerrainTile tile, int c, int r)
    {
        int n = tile.Resolution;
        var heights = tile.Heights;
        float dx;
        float dz;
        if (c > 0 && c < n - 1 && r > 0 && r < n - 1)
        {
            int i = (r * n) + c;
            dx = heights[i + 1] - heights[i - 1];
            dz = heights[i + n] - heights[i - n];
        }
        else
        {
            dx = tile.ExtendedHeight(c + 1, r) - tile.ExtendedHeight(c - 1, r);
            dz = tile.ExtendedHeight(c, r + 1) - tile.ExtendedHeight(c, r - 1);
        }

        float span = 2f * tile.CellSize;
        return span / MathF.Sqrt((dx * dx) + (dz * dz) + (span * span));
    }

    /// <summary>A row of normalised fractal noise at x0, x0 + step, ... along world z.</summary>
    private static void NoiseRow(Span<float> destination, float x0, float step, float z, float frequency, int octaves, int seed)
    {
        int width = Vector<float>.Count;
        Span<float> lane = stackalloc float[width];
        var zv = new Vector<float>((z * frequency) + 0.71f);
        for (int i = 0; i < destination.Length; i += width)
        {
            for (int j = 0; j < width; j++)
            {
                lane[j] = ((x0 + (Math.Min(i + j, destination.Length - 1) * step)) * frequency) + 0.29f;
            }

            var noise = GradientNoise.Fractal(new Vector<float>(lane), zv, octaves, seed);
            noise.CopyTo(lane);
            int count = Math.Min(width, destination.Length - i);
            lane[..count].CopyTo(destination.Slice(i, count));
        }
    }

    private static float Unit(int bits) => (bits & 0xFFFF) * (1f / 65536f);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
