using Fernhollow.Host.Terrain;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// Picks a chunk's LOD step from what the viewer would see. A step is allowed when the height
/// error it makes (the most any full-detail sample stands off the coarser surface, measured once
/// per chunk) projects to no more than the tile's pixel error, and when its cells stay small enough
/// on screen that the per-vertex colours and lighting still look crisp. Smooth ground far off goes
/// coarse quickly; ridges and near ground keep their detail.
/// </summary>
internal static class ChunkLod
{
    /// <summary>Steps 1, 2, 4, 8 and 16.</summary>
    public const int StepCount = 5;

    public const int MaxStep = 1 << (StepCount - 1);

    /// <summary>How many pixels wide a cell may be on screen, per pixel of allowed error.</summary>
    private const float CellPixelsPerPixelError = 6f;

    /// <summary>
    /// Fills <paramref name="errors"/>[k] with the largest height difference, in metres, between
    /// the full-detail samples of the chunk and its surface at step 2^k (as the mesh triangulates
    /// it: each quad split from its south-west to its north-east corner). Never smaller for a
    /// coarser step.
    /// </summary>
    public static void MeasureErrors(TerrainTile tile, int chunkX, int chunkZ, int chunkCells, float[] errors)
    {
        var n = tile.Resolution;
        var heights = tile.Heights;
        var (c0, r0, c1, r1) = TerrainChunkSummary.Samples(chunkX, chunkZ, chunkCells, n);
        errors[0] = 0f;
        for (var k = 1; k < StepCount; k++)
        {
            var step = 1 << k;
            var worst = errors[k - 1];
            for (var qr = r0; qr < r1; qr += step)
            {
                var qr1 = Math.Min(qr + step, r1);
                for (var qc = c0; qc < c1; qc += step)
                {
                    var qc1 = Math.Min(qc + step, c1);
                    var h00 = heights[(qr * n) + qc];
                    var h10 = heights[(qr * n) + qc1];
                    var h01 = heights[(qr1 * n) + qc];
                    var h11 = heights[(qr1 * n) + qc1];
                    var w = (float)(qc1 - qc);
                    var d = (float)(qr1 - qr);
                    for (var r = qr; r <= qr1; r++)
                    {
                        var v = (r - qr) / d;
                        var row = r * n;
                        for (var c = qc; c <= qc1; c++)
                        {
                            var u = (c - qc) / w;
                            var surface = u >= v
                                ? h00 + (u * (h10 - h00)) + (v * (h11 - h10))
                                : h00 + (v * (h01 - h00)) + (u * (h11 - h01));
                            worst = MathF.Max(worst, MathF.Abs(heights[row + c] - surface));
                        }
                    }
                }
            }

            errors[k] = worst;
        }
    }

    /// <summary>
    /// The coarsest step whose error and cell size stay within bounds at <paramref name="distance"/>
    /// metres; <paramref name="pixelsPerMetreAtOneMetre"/> is the screen's height in pixels over
    /// twice the tangent of half the vertical field of view.
    /// </summary>
    public static int Choose(ReadOnlySpan<float> errors, float distance, float cellSize, int pixelError, float pixelsPerMetreAtOneMetre)
    {
        if (!(distance > 1f) || !(pixelsPerMetreAtOneMetre > 0f))
        {
            return 1;
        }

        var allowed = Math.Max(1, pixelError);
        var metresPerPixel = distance / pixelsPerMetreAtOneMetre;
        var maxError = allowed * metresPerPixel;
        var maxCell = allowed * CellPixelsPerPixelError * metresPerPixel;
        for (var k = StepCount - 1; k > 0; k--)
        {
            if (errors[k] <= maxError && cellSize * (1 << k) <= maxCell)
            {
                return 1 << k;
            }
        }

        return 1;
    }
}
