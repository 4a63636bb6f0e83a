/*
 * Pins down terrain heights and the noise beneath them: the same seed and point must give the same
 * bits whether worked singly, in a grid or in vector lanes. The height tests fill a row-major
 * grid, one row per z and one column per x, then hold it against single-point calls, a stored
 * checksum or broad limits on the shape of the land. Square supplies evenly spaced axes, and Bits
 * turns floats into integers so that comparisons allow no tolerance. Tests share no mutable state.
 */
using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

public class TerrainHeightFunctionTests
{
    // The bits of a 16 x 16 grid of heights for seed 1. A change here means the land of every
    // world has moved: on purpose (update it) or through drift between machines (a fault).
    private const ulong SeedOneChecksum = 17918823135208132748UL;

    /// <summary>
    /// Two separate instances are used, so a height that leaned on anything left inside one object
    /// by earlier calls would show up as a mismatch.
    /// </summary>
    [Fact]
    public void SameSeedGivesTheSameHeightsWhateverTheGrid()
    {
        var first = new TerrainHeightFunction(5);
        var second = new TerrainHeightFunction(5);
        float[] xs = [-3000f, -1234.5f, -0.25f, 0f, 17f, 999.75f, 4096f, 7777.1f, 12000f];
        float[] zs = [-2500f, -1f, 0f, 333.3f, 2048f];
        var grid = new float[xs.Length * zs.Length];
        first.FillGrid(xs, zs, grid);

        for (int r = 0; r < zs.Length; r++)
        {
            for (int c = 0; c < xs.Length; c++)
            {
                // With nine columns, r = 2 and c = 3 read element 21, the height at x = 0, z = 0.
                float expected = grid[(r * xs.Length) + c];
                Assert.Equal(Bits(expected), Bits(second.HeightAt(xs[c], zs[r])));

                // One point on its own gives the same as within a wide grid.
                var single = new float[1];
                second.FillGrid([xs[c]], [zs[r]], single);
                Assert.Equal(Bits(expected), Bits(single[0]));
            }
        }
    }

    /// <summary>
    /// One column by 8000 rows is the opposite shape to a wide grid, so rows must keep their place
    /// wherever the work is split.
    /// </summary>
    [Fact]
    public void ATallSparseGridWorkedInBandsMatchesPointByPoint()
    {
        var function = new TerrainHeightFunction(11);
        var zs = new float[8000];
        for (int i = 0; i < zs.Length; i++)
        {
            zs[i] = -40_000f + (i * 10.3f);
        }

        var grid = new float[zs.Length];
        function.FillGrid([123.4f], zs, grid);
        // Checking 21 rows is enough here. The stride is prime, so the checked rows do not keep
        // landing on the same offset within a band.
        for (int i = 0; i < zs.Length; i += 397)
        {
            Assert.Equal(Bits(function.HeightAt(123.4f, zs[i])), Bits(grid[i]));
        }
    }

    [Fact]
    public void SeedOneChecksumIsFixed()
    {
        var function = new TerrainHeightFunction(1);
        var xs = new float[16];
        var zs = new float[16];
        for (int i = 0; i < 16; i++)
        {
            // The two axes use different steps, so swapping x and z in the height function would
            // also change the checksum.
            xs[i] = -800f + (i * 97.3f);
            zs[i] = -800f + (i * 101.9f);
        }

        var grid = new float[256];
        function.FillGrid(xs, zs, grid);
        // This is the 64-bit FNV-1a scheme, fed a whole 32-bit height at a time instead of single
        // bytes. The multiplication is meant to wrap, and the result depends on the order of the
        // heights, so changing the axes or the grid layout needs a new checksum too.
        ulong hash = 14695981039346656037UL;
        foreach (float h in grid)
        {
            hash = (hash ^ (uint)Bits(h)) * 1099511628211UL;
        }

        Assert.Equal(SeedOneChecksum, hash);
    }

    /// <summary>
    /// Zero, a negative seed and both ends of the int range catch seed arithmetic that overflows
    /// into NaN or out-of-range heights.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void AnySeedGivesFiniteHeightsInRange(int seed)
    {
        var function = new TerrainHeightFunction(seed);
        var (xs, zs) = Square(-20_000f, 20_000f, 64);
        var grid = new float[xs.Length * zs.Length];
        function.FillGrid(xs, zs, grid);
        foreach (float h in grid)
        {
            Assert.True(float.IsFinite(h) && h >= 0f && h <= function.HeightRange, $"height {h} for seed {seed}");
        }
    }

    /// <summary>
    /// These are limits on the character of the land, not exact values, so retuning the terrain may
    /// pass while a drowned, dry or flat world fails. The 100 x 100 points lie about 242 apart, so
    /// a narrow peak between them can go unseen.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-7)]
    public void LandHasSeaLandAndSnowHighMountainsAndStartsOnLand(int seed)
    {
        var function = new TerrainHeightFunction(seed);
        var (xs, zs) = Square(-12_000f, 12_000f, 100);
        var grid = new float[xs.Length * zs.Length];
        function.FillGrid(xs, zs, grid);
        int sea = grid.Count(h => h < function.SeaLevel);
        Assert.InRange(sea / (float)grid.Length, 0.1f, 0.85f);
        Assert.True(grid.Max() > 300f, $"highest peak {grid.Max()} m");
        Assert.True(function.HeightAt(0f, 0f) > function.SeaLevel, "the start of a world is on land");
    }

    [Fact]
    public void DifferentSeedsGiveDifferentLand()
    {
        var (xs, zs) = Square(-8000f, 8000f, 40);
        var a = new float[xs.Length * zs.Length];
        var b = new float[a.Length];
        new TerrainHeightFunction(1).FillGrid(xs, zs, a);
        new TerrainHeightFunction(2).FillGrid(xs, zs, b);
        // Absolute differences are averaged so that rises and falls between the two worlds cannot
        // cancel out.
        double difference = a.Zip(b, (p, q) => Math.Abs(p - q)).Average();
        Assert.True(difference > 20.0, $"mean difference {difference} m");
    }

    [Fact]
    public void ScalarAndVectorNoiseAgreeBitForBit()
    {
        // The lane count depends on the processor, so the inputs are sized at run time to fill
        // exactly one vector.
        int width = Vector<float>.Count;
        var x = new float[width];
        var y = new float[width];
        for (int i = 0; i < width; i++)
        {
            // The points run through negative and fractional coordinates, y turning negative from
            // lane 2 (7.1 - 11.86 = -4.76), where rounding down and truncating give different
            // lattice cells.
            x[i] = -50.3f + (i * 13.77f);
            y[i] = 7.1f - (i * 5.93f);
        }

        var sample = GradientNoise.Sample(new Vector<float>(x), new Vector<float>(y), 12345);
        var fractal = GradientNoise.Fractal(new Vector<float>(x), new Vector<float>(y), 6, -99);
        for (int i = 0; i < width; i++)
        {
            Assert.Equal(Bits(GradientNoise.Sample(x[i], y[i], 12345)), Bits(sample[i]));
            Assert.Equal(Bits(GradientNoise.Fractal(x[i], y[i], 6, -99)), Bits(fractal[i]));
        }
    }

    /// <summary>
    /// With eight lanes, 7 is all tail, 9 is one vector plus one point, and 65 is eight vectors
    /// plus one point.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(65)]
    public void RowsOfNoiseMatchThePointByPointValuesWhateverTheirLength(int length)
    {
        // Rows a vector long and odd tails alike: the ground's colours must not change with how they are worked.
        var palette = new TerrainPalette { MoistureSeed = 4242 };
        var xs = new float[length];
        for (int i = 0; i < length; i++)
        {
            xs[i] = -1800f + (i * 16.5f);
        }

        var fractal = new float[length];
        var moisture = new float[length];
        GradientNoise.FractalRow(xs, 3.3f, 2, 77, fractal);
        palette.MoistureRow(xs, 912f, moisture);
        for (int i = 0; i < length; i++)
        {
            Assert.Equal(Bits(GradientNoise.Fractal(xs[i], 3.3f, 2, 77)), Bits(fractal[i]));
            Assert.Equal(Bits(palette.MoistureAt(xs[i], 912f)), Bits(moisture[i]));
        }
    }

    /// <summary>
    /// The two entry points treat bad input differently: HeightAt must still return a finite
    /// number, while FillGrid must throw for a NaN coordinate or for an output shorter than columns
    /// times rows. Assert.Throws wants exactly ArgumentException, so a derived exception type would
    /// fail.
    /// </summary>
    [Fact]
    public void BadCoordinatesAreRefusedOrMadeSafe()
    {
        var function = new TerrainHeightFunction(3);
        Assert.True(float.IsFinite(function.HeightAt(float.NaN, float.PositiveInfinity)));
        Assert.True(float.IsFinite(function.HeightAt(1e30f, -1e30f)));
        Assert.Throws<ArgumentException>(() => function.FillGrid([0f, float.NaN], [0f], new float[2]));
        Assert.Throws<ArgumentException>(() => function.FillGrid([0f, 1f], [0f], new float[1]));
    }

    /// <summary>
    /// Returns count values per axis with both ends included, which gives count x count grid
    /// points. The count must be at least 2, because 1 would divide zero by zero and yield NaN.
    /// </summary>
    private static (float[] Xs, float[] Zs) Square(float from, float to, int count)
    {
        var xs = new float[count];
        for (int i = 0; i < count; i++)
        {
            xs[i] = from + ((to - from) * i / (count - 1));
        }

        return (xs, (float[])xs.Clone());
    }

    /// <summary>
    /// Comparing bits tells 0 from -0, which ordinary float equality treats as the same.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
