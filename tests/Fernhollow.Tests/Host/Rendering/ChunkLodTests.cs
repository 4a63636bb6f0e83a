/*
 * Checks how much height a terrain chunk loses at coarser grid steps and which step is chosen for
 * a distance. Tile fills a terrain tile from a function of column and row, and Errors measures it
 * as one chunk covering the whole tile. The measured errors are then what Choose works from.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Rendering;

public sealed class ChunkLodTests
{
    /// <summary>
    /// 32 cells need 33 samples a side, because the last cell needs its far edge.
    /// </summary>
    private const int Cells = 32;

    private static TerrainTile Tile(Func<int, int, float> height)
    {
        var tile = new TerrainTile(0, 0, 256f, 400f, 40f, Cells + 1, 1, 1);
        for (var r = 0; r <= Cells; r++)
        {
            for (var c = 0; c <= Cells; c++)
            {
                // Heights are stored row by row: column 1 of row 2 is at 2 × 33 + 1 = 67.
                tile.Heights[(r * (Cells + 1)) + c] = height(c, r);
            }
        }

        return tile;
    }

    private static float[] Errors(TerrainTile tile)
    {
        var errors = new float[ChunkLod.StepCount];
        ChunkLod.MeasureErrors(tile, 0, 0, Cells, errors);
        return errors;
    }

    [Fact]
    public void APlaneLosesNothingAtAnyStepAndABumpLosesMoreTheCoarserTheStep()
    {
        Assert.All(Errors(Tile((c, r) => 3f + (0.5f * c) - (0.25f * r))), e => Assert.Equal(0f, e, 4));

        var bumpy = Errors(Tile((c, r) => (c % 3 == 1 && r % 5 == 2 ? 4f : 0f) + (MathF.Sin(c * 0.7f) * 2f)));
        // Index k stands for a step of 1 << k cells, so index 0 is the full grid and loses exactly
        // nothing.
        Assert.Equal(0f, bumpy[0]);
        for (var k = 1; k < bumpy.Length; k++)
        {
            Assert.True(bumpy[k] >= bumpy[k - 1], $"step {1 << k} loses {bumpy[k]} m, less than the finer step's {bumpy[k - 1]} m");
        }

        Assert.True(bumpy[^1] > 1f);
    }

    [Fact]
    public void NearGroundKeepsItsDetailAndFarGroundGoesCoarserNeverFiner()
    {
        var errors = Errors(Tile((c, r) => MathF.Sin(c * 0.4f) * MathF.Cos(r * 0.3f) * 6f));
        // Starting at 0 lets the first distance pass with any valid step; after that the step may
        // stay or grow.
        var last = 0;
        foreach (var distance in new[] { 0f, 5f, 20f, 80f, 300f, 1200f, 5000f })
        {
            var step = ChunkLod.Choose(errors, distance, cellSize: 2f, pixelError: 2, pixelsPerMetreAtOneMetre: 620f);
            Assert.InRange(step, 1, ChunkLod.MaxStep);
            Assert.True(step >= last, $"at {distance} m the step fell to {step} from {last}");
            last = step;
        }

        Assert.Equal(1, ChunkLod.Choose(errors, 5f, 2f, 2, 620f));
        // After the loop, last holds the step chosen at 5000 m.
        Assert.Equal(ChunkLod.MaxStep, last);
    }
}
