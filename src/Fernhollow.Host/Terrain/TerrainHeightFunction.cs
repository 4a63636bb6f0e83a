using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// The landscape: ground height in metres (world y, 0 at the deepest sea floor) as a function of
/// world x and z and the seed alone. Sea and beaches, plains, rolling hills, river valleys,
/// lowland lakes and ridged mountains, shaped by a low-frequency continent mask and a domain warp.
/// Lakes are inland hollows carved below sea level, so the one sea-level water surface fills them.
/// </summary>
/// <remarks>
/// The slowly varying layers (warp, continent, mountain selector, valleys, lakes and the
/// three broadest octaves of hills and ridges) are evaluated on a lattice fixed in the world every
/// <see cref="LatticeSpacing"/> metres and joined by Catmull-Rom curves, which keeps slopes
/// continuous; only the finer octaves are evaluated at every sample. A height therefore depends
/// on nothing but the seed and the point, whatever grid it is computed on. Immutable and safe to
/// share between threads.
/// </remarks>
public sealed class TerrainHeightFunction
{
    /// <summary>Inputs must lie within this many metres of the origin, far beyond any walk.</summary>
    public const float MaxCoordinate = 10_000_000f;

    /// <summary>Spacing in metres of the lattice that carries the slowly varying layers.</summary>
    public const float LatticeSpacing = 32f;

    private const float InverseSpacing = 1f / LatticeSpacing;

    // Lattice channels, in the order the fine pass reads them.
    private const int ChannelCount = 9;
    private const int WarpXChannel = 0;
    private const int WarpZChannel = 1;
    private const int BaseChannel = 2;
    private const int HillScaleChannel = 3;
    private const int MountainChannel = 4;
    private const int RidgeChannel = 5;
    private const int RidgeWeightChannel = 6;
    private const int ValleyChannel = 7;
    private const int LakeChannel = 8;

    // Rows of the per-row work area.
    private const int PaddedXRow = 0;
    private const int HillXRow = 1;
    private const int HillZRow = 2;
    private const int RidgeXRow = 3;
    private const int RidgeZRow = 4;
    private const int GroundRow = 5;
    private const int HillScaleRow = 6;
    private const int MountainRow = 7;
    private const int RidgeRow = 8;
    private const int WeightRow = 9;
    private const int ValleyRow = 10;
    private const int LakeRow = 11;
    private const int HillSumRow = 12;
    private const int ActiveRow = 13;
    private const int WorkRows = 14;

    // Most floats of lattice rows held at once while filling a grid (8 MB).
    private const int BandFloats = 1 << 21;

    // Octaves of hills and ridges broad enough to live on the lattice.
    private const int CoarseOctaves = 3;

    private const float WarpFrequency = 1f / 1800f;
    private const float ContinentFrequency = 1f / 7000f;
    private const float HillFrequency = 1f / 1000f;
    private const float SelectFrequency = 1f / 5000f;
    private const float RidgeFrequency = 1f / 2400f;
    private const float ValleyFrequency = 1f / 2200f;
    private const float LakeFrequency = 1f / 1500f;

    // Land within this radius of the origin is raised so every world starts on solid ground.
    private const float OriginRadius = 2500f;
    private const float OriginLand = 0.5f;

    [ThreadStatic]
    private static float[]? latticeScratch;

    [ThreadStatic]
    private static float[]? rowScratch;

    [ThreadStatic]
    private static float[]? workScratch;

    [ThreadStatic]
    private static int[]? cellScratch;

    [ThreadStatic]
    private static int[]? columnLineScratch;

    [ThreadStatic]
    private static int[]? rowLineScratch;

    [ThreadStatic]
    private static int[]? columnBaseScratch;

    [ThreadStatic]
    private static int[]? rowBaseScratch;

    private readonly int warpXSeed;
    private readonly int warpZSeed;
    private readonly int continentSeed;
    private readonly int hillSeed;
    private readonly int selectSeed;
    private readonly int ridgeSeed;
    private readonly int valleySeed;
    private readonly int lakeSeed;
    private readonly float offsetX;
    private readonly float offsetZ;
    private readonly float seaBias;
    private readonly float mountainBias;
    private readonly float warpAmount;
    private readonly float landScale;
    private readonly int coarseOctaves;
    private readonly float hillTotal;
    private readonly float ridgeTotal;

    public TerrainHeightFunction(int seed, float heightRange = 400f, float seaLevel = 40f, int octaves = 6)
    {
        Seed = seed;
        HeightRange = float.IsFinite(heightRange) && heightRange >= 1f ? Math.Min(heightRange, 100_000f) : 400f;
        SeaLevel = float.IsFinite(seaLevel) ? Math.Clamp(seaLevel, 0f, HeightRange * 0.5f) : Math.Min(40f, HeightRange * 0.1f);
        Octaves = Math.Clamp(octaves, 1, 10);
        coarseOctaves = Math.Min(CoarseOctaves, Octaves);
        hillTotal = GradientNoise.AmplitudeTotal(Octaves);
        ridgeTotal = GradientNoise.AmplitudeTotal(Octaves);

        int root = GradientNoise.Hash(unchecked(seed ^ 0x2545F491));
        warpXSeed = GradientNoise.Hash(root + 1);
        warpZSeed = GradientNoise.Hash(root + 2);
        continentSeed = GradientNoise.Hash(root + 3);
        hillSeed = GradientNoise.Hash(root + 4);
        selectSeed = GradientNoise.Hash(root + 5);
        ridgeSeed = GradientNoise.Hash(root + 6);
        valleySeed = GradientNoise.Hash(root + 7);
        lakeSeed = GradientNoise.Hash(root + 8);

        // Noise offsets keep the origin off a noise lattice point (where gradient noise is 0).
        int h = GradientNoise.Hash(root + 9);
        offsetX = ((h & 0xFFFF) * (1f / 256f)) + 0.37f;
        offsetZ = ((int)((uint)h >> 16) * (1f / 256f)) + 0.61f;

        // A little per-world character: how much sea, how many mountains, how twisted.
        int c = GradientNoise.Hash(root + 10);
        seaBias = ((c & 0xFF) * (1f / 255f) * 0.25f) - 0.15f;
        mountainBias = (((c >> 8) & 0xFF) * (1f / 255f) * 0.3f) - 0.15f;
        warpAmount = 220f + (((c >> 16) & 0xFF) * (1f / 255f) * 220f);
        landScale = (HeightRange - SeaLevel) * (1f / 360f);
    }

    public int Seed { get; }

    /// <summary>Heights lie in [0, HeightRange] metres.</summary>
    public float HeightRange { get; }

    public float SeaLevel { get; }

    public int Octaves { get; }

    /// <summary>Ground height at one world point; allocates nothing.</summary>
    public float HeightAt(float x, float z)
    {
        Span<float> xs = [Sanitise(x)];
        Span<float> zs = [Sanitise(z)];
        Span<float> h = [0f];
        FillGrid(xs, zs, h);
        return h[0];
    }

    /// <summary>
    /// A row-major grid of heights: row r at world z = zs[r], column c at world x = xs[c].
    /// Each row is worked a vector of samples at a time; xs should ascend for speed.
    /// </summary>
    public void FillGrid(ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, Span<float> destination)
    {
        if (xs.IsEmpty || zs.IsEmpty)
        {
            return;
        }

        if (destination.Length < xs.Length * zs.Length)
        {
            throw new ArgumentException("destination is smaller than the grid", nameof(destination));
        }

        CheckCoordinates(xs, nameof(xs));
        CheckCoordinates(zs, nameof(zs));
        int width = Vector<float>.Count;
        int padded = (xs.Length + width - 1) / width * width;
        int workSize = WorkRows * padded;
        if (xs.Length == 1 && zs.Length == 1)
        {
            // A single point (the analytic height): all on the stack.
            Span<int> columnLines = stackalloc int[4];
            Span<int> rowLines = stackalloc int[4];
            Span<int> columnBases = stackalloc int[1];
            Span<int> rowBases = stackalloc int[1];
            Span<int> cells = stackalloc int[1];
            int cols = LatticeAxis.Build(xs, InverseSpacing, cells, columnLines, columnBases);
            int rows = LatticeAxis.Build(zs, InverseSpacing, cells, rowLines, rowBases);
            Span<float> lattice = stackalloc float[ChannelCount * cols * rows];
            Span<float> rowValues = stackalloc float[ChannelCount * rows * padded];
            Span<float> work = stackalloc float[workSize];
            FillGrid(xs, zs, destination, columnLines[..cols], columnBases, rowLines[..rows], rowBases, padded, lattice, rowValues, work);
        }
        else
        {
            // Bands of rows keep the working memory bounded however tall or sparse the grid is.
            int band = Math.Max(1, BandFloats / (ChannelCount * 4 * padded));
            for (int first = 0; first < zs.Length; first += band)
            {
                int count = Math.Min(band, zs.Length - first);
                FillBand(xs, zs.Slice(first, count), destination.Slice(first * xs.Length, count * xs.Length), padded);
            }
        }
    }

    private void FillBand(ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, Span<float> destination, int padded)
    {
        // Only the lattice lines next to a sample are worked out, so sparse grids stay cheap.
        var cells = IntScratch(ref cellScratch, Math.Max(xs.Length, zs.Length));
        var columnLines = IntScratch(ref columnLineScratch, 4 * xs.Length);
        var rowLines = IntScratch(ref rowLineScratch, 4 * zs.Length);
        var columnBases = IntScratch(ref columnBaseScratch, xs.Length);
        var rowBases = IntScratch(ref rowBaseScratch, zs.Length);
        int cols = LatticeAxis.Build(xs, InverseSpacing, cells, columnLines, columnBases);
        int rows = LatticeAxis.Build(zs, InverseSpacing, cells, rowLines, rowBases);
        FillGrid(
            xs,
            zs,
            destination,
            columnLines.AsSpan(0, cols),
            columnBases.AsSpan(0, xs.Length),
            rowLines.AsSpan(0, rows),
            rowBases.AsSpan(0, zs.Length),
            padded,
            Scratch(ref latticeScratch, ChannelCount * cols * rows),
            Scratch(ref rowScratch, ChannelCount * rows * padded),
            Scratch(ref workScratch, WorkRows * padded));
    }

    /// <summary>
    /// The world coordinate of a sample line. Tiles share lines through their global index, so
    /// the last column of one tile and the first of the next are the same number exactly.
    /// </summary>
    public static float LatticeCoordinate(long globalIndex, double tileSize, int cellsPerTile)
    {
        double value = globalIndex * tileSize / cellsPerTile;
        return (float)Math.Clamp(value, -MaxCoordinate, MaxCoordinate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillGrid(
        ReadOnlySpan<float> xs,
        ReadOnlySpan<float> zs,
        Span<float> destination,
        ReadOnlySpan<int> columnLines,
        ReadOnlySpan<int> columnBases,
        ReadOnlySpan<int> rowLines,
        ReadOnlySpan<int> rowBases,
        int padded,
        Span<float> lattice,
        Span<float> rowValues,
        Span<float> work)
    {
        int width = Vector<float>.Count;
        int rows = rowLines.Length;
        FillLattice(columnLines, rowLines, lattice);

        // The row of x positions, padded to whole vectors by repeating the last one; lanes are
        // independent, so the extra ones are harmless.
        var px = Work(work, PaddedXRow, padded);
        for (int i = 0; i < padded; i++)
        {
            px[i] = xs[Math.Min(i, xs.Length - 1)];
        }

        AlongX(px, columnBases, columnLines.Length, rows, padded, lattice, rowValues);

        var hillX = Work(work, HillXRow, padded);
        var hillZ = Work(work, HillZRow, padded);
        var ridgeX = Work(work, RidgeXRow, padded);
        var ridgeZ = Work(work, RidgeZRow, padded);
        var ground = Work(work, GroundRow, padded);
        var hillScale = Work(work, HillScaleRow, padded);
        var mountain = Work(work, MountainRow, padded);
        var ridge = Work(work, RidgeRow, padded);
        var weight = Work(work, WeightRow, padded);
        var valley = Work(work, ValleyRow, padded);
        var lake = Work(work, LakeRow, padded);
        var hillSum = Work(work, HillSumRow, padded);
        var active = Work(work, ActiveRow, padded);
        Span<float> tail = stackalloc float[width];
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        for (int r = 0; r < zs.Length; r++)
        {
            // Along z: Catmull-Rom across four lattice rows gives every channel at this row's z.
            float z = zs[r];
            float zg = z * InverseSpacing;
            float kz = MathF.Floor(zg);
            CatmullRomWeights(zg - kz, out float v0, out float v1, out float v2, out float v3);
            int row = rowBases[r] + 1;
            if (row < 1 || row + 2 >= rows)
            {
                // Cannot happen with the lines from LatticeAxis; the blends below rely on it.
                throw new InvalidOperationException("sample row outside its lattice lines");
            }

            var zv = new Vector<float>(z);
            bool anyMountain = false;
            for (int i = 0; i < padded; i += width)
            {
                var x = new Vector<float>(px.Slice(i, width));
                var wx = x + BlendRows(rowValues, WarpXChannel, rows, row, padded, i, v0, v1, v2, v3);
                var wz = zv + BlendRows(rowValues, WarpZChannel, rows, row, padded, i, v0, v1, v2, v3);
                Scaled(wx, HillFrequency, offsetX).CopyTo(hillX.Slice(i, width));
                Scaled(wz, HillFrequency, offsetZ).CopyTo(hillZ.Slice(i, width));
                BlendRows(rowValues, BaseChannel, rows, row, padded, i, v0, v1, v2, v3).CopyTo(ground.Slice(i, width));
                BlendRows(rowValues, HillScaleChannel, rows, row, padded, i, v0, v1, v2, v3).CopyTo(hillScale.Slice(i, width));

                // Curves between lattice points may dip a little below 0; masks must not.
                VectorMath.Max(BlendRows(rowValues, ValleyChannel, rows, row, padded, i, v0, v1, v2, v3), zero).CopyTo(valley.Slice(i, width));
                VectorMath.Max(BlendRows(rowValues, LakeChannel, rows, row, padded, i, v0, v1, v2, v3), zero).CopyTo(lake.Slice(i, width));
                zero.CopyTo(hillSum.Slice(i, width));
                var m = VectorMath.Max(BlendRows(rowValues, MountainChannel, rows, row, padded, i, v0, v1, v2, v3), zero);
                m.CopyTo(mountain.Slice(i, width));

                // Ridges only where some lane has mountains: elsewhere their term adds exactly 0.
                if (Vector.GreaterThanAny(m, zero))
                {
                    active[i] = 1f;
                    anyMountain = true;
                    Scaled(wx, RidgeFrequency, offsetX).CopyTo(ridgeX.Slice(i, width));
                    Scaled(wz, RidgeFrequency, offsetZ).CopyTo(ridgeZ.Slice(i, width));
                    BlendRows(rowValues, RidgeChannel, rows, row, padded, i, v0, v1, v2, v3).CopyTo(ridge.Slice(i, width));
                    var w = BlendRows(rowValues, RidgeWeightChannel, rows, row, padded, i, v0, v1, v2, v3);
                    VectorMath.Min(VectorMath.Max(w, zero), one).CopyTo(weight.Slice(i, width));
                }
                else
                {
                    active[i] = 0f;
                }
            }

            // The fine octaves, one octave across the whole row at a time.
            for (int o = coarseOctaves; o < Octaves; o++)
            {
                GradientNoise.AddOctave(hillSum, hillX, hillZ, o, hillSeed);
            }

            if (anyMountain)
            {
                for (int o = coarseOctaves; o < Octaves; o++)
                {
                    GradientNoise.AddRidgedOctave(ridge, weight, ridgeX, ridgeZ, active, o, ridgeSeed);
                }
            }

            var output = destination.Slice(r * xs.Length, xs.Length);
            for (int i = 0; i < padded; i += width)
            {
                var h = Finish(
                    new Vector<float>(ground.Slice(i, width)),
                    new Vector<float>(hillSum.Slice(i, width)),
                    new Vector<float>(hillScale.Slice(i, width)),
                    active[i] != 0f,
                    new Vector<float>(mountain.Slice(i, width)),
                    new Vector<float>(ridge.Slice(i, width)),
                    new Vector<float>(valley.Slice(i, width)),
                    new Vector<float>(lake.Slice(i, width)));
                int count = Math.Min(width, xs.Length - i);
                if (count == width)
                {
                    h.CopyTo(output.Slice(i, width));
                }
                else
                {
                    h.CopyTo(tail);
                    tail[..count].CopyTo(output.Slice(i, count));
                }
            }
        }
    }

    /// <summary>
    /// Along x, on every lattice row: rowValues[(ch * rows + r) * padded + i] becomes channel ch of
    /// lattice row r at px[i]. Shared by every sample row of the grid.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AlongX(ReadOnlySpan<float> px, ReadOnlySpan<int> columnBases, int cols, int rows, int padded, ReadOnlySpan<float> lattice, Span<float> rowValues)
    {
        int width = Vector<float>.Count;
        int last = columnBases.Length - 1;
        Span<int> laneBases = stackalloc int[width];
        for (int i = 0; i < padded; i += width)
        {
            var xg = new Vector<float>(px.Slice(i, width)) * InverseSpacing;
            var kf = Vector.Floor(xg);
            CatmullRomWeights(xg - kf, out var w0, out var w1, out var w2, out var w3);
            for (int j = 0; j < width; j++)
            {
                laneBases[j] = columnBases[Math.Min(i + j, last)];
            }

            var bases = new Vector<int>(laneBases);
            for (int line = 0; line < ChannelCount * rows; line++)
            {
                var source = lattice.Slice(line * cols, cols);
                var value = Blend(source, laneBases[0], w0, w1, w2, w3);
                for (int j = 1; j < width; j++)
                {
                    // Each lane takes the four lattice values around it; lanes usually share them.
                    int lane = laneBases[j];
                    if (lane != laneBases[j - 1])
                    {
                        value = Vector.ConditionalSelect(Vector.Equals(bases, new Vector<int>(lane)), Blend(source, lane, w0, w1, w2, w3), value);
                    }
                }

                value.CopyTo(rowValues.Slice((line * padded) + i, width));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillLattice(ReadOnlySpan<int> columnLines, ReadOnlySpan<int> rowLines, Span<float> lattice)
    {
        int width = Vector<float>.Count;
        int cols = columnLines.Length;
        int rows = rowLines.Length;
        Span<float> lane = stackalloc float[width];
        Span<float> outputs = stackalloc float[width * ChannelCount];
        for (int r = 0; r < rows; r++)
        {
            var z = new Vector<float>(rowLines[r] * LatticeSpacing);
            for (int c = 0; c < cols; c += width)
            {
                for (int i = 0; i < width; i++)
                {
                    lane[i] = columnLines[Math.Min(c + i, cols - 1)] * LatticeSpacing;
                }

                EvaluateCoarse(new Vector<float>(lane), z, outputs);
                int count = Math.Min(width, cols - c);
                for (int ch = 0; ch < ChannelCount; ch++)
                {
                    outputs.Slice(ch * width, count).CopyTo(lattice.Slice((((ch * rows) + r) * cols) + c, count));
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EvaluateCoarse(Vector<float> x, Vector<float> z, Span<float> outputs)
    {
        int width = Vector<float>.Count;
        var one = Vector<float>.One;
        float sea = SeaLevel;

        // Domain warp bends every later layer, so coasts and ridges do not follow the noise lattice.
        var qx = (x * WarpFrequency) + new Vector<float>(offsetX);
        var qz = (z * WarpFrequency) + new Vector<float>(offsetZ);
        var warpX = GradientNoise.Fractal(qx, qz, 2, warpXSeed) * warpAmount;
        var warpZ = GradientNoise.Fractal(qz, qx, 2, warpZSeed) * warpAmount;
        var wx = x + warpX;
        var wz = z + warpZ;

        // Continent mask: below zero is sea, above is land rising inland.
        var continent = GradientNoise.Fractal(Scaled(wx, ContinentFrequency, offsetZ), Scaled(wz, ContinentFrequency, offsetX), 3, continentSeed);
        var r2 = ((x * x) + (z * z)) * (1f / (OriginRadius * OriginRadius));
        var near = VectorMath.Max(one - r2, Vector<float>.Zero);
        continent += (near * near * OriginLand) + new Vector<float>(seaBias);
        var inland = VectorMath.Smooth01(continent * 5f);
        var offshore = VectorMath.Smooth01(continent * -4f);

        // Plains and rolling hills, gentle at the coast; the broad octaves of the hills go here.
        var hillScale = ((one * (6f * landScale)) + (inland * (55f * landScale))) * (1f / hillTotal);
        var broadHills = GradientNoise.FractalSum(Scaled(wx, HillFrequency, offsetX), Scaled(wz, HillFrequency, offsetZ), 0, coarseOctaves, hillSeed);
        float seabedDrop = (sea * 0.85f) + 2f;
        var ground = new Vector<float>(sea + 2.5f) + (inland * (25f * landScale)) - (offshore * seabedDrop) + (broadHills * hillScale);

        // Mountains: ridged noise where a low-frequency selector says so, only well inland.
        var select = GradientNoise.Fractal(Scaled(wx, SelectFrequency, offsetZ), Scaled(wz, SelectFrequency, offsetX), 2, selectSeed);
        var mountains = VectorMath.Smooth01((select + new Vector<float>(mountainBias + 0.15f)) * 2.2f) * inland;
        var weight = one;
        var broadRidges = GradientNoise.RidgedSum(Scaled(wx, RidgeFrequency, offsetX), Scaled(wz, RidgeFrequency, offsetZ), 0, coarseOctaves, ridgeSeed, ref weight);

        // River valleys: narrow bands where a noise crosses zero.
        var valleyNoise = GradientNoise.Fractal(Scaled(wx, ValleyFrequency, offsetZ), Scaled(wz, ValleyFrequency, offsetX), 2, valleySeed);
        var valley = (one - VectorMath.Smooth01(Vector.Abs(valleyNoise) * 8f)) * inland * (one - (mountains * 0.6f)) * 0.85f;

        // Lakes: where a noise runs high, inland.
        var lakeNoise = GradientNoise.Fractal(Scaled(wx, LakeFrequency, offsetX), Scaled(wz, LakeFrequency, offsetZ), 2, lakeSeed);
        var lake = VectorMath.Smooth01((lakeNoise - new Vector<float>(0.2f)) * 4f) * inland;

        warpX.CopyTo(outputs.Slice(WarpXChannel * width, width));
        warpZ.CopyTo(outputs.Slice(WarpZChannel * width, width));
        ground.CopyTo(outputs.Slice(BaseChannel * width, width));
        hillScale.CopyTo(outputs.Slice(HillScaleChannel * width, width));
        (mountains * (330f * landScale)).CopyTo(outputs.Slice(MountainChannel * width, width));
        broadRidges.CopyTo(outputs.Slice(RidgeChannel * width, width));
        weight.CopyTo(outputs.Slice(RidgeWeightChannel * width, width));
        valley.CopyTo(outputs.Slice(ValleyChannel * width, width));
        lake.CopyTo(outputs.Slice(LakeChannel * width, width));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector<float> Finish(
        Vector<float> ground,
        Vector<float> hillSum,
        Vector<float> hillScale,
        bool hasMountains,
        Vector<float> mountains,
        Vector<float> ridge,
        Vector<float> valley,
        Vector<float> lake)
    {
        var one = Vector<float>.One;
        var zero = Vector<float>.Zero;
        float sea = SeaLevel;
        var h = ground + (hillSum * hillScale);
        if (hasMountains)
        {
            ridge = VectorMath.Max(ridge * (1f / ridgeTotal), zero);
            h += mountains * ridge * (new Vector<float>(2f) - ridge);
        }

        // Valleys cut down toward the sea.
        var valleyFloor = new Vector<float>(sea + 3f) + ((h - new Vector<float>(sea)) * 0.3f);
        h += valley * (valleyFloor - h);

        // Lakes only in the lowlands, carved below sea level.
        var lowland = one - VectorMath.Smooth01((h - new Vector<float>(sea + 18f)) * (1f / 40f));
        h += lake * lowland * (new Vector<float>(sea - 6f) - h);

        // Soft ceiling: peaks approach the height range without flat tops. Below the knee the
        // term is exactly 0, so it is skipped there.
        float span = (HeightRange - sea) * 0.15f;
        var over = VectorMath.Max(h - new Vector<float>(HeightRange - span), zero);
        if (Vector.GreaterThanAny(over, zero))
        {
            h = h - over + (over * span / (over + new Vector<float>(span)));
        }

        return VectorMath.Min(VectorMath.Max(h, zero), new Vector<float>(HeightRange));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> BlendRows(ReadOnlySpan<float> rowValues, int channel, int rows, int row, int padded, int i, float v0, float v1, float v2, float v3)
    {
        // The caller has checked row - 1 .. row + 2 lie inside the lattice rows, and i + width
        // inside the padded row, so the four loads stay inside rowValues.
        int at = (((channel * rows) + row - 1) * padded) + i;
        ref float start = ref MemoryMarshal.GetReference(rowValues);
        var p0 = Vector.LoadUnsafe(ref start, (nuint)at);
        var p1 = Vector.LoadUnsafe(ref start, (nuint)(at + padded));
        var p2 = Vector.LoadUnsafe(ref start, (nuint)(at + (2 * padded)));
        var p3 = Vector.LoadUnsafe(ref start, (nuint)(at + (3 * padded)));
        return (p0 * v0) + (p1 * v1) + (p2 * v2) + (p3 * v3);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Blend(ReadOnlySpan<float> line, int first, Vector<float> w0, Vector<float> w1, Vector<float> w2, Vector<float> w3) =>
        (w0 * line[first]) + (w1 * line[first + 1]) + (w2 * line[first + 2]) + (w3 * line[first + 3]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CatmullRomWeights(Vector<float> t, out Vector<float> w0, out Vector<float> w1, out Vector<float> w2, out Vector<float> w3)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        w0 = (t2 - (t3 * 0.5f)) - (t * 0.5f);
        w1 = ((t3 * 1.5f) - (t2 * 2.5f)) + Vector<float>.One;
        w2 = ((t2 * 2f) - (t3 * 1.5f)) + (t * 0.5f);
        w3 = (t3 * 0.5f) - (t2 * 0.5f);
    }

    private static void CatmullRomWeights(float t, out float w0, out float w1, out float w2, out float w3)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        w0 = (t2 - (t3 * 0.5f)) - (t * 0.5f);
        w1 = ((t3 * 1.5f) - (t2 * 2.5f)) + 1f;
        w2 = ((t2 * 2f) - (t3 * 1.5f)) + (t * 0.5f);
        w3 = (t3 * 0.5f) - (t2 * 0.5f);
    }

    private static void CheckCoordinates(ReadOnlySpan<float> values, string name)
    {
        foreach (float v in values)
        {
            if (!float.IsFinite(v) || MathF.Abs(v) > MaxCoordinate)
            {
                throw new ArgumentException($"coordinates must be finite and within {MaxCoordinate} m of the origin", name);
            }
        }
    }

    private static int[] IntScratch(ref int[]? buffer, int size)
    {
        if (buffer == null || buffer.Length < size)
        {
            buffer = new int[size];
        }

        return buffer;
    }

    private static Span<float> Work(Span<float> work, int row, int padded) => work.Slice(row * padded, padded);

    private static float[] Scratch(ref float[]? buffer, int size)
    {
        if (buffer == null || buffer.Length < size)
        {
            buffer = new float[size];
        }

        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Scaled(Vector<float> v, float frequency, float offset) => (v * frequency) + new Vector<float>(offset);

    private static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -MaxCoordinate, MaxCoordinate) : 0f;
}
