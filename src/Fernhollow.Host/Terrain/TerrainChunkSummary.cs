using System.Runtime.CompilerServices;
using Fernhollow.Host.Rendering;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// What the renderer needs to know of each of a tile's chunks before it draws any: the lowest and
/// highest sample, and the height error of each LOD step (see <see cref="ChunkLod"/>). The tile
/// builder works it out on its worker, so a tile coming into view costs the frame none of it.
/// </summary>
internal sealed class TerrainChunkSummary
{
    private readonly float[] low;
    private readonly float[] high;
    private readonly float[] errors;

    private TerrainChunkSummary(int chunkCells, int side)
    {
        ChunkCells = chunkCells;
        Side = side;
        low = new float[side * side];
        high = new float[side * side];
        errors = new float[side * side * ChunkLod.StepCount];
    }

    /// <summary>Cells a side of the chunks summarised.</summary>
    public int ChunkCells { get; }

    /// <summary>Chunks a side.</summary>
    public int Side { get; }

    /// <summary>Summarises every chunk of <paramref name="tile"/>; chunks in rows running north, as the meshes are cut.</summary>
    /// <remarks>Runs once a tile, on a worker, so it is compiled fully optimised at once (see the tile builder).</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TerrainChunkSummary Measure(TerrainTile tile, int chunkCells = TerrainMeshBuilder.DefaultChunkCells)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var side = TerrainMeshBuilder.ChunkCount(tile, chunkCells);
        var summary = new TerrainChunkSummary(chunkCells, side);
        var n = tile.Resolution;
        var heights = tile.Heights;
        var stepErrors = new float[ChunkLod.StepCount];
        for (var cz = 0; cz < side; cz++)
        {
            for (var cx = 0; cx < side; cx++)
            {
                var (c0, r0, c1, r1) = Samples(cx, cz, chunkCells, n);
                var lowest = float.MaxValue;
                var highest = float.MinValue;
                for (var r = r0; r <= r1; r++)
                {
                    var row = r * n;
                    for (var c = c0; c <= c1; c++)
                    {
                        var h = heights[row + c];
                        lowest = MathF.Min(lowest, h);
                        highest = MathF.Max(highest, h);
                    }
                }

                var i = (cz * side) + cx;
                summary.low[i] = lowest;
                summary.high[i] = highest;
                ChunkLod.MeasureErrors(tile, cx, cz, chunkCells, stepErrors);
                stepErrors.CopyTo(summary.errors, i * ChunkLod.StepCount);
            }
        }

        return summary;
    }

    /// <summary>The first and last sample column and row (inclusive) of a chunk on a grid of <paramref name="resolution"/> samples a side.</summary>
    public static (int Column0, int Row0, int Column1, int Row1) Samples(int chunkX, int chunkZ, int chunkCells, int resolution)
    {
        var c0 = chunkX * chunkCells;
        var r0 = chunkZ * chunkCells;
        return (c0, r0, Math.Min(c0 + chunkCells, resolution - 1), Math.Min(r0 + chunkCells, resolution - 1));
    }

    /// <summary>The lowest and highest sample of chunk <paramref name="index"/>.</summary>
    public (float Low, float High) Heights(int index) => (low[index], high[index]);

    /// <summary>Chunk <paramref name="index"/>'s height error at each LOD step, in metres.</summary>
    public ReadOnlySpan<float> Errors(int index) => errors.AsSpan(index * ChunkLod.StepCount, ChunkLod.StepCount);
}
