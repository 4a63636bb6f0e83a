using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// What the window holds for one live terrain tile: its chunks with their bounds, and its trees
/// sorted by chunk and kind. Meshes are made later, when a chunk is first seen.
/// </summary>
internal sealed class TerrainTileMeshes
{
    public TerrainTileMeshes(TerrainTile tile, int chunkCells)
    {
        Tile = tile;
        ChunkCells = chunkCells;
        Side = TerrainMeshBuilder.ChunkCount(tile, chunkCells);
        Chunks = new TerrainChunk[Side * Side];

        // The tile builder summarised the chunks on its worker; a tile made otherwise is summarised here.
        Summary = tile.ChunkSummary is { } summary && summary.ChunkCells == chunkCells ? summary : TerrainChunkSummary.Measure(tile, chunkCells);
        for (var i = 0; i < Chunks.Length; i++)
        {
            Chunks[i] = new TerrainChunk();
        }

        // Chunk meshes are relative to the tile's corner; the tile's matrix puts them in place.
        Transform = RaylibConvert.ToRaylib(Matrix4x4.CreateTranslation(tile.Position.X, 0f, tile.Position.Z));
        FindBounds();
        TreeOrder = SortTrees();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        for (var i = 0; i < Chunks.Length; i++)
        {
            Min = Vector3.Min(Min, Chunks[i].Min);
            Max = Vector3.Max(Max, Chunks[i].Max);
        }
    }

    public TerrainTile Tile { get; }

    public int ChunkCells { get; }

    /// <summary>Each chunk's height bounds and LOD errors.</summary>
    public TerrainChunkSummary Summary { get; }

    /// <summary>Chunks per side.</summary>
    public int Side { get; }

    /// <summary>Row-major, rows running north.</summary>
    public TerrainChunk[] Chunks { get; }

    /// <summary>The tile's model matrix in raylib's frame.</summary>
    public Matrix4x4 Transform { get; }

    /// <summary>Indices into the tile's trees, grouped by chunk, then by kind.</summary>
    public int[] TreeOrder { get; }

    /// <summary>Instance matrices (raylib's frame) in <see cref="TreeOrder"/>, made when first drawn instanced.</summary>
    public Matrix4x4[]? InstanceMatrices { get; set; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>The frame this tile was last found in the scene.</summary>
    public int SeenFrame { get; set; }

    /// <summary>The frame this tile last had a chunk drawn.</summary>
    public int DrawnFrame { get; set; }

    /// <summary>Meshes this tile holds on the GPU.</summary>
    public int LoadedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Chunks.Length; i++)
            {
                n += Chunks[i].LoadedCount;
            }

            return n;
        }
    }

    public void Unload()
    {
        for (var i = 0; i < Chunks.Length; i++)
        {
            Chunks[i].Unload();
        }

        InstanceMatrices = null;
    }

    private void FindBounds()
    {
        var tile = Tile;
        var n = tile.Resolution;
        var cell = tile.CellSize;

        // The skirts hang below the surface; a generous floor keeps them inside the box.
        const float skirtAllowance = 60f;
        for (var cz = 0; cz < Side; cz++)
        {
            for (var cx = 0; cx < Side; cx++)
            {
                var (c0, r0, c1, r1) = TerrainChunkSummary.Samples(cx, cz, ChunkCells, n);
                var i = (cz * Side) + cx;
                var (low, high) = Summary.Heights(i);
                var chunk = Chunks[i];
                chunk.Min = new Vector3(tile.Position.X + (c0 * cell), low - skirtAllowance, tile.Position.Z + (r0 * cell));
                chunk.Max = new Vector3(tile.Position.X + (c1 * cell), high, tile.Position.Z + (r1 * cell));
            }
        }
    }

    /// <summary>
    /// Buckets the trees by chunk and kind (a counting sort), shuffles each bucket so that its
    /// first trees are spread all over the chunk (far off only the first are drawn), and lifts each
    /// chunk's box over its trees.
    /// </summary>
    private int[] SortTrees()
    {
        var trees = Tile.Trees;
        var order = new int[trees.Length];
        var buckets = Chunks.Length * TerrainChunk.TreeKindCount;
        var counts = new int[buckets + 1];
        var keys = new int[trees.Length];
        for (var i = 0; i < trees.Length; i++)
        {
            var key = (ChunkOf(trees[i].Position) * TerrainChunk.TreeKindCount) + KindIndex(trees[i].Kind);
            keys[i] = key;
            counts[key + 1]++;
        }

        for (var k = 0; k < buckets; k++)
        {
            counts[k + 1] += counts[k];
        }

        for (var c = 0; c < Chunks.Length; c++)
        {
            var chunk = Chunks[c];
            chunk.TreeStart = counts[c * TerrainChunk.TreeKindCount];
            chunk.TreeCount = counts[(c + 1) * TerrainChunk.TreeKindCount] - chunk.TreeStart;
            for (var k = 0; k < TerrainChunk.TreeKindCount; k++)
            {
                var key = (c * TerrainChunk.TreeKindCount) + k;
                chunk.KindStart[k] = counts[key];
                chunk.KindCount[k] = counts[key + 1] - counts[key];
            }
        }

        var next = (int[])counts.Clone();
        var ranks = new int[trees.Length];
        for (var i = 0; i < trees.Length; i++)
        {
            var slot = next[keys[i]]++;
            order[slot] = i;
            ranks[slot] = Rank(trees[i].Position);
            var chunk = Chunks[keys[i] / TerrainChunk.TreeKindCount];
            var t = trees[i];
            var top = t.Position.Y + (TreeShapes.Height(t.Kind) * MathF.Max(t.Scale, 0f));
            chunk.Max = Vector3.Max(chunk.Max, new Vector3(t.Position.X + 5f, top, t.Position.Z + 5f));
            chunk.Min = Vector3.Min(chunk.Min, new Vector3(t.Position.X - 5f, chunk.Min.Y, t.Position.Z - 5f));
        }

        for (var k = 0; k < buckets; k++)
        {
            var length = counts[k + 1] - counts[k];
            if (length > 1)
            {
                ranks.AsSpan(counts[k], length).Sort(order.AsSpan(counts[k], length));
            }
        }

        return order;
    }

    /// <summary>A fixed pseudo-random rank from a tree's position, the same every time the tile is seen.</summary>
    private static int Rank(Vector3 p)
    {
        var h = unchecked(((int)MathF.Floor(p.X * 8f) * 668265263) ^ ((int)MathF.Floor(p.Z * 8f) * 374761393));
        h = unchecked((h ^ (int)((uint)h >> 15)) * 1274126177);
        return h ^ (int)((uint)h >> 16);
    }

    private int ChunkOf(Vector3 position)
    {
        var span = ChunkCells * Tile.CellSize;
        var cx = Math.Clamp((int)MathF.Floor((position.X - Tile.Position.X) / span), 0, Side - 1);
        var cz = Math.Clamp((int)MathF.Floor((position.Z - Tile.Position.Z) / span), 0, Side - 1);
        return (cz * Side) + cx;
    }

    public static int KindIndex(TreeKind kind) => Math.Clamp((int)kind, 0, TerrainChunk.TreeKindCount - 1);
}
