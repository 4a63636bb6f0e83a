using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Turns a tile's height field into mesh chunks at a level of detail, as plain data. A tile is
/// cut into square chunks of <c>chunkCells</c> cells; a chunk at LOD step s uses every s-th sample
/// (and always its last row and column, so chunks meet). Neighbouring chunks at different steps
/// do not share every edge vertex, so each chunk hangs a skirt below its edges that hides any gap.
/// </summary>
/// <remarks>
/// Winding: for every triangle (a, b, c) of the surface and the skirts, (b - a) x (c - a) points
/// into the ground in world coordinates (our frame is left-handed). Mirroring z, as a backend does
/// to reach a right-handed frame, turns that outward: the triangles are then counter-clockwise
/// seen from outside. Seen from above, a surface triangle runs east, then north. Normals come from the full-resolution samples whatever
/// the step, so lighting stays the same when the step changes. The builder keeps no state and
/// may run on any thread.
/// </remarks>
public static class TerrainMeshBuilder
{
    public const int DefaultChunkCells = 64;

    /// <summary>The coarsest step <see cref="ChooseLodStep(float, TerrainDrawSettings, int)"/> picks by default.</summary>
    public const int DefaultMaxLodStep = 16;

    /// <summary>Distance in metres up to which full detail is kept at a pixel error of 1.</summary>
    public const float FullDetailDistanceAtPixelErrorOne = 600f;

    private const int MaxVertices = ushort.MaxValue + 1;

    // Ragged snow lines and beaches come from a gentle noise, the same for every world.
    private const float PatchFrequency = 1f / 90f;
    private const int PatchSeed = 0x3C6EF372;

    /// <summary>Chunks per tile side.</summary>
    public static int ChunkCount(TerrainTile tile, int chunkCells = DefaultChunkCells)
    {
        ArgumentNullException.ThrowIfNull(tile);
        chunkCells = CheckChunkCells(chunkCells);
        return (tile.Resolution - 1 + chunkCells - 1) / chunkCells;
    }

    /// <summary>
    /// Builds one chunk into <paramref name="mesh"/>. <paramref name="skirtDepth"/> in metres;
    /// leave it NaN for a depth worked out from the tile's steepness.
    /// </summary>
    public static void Build(
        TerrainTile tile,
        int chunkX,
        int chunkZ,
        int lodStep,
        TerrainPalette palette,
        TerrainMeshData mesh,
        int chunkCells = DefaultChunkCells,
        float skirtDepth = float.NaN)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(mesh);
        chunkCells = CheckChunkCells(chunkCells);
        int chunks = ChunkCount(tile, chunkCells);
        if ((uint)chunkX >= (uint)chunks || (uint)chunkZ >= (uint)chunks)
        {
            throw new ArgumentOutOfRangeException(nameof(chunkX), $"chunk ({chunkX}, {chunkZ}) is outside the {chunks} by {chunks} chunks of the tile");
        }

        lodStep = Math.Clamp(lodStep, 1, chunkCells);
        int c0 = chunkX * chunkCells;
        int r0 = chunkZ * chunkCells;
        int c1 = Math.Min(c0 + chunkCells, tile.Resolution - 1);
        int r1 = Math.Min(r0 + chunkCells, tile.Resolution - 1);
        int columns = LineCount(c1 - c0, lodStep);
        int rows = LineCount(r1 - r0, lodStep);
        int surface = columns * rows;
        int vertices = surface + (2 * (columns + rows));
        int indices = ((columns - 1) * (rows - 1) * 6) + (((2 * (columns - 1)) + (2 * (rows - 1))) * 6);
        if (vertices > MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(chunkCells), $"a chunk of {chunkCells} cells at step {lodStep} needs {vertices} vertices, more than 16-bit indices reach");
        }

        mesh.Reserve(vertices, indices);
        if (!float.IsFinite(skirtDepth) || skirtDepth < 0f)
        {
            // A coarse neighbour's edge can stray from ours by about the rise over its longest span.
            skirtDepth = Math.Clamp(tile.MaxSlope * tile.CellSize * DefaultMaxLodStep * 0.5f, 1f, 60f);
        }

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colours = mesh.Colours;
        float cell = tile.CellSize;
        float sea = tile.SeaLevel;
        int v = 0;

        // The two noises behind the colours are worked a row at a time, a vector of vertices at once.
        Span<float> worldXs = stackalloc float[columns];
        Span<float> scaled = stackalloc float[columns];
        Span<float> patches = stackalloc float[columns];
        Span<float> moistures = stackalloc float[columns];
        for (int i = 0; i < columns; i++)
        {
            worldXs[i] = tile.Position.X + (Line(c0, c1, i, lodStep) * cell);
            scaled[i] = (worldXs[i] * PatchFrequency) + 0.5f;
        }

        for (int j = 0; j < rows; j++)
        {
            int r = Line(r0, r1, j, lodStep);
            float worldZ = tile.Position.Z + (r * cell);
            GradientNoise.FractalRow(scaled, (worldZ * PatchFrequency) + 0.5f, 2, PatchSeed, patches);
            palette.MoistureRow(worldXs, worldZ, moistures);
            for (int i = 0; i < columns; i++)
            {
                int c = Line(c0, c1, i, lodStep);
                float h = tile.Heights[(r * tile.Resolution) + c];
                var n = tile.GridNormal(c, r);
                int bits = GradientNoise.Hash(unchecked(((tile.GridX * (tile.Resolution - 1)) + c) * 92837111) ^ (((tile.GridZ * (tile.Resolution - 1)) + r) * 689287499));
                float variation = ((bits & 0xFFFF) * (2f / 65535f)) - 1f;
                float worldX = worldXs[i];
                float t = palette.TemperatureAt(worldX, worldZ, h);
                float humidity = palette.HumidityAt(worldX, worldZ, t, moistures[i]);
                var colour = palette.ColourAt(t, humidity, h - sea, n.Y, variation, patches[i] * 1.5f);
                Write(positions, normals, colours, v, new Vector3(c * cell, h, r * cell), n, colour);
                v++;
            }
        }

        // Skirt vertices copy the edge vertices, lowered: south, north, west, east edges in turn.
        int south = v;
        for (int i = 0; i < columns; i++)
        {
            CopyLowered(mesh, i, v++, skirtDepth);
        }

        int north = v;
        for (int i = 0; i < columns; i++)
        {
            CopyLowered(mesh, ((rows - 1) * columns) + i, v++, skirtDepth);
        }

        int west = v;
        for (int j = 0; j < rows; j++)
        {
            CopyLowered(mesh, j * columns, v++, skirtDepth);
        }

        int east = v;
        for (int j = 0; j < rows; j++)
        {
            CopyLowered(mesh, (j * columns) + columns - 1, v++, skirtDepth);
        }

        var triangles = mesh.Indices;
        int k = 0;
        for (int j = 0; j + 1 < rows; j++)
        {
            for (int i = 0; i + 1 < columns; i++)
            {
                int a = (j * columns) + i;
                Quad(triangles, ref k, a, a + 1, a + columns + 1, a + columns);
            }
        }

        // Each skirt quad faces outward: seen from outside the chunk it winds the same way.
        for (int i = 0; i + 1 < columns; i++)
        {
            Quad(triangles, ref k, south + i, south + i + 1, i + 1, i);
            int top = ((rows - 1) * columns) + i;
            Quad(triangles, ref k, north + i + 1, north + i, top, top + 1);
        }

        for (int j = 0; j + 1 < rows; j++)
        {
            int left = j * columns;
            Quad(triangles, ref k, west + j + 1, west + j, left, left + columns);
            int right = (j * columns) + columns - 1;
            Quad(triangles, ref k, east + j, east + j + 1, right + columns, right);
        }

        mesh.VertexCount = v;
        mesh.IndexCount = k;
        mesh.SkirtDepth = skirtDepth;
        mesh.LodStep = lodStep;
    }

    /// <summary>
    /// The LOD step for a chunk at <paramref name="distance"/> metres: 1 (full detail) up to
    /// <paramref name="fullDetailDistance"/>, then doubling each time the distance doubles, up to
    /// <paramref name="maxStep"/> (rounded down to a power of two).
    /// </summary>
    public static int ChooseLodStep(float distance, float fullDetailDistance, int maxStep = DefaultMaxLodStep)
    {
        maxStep = Math.Max(1, maxStep);
        if (!(distance > fullDetailDistance) || !(fullDetailDistance > 0f))
        {
            return 1;
        }

        int step = 1;
        float reach = fullDetailDistance;
        while (step * 2 <= maxStep && distance > reach)
        {
            step *= 2;
            reach *= 2f;
        }

        return step;
    }

    /// <summary>
    /// The LOD step from the tile's drawing settings: a larger pixel error lets detail go sooner
    /// (full detail to 600 m at an error of 1, 120 m at the default 5).
    /// </summary>
    public static int ChooseLodStep(float distance, TerrainDrawSettings settings, int maxStep = DefaultMaxLodStep)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return ChooseLodStep(distance, FullDetailDistanceAtPixelErrorOne / Math.Max(1, settings.HeightmapPixelError), maxStep);
    }

    /// <summary>Distance from a viewer to the nearest point of a chunk's box (height range included).</summary>
    public static float DistanceToChunk(TerrainTile tile, int chunkX, int chunkZ, Vector3 viewer, int chunkCells = DefaultChunkCells)
    {
        ArgumentNullException.ThrowIfNull(tile);
        chunkCells = CheckChunkCells(chunkCells);
        float cell = tile.CellSize;
        float x0 = tile.Position.X + (chunkX * chunkCells * cell);
        float z0 = tile.Position.Z + (chunkZ * chunkCells * cell);
        float x1 = tile.Position.X + (Math.Min((chunkX + 1) * chunkCells, tile.Resolution - 1) * cell);
        float z1 = tile.Position.Z + (Math.Min((chunkZ + 1) * chunkCells, tile.Resolution - 1) * cell);
        float dx = Math.Max(Math.Max(x0 - viewer.X, viewer.X - x1), 0f);
        float dy = Math.Max(Math.Max(tile.MinHeight - viewer.Y, viewer.Y - tile.MaxHeight), 0f);
        float dz = Math.Max(Math.Max(z0 - viewer.Z, viewer.Z - z1), 0f);
        return MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
    }

    private static int CheckChunkCells(int chunkCells)
    {
        if (chunkCells < 1 || chunkCells > 250)
        {
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "chunks are 1 to 250 cells across");
        }

        return chunkCells;
    }

    /// <summary>Sample lines along one side: every step-th, and always the last.</summary>
    private static int LineCount(int cells, int step) => ((cells + step - 1) / step) + 1;

    private static int Line(int first, int last, int index, int step) => Math.Min(first + (index * step), last);

    private static void Write(float[] positions, float[] normals, byte[] colours, int v, Vector3 p, Vector3 n, Vector3 colour)
    {
        positions[(v * 3) + 0] = p.X;
        positions[(v * 3) + 1] = p.Y;
        positions[(v * 3) + 2] = p.Z;
        normals[(v * 3) + 0] = n.X;
        normals[(v * 3) + 1] = n.Y;
        normals[(v * 3) + 2] = n.Z;
        colours[(v * 4) + 0] = ToByte(colour.X);
        colours[(v * 4) + 1] = ToByte(colour.Y);
        colours[(v * 4) + 2] = ToByte(colour.Z);
        colours[(v * 4) + 3] = 255;
    }

    private static void CopyLowered(TerrainMeshData mesh, int from, int to, float depth)
    {
        Array.Copy(mesh.Positions, from * 3, mesh.Positions, to * 3, 3);
        Array.Copy(mesh.Normals, from * 3, mesh.Normals, to * 3, 3);
        Array.Copy(mesh.Colours, from * 4, mesh.Colours, to * 4, 4);
        mesh.Positions[(to * 3) + 1] -= depth;
    }

    /// <summary>Two triangles a-b-c and a-c-d of a quad given counter-clockwise.</summary>
    private static void Quad(ushort[] indices, ref int k, int a, int b, int c, int d)
    {
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)b;
        indices[k++] = (ushort)c;
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)c;
        indices[k++] = (ushort)d;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(Rounding.ToInt(channel * 255f), 0, 255);
}
