using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// One square of terrain: a height field, detail (grass) layers, trees and drawing settings.
/// </summary>
/// <remarks>
/// <para><see cref="Heights"/> holds world heights in metres (y, with the tile's base at y = 0),
/// row-major: <c>Heights[row * Resolution + column]</c>, rows running north (+z) from the south
/// edge and columns east (+x) from the west edge. The first and last rows and columns lie on the
/// tile's edges and equal the neighbouring tiles' edge samples exactly.</para>
/// <para>Detail layers are grids of <see cref="DetailResolution"/> cells per side; row follows
/// world z and column world x, as with the heights. Layer 0 is grass density (0 to 8 per cell),
/// layer 1 flowers.</para>
/// <para>A tile is built on a worker thread and handed over complete; after that only the main
/// thread touches it.</para>
/// </remarks>
public sealed class TerrainTile
{
    /// <summary>Detail layer holding grass density.</summary>
    public const int GrassLayer = 0;

    /// <summary>Detail layer holding flowers.</summary>
    public const int FlowerLayer = 1;

    /// <summary>The number of detail layers every tile has.</summary>
    public const int DetailLayerCount = 2;

    private readonly int[][] detailLayers;
    private TreeInstance[] trees = [];
    private bool released;

    // One sample beyond each edge (taken from the same height function), so normals at the edges
    // match the neighbouring tile's: west and east run along rows, south and north along columns.
    private readonly float[] westBorder;
    private readonly float[] eastBorder;
    private readonly float[] southBorder;
    private readonly float[] northBorder;

    internal TerrainTile(int gridX, int gridZ, float tileSize, float heightRange, float seaLevel, int resolution, int detailResolution, int generationId)
    {
        resolution = Math.Max(resolution, 2);
        detailResolution = Math.Max(detailResolution, 1);
        GridX = gridX;
        GridZ = gridZ;
        float x0 = (float)(gridX * (double)tileSize);
        float z0 = (float)(gridZ * (double)tileSize);
        FarX = (float)((gridX + 1) * (double)tileSize);
        FarZ = (float)((gridZ + 1) * (double)tileSize);
        Position = new Vector3(x0, 0f, z0);
        Size = new Vector3(tileSize, heightRange, tileSize);
        SeaLevel = seaLevel;
        Resolution = resolution;
        DetailResolution = detailResolution;
        GenerationId = generationId;
        Heights = TerrainArrayPool<float>.Shared.Rent(resolution * resolution);
        westBorder = new float[resolution];
        eastBorder = new float[resolution];
        southBorder = new float[resolution];
        northBorder = new float[resolution];
        detailLayers = new int[DetailLayerCount][];
        for (int i = 0; i < DetailLayerCount; i++)
        {
            detailLayers[i] = TerrainArrayPool<int>.Shared.Rent(detailResolution * detailResolution);
        }
    }

    /// <summary>Index of the tile in the world grid: it covers [GridX, GridX + 1) tile sizes in x.</summary>
    public int GridX { get; }

    public int GridZ { get; }

    /// <summary>The south-west corner (smallest x and z); y is the base of the height range.</summary>
    public Vector3 Position { get; }

    /// <summary>Extents in metres: tile size in x and z, height range in y.</summary>
    public Vector3 Size { get; }

    /// <summary>The centre of the tile's square at the base height.</summary>
    public Vector3 Centre => new(Position.X + (Size.X * 0.5f), Position.Y, Position.Z + (Size.Z * 0.5f));

    /// <summary>Samples per side.</summary>
    public int Resolution { get; }

    /// <summary>Metres between neighbouring samples.</summary>
    public float CellSize => Size.X / (Resolution - 1);

    /// <summary>World heights in metres, row-major (see the remarks on the class).</summary>
    public float[] Heights { get; }

    public float SeaLevel { get; }

    public float MinHeight { get; private set; }

    public float MaxHeight { get; private set; }

    /// <summary>Each chunk's height bounds and LOD errors, worked out with the tile; null for a tile made otherwise.</summary>
    internal TerrainChunkSummary? ChunkSummary { get; set; }

    /// <summary>Shown by the renderer; the generator sets it from its show range.</summary>
    public bool Visible { get; set; }

    /// <summary>How this tile is drawn; a copy of the generator's settings when it was applied.</summary>
    public TerrainDrawSettings DrawSettings { get; } = new();

    /// <summary>How strongly grass on this tile waves in the wind.</summary>
    public float WavingGrassStrength { get; set; } = 0.5f;

    /// <summary>Detail cells per side.</summary>
    public int DetailResolution { get; }

    /// <summary>Counts changes to the detail layers, so a renderer knows when to rebuild grass.</summary>
    public int DetailVersion { get; private set; }

    /// <summary>The trees on this tile, in world coordinates.</summary>
    public ReadOnlySpan<TreeInstance> Trees => trees;

    public int TreeCount => trees.Length;

    internal int GenerationId { get; }

    /// <summary>Exact world x of the east edge (the next tile's west edge).</summary>
    internal float FarX { get; }

    /// <summary>Exact world z of the north edge (the next tile's south edge).</summary>
    internal float FarZ { get; }

    /// <summary>An upper bound on the slope (rise over run) of the bilinear surface.</summary>
    internal float MaxSlope { get; private set; }

    /// <summary>Whether the world point lies on this tile: west and south edges in, east and north out.</summary>
    public bool Contains(float worldX, float worldZ) =>
        worldX >= Position.X && worldX < FarX && worldZ >= Position.Z && worldZ < FarZ;

    /// <summary>The grid sample at a column and row, both clamped into the tile.</summary>
    public float GetHeight(int column, int row)
    {
        column = Math.Clamp(column, 0, Resolution - 1);
        row = Math.Clamp(row, 0, Resolution - 1);
        return Heights[(row * Resolution) + column];
    }

    /// <summary>
    /// Ground height in metres at a world point, bilinear between samples; points off the tile
    /// are clamped to its nearest edge.
    /// </summary>
    public float SampleHeight(float worldX, float worldZ)
    {
        Locate(worldX, worldZ, out int c, out int r, out float fx, out float fz);
        int n = Resolution;
        int i = (r * n) + c;
        float h00 = Heights[i];
        float h10 = Heights[i + 1];
        float h01 = Heights[i + n];
        float h11 = Heights[i + n + 1];
        float south = Lerp(h00, h10, fx);
        float north = Lerp(h01, h11, fx);
        return Lerp(south, north, fz);
    }

    /// <summary>
    /// The ground's upward unit normal at a world point: the grid normals (central differences,
    /// continuous across tile edges) blended bilinearly.
    /// </summary>
    public Vector3 GetNormal(float worldX, float worldZ)
    {
        Locate(worldX, worldZ, out int c, out int r, out float fx, out float fz);
        var n00 = GridNormal(c, r);
        var n10 = GridNormal(c + 1, r);
        var n01 = GridNormal(c, r + 1);
        var n11 = GridNormal(c + 1, r + 1);
        var south = Lerp(n00, n10, fx);
        var north = Lerp(n01, n11, fx);
        return Vector3.Normalize(Lerp(south, north, fz));
    }

    /// <summary>The slope at a world point in degrees: 0 is level, 90 a cliff.</summary>
    public float GetSteepness(float worldX, float worldZ)
    {
        float y = Math.Clamp(GetNormal(worldX, worldZ).Y, -1f, 1f);
        return MathF.Acos(y) * (180f / MathF.PI);
    }

    /// <summary>The normal at a grid sample, from central differences.</summary>
    public Vector3 GridNormal(int column, int row)
    {
        column = Math.Clamp(column, 0, Resolution - 1);
        row = Math.Clamp(row, 0, Resolution - 1);
        float dx = ExtendedHeight(column + 1, row) - ExtendedHeight(column - 1, row);
        float dz = ExtendedHeight(column, row + 1) - ExtendedHeight(column, row - 1);
        return Vector3.Normalize(new Vector3(-dx, 2f * CellSize, -dz));
    }

    /// <summary>One detail cell's value; cells outside the grid read as 0.</summary>
    public int GetDetail(int layer, int column, int row)
    {
        var cells = Layer(layer);
        if ((uint)column >= (uint)DetailResolution || (uint)row >= (uint)DetailResolution)
        {
            return 0;
        }

        return cells[(row * DetailResolution) + column];
    }

    /// <summary>Sets one detail cell (values below 0 become 0); cells outside the grid are ignored.</summary>
    public void SetDetail(int layer, int column, int row, int value)
    {
        var cells = Layer(layer);
        if ((uint)column >= (uint)DetailResolution || (uint)row >= (uint)DetailResolution)
        {
            return;
        }

        cells[(row * DetailResolution) + column] = Math.Max(value, 0);
        DetailVersion++;
    }

    /// <summary>A copy of a whole detail layer as [row, column].</summary>
    public int[,] GetDetailLayer(int layer)
    {
        var grid = new int[DetailResolution, DetailResolution];
        GetDetailLayer(layer, grid);
        return grid;
    }

    /// <summary>Copies a whole detail layer into a caller's [row, column] grid of the detail resolution.</summary>
    public void GetDetailLayer(int layer, int[,] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        CheckGrid(destination);
        var cells = Layer(layer);
        int n = DetailResolution;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                destination[r, c] = cells[(r * n) + c];
            }
        }
    }

    /// <summary>Replaces a whole detail layer from a [row, column] grid of the detail resolution.</summary>
    public void SetDetailLayer(int layer, int[,] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        CheckGrid(values);
        var cells = Layer(layer);
        int n = DetailResolution;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                cells[(r * n) + c] = Math.Max(values[r, c], 0);
            }
        }

        DetailVersion++;
    }

    /// <summary>Detail cells of a layer, row-major; for the builder and the renderer.</summary>
    internal int[] DetailCells(int layer) => Layer(layer);

    internal void SetBorders(ReadOnlySpan<float> west, ReadOnlySpan<float> east, ReadOnlySpan<float> south, ReadOnlySpan<float> north)
    {
        west.CopyTo(westBorder);
        east.CopyTo(eastBorder);
        south.CopyTo(southBorder);
        north.CopyTo(northBorder);
    }

    internal void SetTrees(TreeInstance[] planted) => trees = planted;

    /// <summary>
    /// Gives the height and detail arrays back for later tiles. Only for a tile nothing reads any
    /// more: the generator calls it a few frames after the tile was dropped.
    /// </summary>
    internal void Release()
    {
        if (released)
        {
            return;
        }

        released = true;
        TerrainArrayPool<float>.Shared.Return(Heights);
        foreach (var layer in detailLayers)
        {
            TerrainArrayPool<int>.Shared.Return(layer);
        }
    }

    /// <summary>Works out the height bounds and the slope bound once the heights are in.</summary>
    /// <remarks>Runs once a tile, so it is compiled fully optimised at once (see the tile builder).</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Summarise()
    {
        int n = Resolution;
        float low = float.MaxValue;
        float high = float.MinValue;
        float stepX = 0f;
        float stepZ = 0f;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                float h = Heights[(r * n) + c];
                low = Math.Min(low, h);
                high = Math.Max(high, h);
                if (c + 1 < n)
                {
                    stepX = Math.Max(stepX, MathF.Abs(Heights[(r * n) + c + 1] - h));
                }

                if (r + 1 < n)
                {
                    stepZ = Math.Max(stepZ, MathF.Abs(Heights[((r + 1) * n) + c] - h));
                }
            }
        }

        MinHeight = low;
        MaxHeight = high;

        // Inside a cell the bilinear slope is a blend of its edge slopes, so this bounds it.
        MaxSlope = (stepX + stepZ) / CellSize;
    }

    /// <summary>Grid heights one sample beyond the edges come from the borders.</summary>
    internal float ExtendedHeight(int column, int row)
    {
        int n = Resolution;
        if (column < 0)
        {
            return westBorder[Math.Clamp(row, 0, n - 1)];
        }

        if (column >= n)
        {
            return eastBorder[Math.Clamp(row, 0, n - 1)];
        }

        if (row < 0)
        {
            return southBorder[column];
        }

        if (row >= n)
        {
            return northBorder[column];
        }

        return Heights[(row * n) + column];
    }

    private void Locate(float worldX, float worldZ, out int column, out int row, out float fx, out float fz)
    {
        int cells = Resolution - 1;
        float u = (worldX - Position.X) / Size.X * cells;
        float v = (worldZ - Position.Z) / Size.Z * cells;
        u = float.IsNaN(u) ? 0f : Math.Clamp(u, 0f, cells);
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, cells);
        column = Math.Min((int)u, cells - 1);
        row = Math.Min((int)v, cells - 1);
        fx = u - column;
        fz = v - row;
    }

    // Exact at both ends, so a point on a shared edge reads the same from either tile.
    private static float Lerp(float a, float b, float t) => (a * (1f - t)) + (b * t);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => (a * (1f - t)) + (b * t);

    private int[] Layer(int layer)
    {
        if ((uint)layer >= DetailLayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"detail layers are 0 to {DetailLayerCount - 1}");
        }

        return detailLayers[layer];
    }

    private void CheckGrid(int[,] grid)
    {
        if (grid.GetLength(0) != DetailResolution || grid.GetLength(1) != DetailResolution)
        {
            throw new ArgumentException($"a detail layer is {DetailResolution} by {DetailResolution} cells, not {grid.GetLength(0)} by {grid.GetLength(1)}", nameof(grid));
        }
    }
}
