using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Seeded two-dimensional gradient noise on an integer lattice, with fractal and ridged sums.
/// Only integer hashing and IEEE single additions, subtractions and multiplications are used, in
/// the same order in the vector and scalar forms, so a point gives bit-identical values on every
/// machine and at every vector width. Values lie roughly in [-1, 1].
/// </summary>
internal static class GradientNoise
{
    // Lattice steps and mixing multipliers: odd constants with well-spread bits.
    private const int StepX = 501125321;
    private const int StepY = 1136930381;
    private const int MixA = unchecked((int)0x85EBCA6B);
    private const int MixB = unchecked((int)0xC2B2AE35);
    private const int OctaveSeedStep = 1013904223;
    private const float MagicFloat = 12582912f;
    private const float WeightFloor = 1e-6f;
    private const int MaxOctaves = 10;

    private static readonly OctaveJump[] Jumps = BuildJumps();
    private const int MagicBits = 0x4B400000;

    // Gradient components are whole ints; this brings the lattice sum to a spread of about [-1, 1].
    private const float OutputScale = 1.6f / 2147483648f;

    // Each octave doubles the frequency and turns the lattice by about 37 degrees (a 3-4-5 turn),
    // so lattice directions do not line up from one octave to the next.
    private const float TurnA = 1.6f;
    private const float TurnB = 1.2f;
    private const float OctaveShiftX = 19.31f;
    private const float OctaveShiftY = 7.73f;

    /// <summary>Mixes an arbitrary integer into a well-spread hash (used for seeds).</summary>
    public static int Hash(int value)
    {
        unchecked
        {
            int h = value ^ (int)((uint)value >> 16);
            h *= MixA;
            h ^= (int)((uint)h >> 13);
            h *= MixB;
            h ^= (int)((uint)h >> 16);
            return h;
        }
    }

    /// <summary>The seed used for a given octave of a layer seed.</summary>
    public static int OctaveSeed(int seed, int octave) => unchecked(Hash(seed + (octave * OctaveSeedStep)));

    public static float Sample(float x, float y, int seed) => SampleRaw(x, y, seed) * OutputScale;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SampleRaw(float x, float y, int seed)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int ix = (int)fx;
        int iy = (int)fy;
        float tx = x - fx;
        float ty = y - fy;
        int h00;
        unchecked
        {
            h00 = (ix * StepX) + (iy * StepY) + seed;
        }

        int h10 = unchecked(h00 + StepX);
        int h01 = unchecked(h00 + StepY);
        int h11 = unchecked(h10 + StepY);
        float d00 = Corner(h00, tx, ty);
        float d10 = Corner(h10, tx - 1f, ty);
        float d01 = Corner(h01, tx, ty - 1f);
        float d11 = Corner(h11, tx - 1f, ty - 1f);
        float u = Fade(tx);
        float v = Fade(ty);
        float a = d00 + ((d10 - d00) * u);
        float b = d01 + ((d11 - d01) * u);
        return a + ((b - a) * v);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Sample(Vector<float> x, Vector<float> y, int seed) => SampleRaw(x, y, seed) * OutputScale;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> SampleRaw(Vector<float> x, Vector<float> y, int seed)
    {
        var fx = Vector.Floor(x);
        var fy = Vector.Floor(y);
        var ix = ToInt(fx);
        var iy = ToInt(fy);
        var tx = x - fx;
        var ty = y - fy;
        var h00 = (ix * StepX) + (iy * StepY) + new Vector<int>(seed);
        var stepX = new Vector<int>(StepX);
        var stepY = new Vector<int>(StepY);
        var h10 = h00 + stepX;
        var h01 = h00 + stepY;
        var h11 = h10 + stepY;
        var one = Vector<float>.One;
        var d00 = Corner(h00, tx, ty);
        var d10 = Corner(h10, tx - one, ty);
        var d01 = Corner(h01, tx, ty - one);
        var d11 = Corner(h11, tx - one, ty - one);
        var u = Fade(tx);
        var v = Fade(ty);
        var a = d00 + ((d10 - d00) * u);
        var b = d01 + ((d11 - d01) * u);
        return a + ((b - a) * v);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> octaves, amplitude halving, normalised.</summary>
    public static float Fractal(float x, float y, int octaves, int seed)
    {
        float sum = 0f;
        float amplitude = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += SampleRaw(x, y, OctaveSeed(seed, o)) * (amplitude * OutputScale);
            amplitude *= 0.5f;
            float nx = (x * TurnA) - (y * TurnB) + OctaveShiftX;
            float ny = (x * TurnB) + (y * TurnA) + OctaveShiftY;
            x = nx;
            y = ny;
        }

        return sum * (1f / AmplitudeTotal(octaves));
    }

    /// <summary>Vector form of <see cref="Fractal(float, float, int, int)"/>.</summary>
    public static Vector<float> Fractal(Vector<float> x, Vector<float> y, int octaves, int seed) =>
        FractalSum(x, y, 0, octaves, seed) * (1f / AmplitudeTotal(octaves));

    /// <summary>
    /// <see cref="Fractal(float, float, int, int)"/> at (xs[i], y) for every i, a vector of points
    /// at a time; the values are the very ones the scalar form gives.
    /// </summary>
    public static void FractalRow(ReadOnlySpan<float> xs, float y, int octaves, int seed, Span<float> destination)
    {
        int width = Vector<float>.Count;
        int count = Math.Min(xs.Length, destination.Length);
        var yv = new Vector<float>(y);
        int i = 0;
        for (; i + width <= count; i += width)
        {
            Fractal(new Vector<float>(xs.Slice(i, width)), yv, octaves, seed).CopyTo(destination.Slice(i, width));
        }

        if (i < count)
        {
            Span<float> lane = stackalloc float[width];
            lane.Fill(xs[count - 1]);
            xs[i..count].CopyTo(lane);
            Fractal(new Vector<float>(lane), yv, octaves, seed).CopyTo(lane);
            lane[..(count - i)].CopyTo(destination[i..count]);
        }
    }

    /// <summary>The sum of the amplitudes of the first <paramref name="octaves"/> octaves.</summary>
    public static float AmplitudeTotal(int octaves)
    {
        float total = 0f;
        float amplitude = 1f;
        for (int o = 0; o < octaves; o++)
        {
            total += amplitude;
            amplitude *= 0.5f;
        }

        return total;
    }

    /// <summary>
    /// Octaves <paramref name="first"/> to <paramref name="end"/> - 1 of a fractal sum, not
    /// normalised, so a sum can be split between a coarse and a fine pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector<float> FractalSum(Vector<float> x, Vector<float> y, int first, int end, int seed)
    {
        var sum = Vector<float>.Zero;
        float amplitude = Jump(ref x, ref y, first);
        for (int o = first; o < end; o++)
        {
            sum += SampleRaw(x, y, OctaveSeed(seed, o)) * (amplitude * OutputScale);
            amplitude *= 0.5f;
            Turn(ref x, ref y);
        }

        return sum;
    }

    /// <summary>
    /// Octaves <paramref name="first"/> to <paramref name="end"/> - 1 of a ridged fractal, not
    /// normalised. Sharp crests where the noise crosses zero; each octave is weighted by the one
    /// before (carried in <paramref name="weight"/>), so detail gathers on the ridges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector<float> RidgedSum(Vector<float> x, Vector<float> y, int first, int end, int seed, ref Vector<float> weight)
    {
        var sum = Vector<float>.Zero;
        var one = Vector<float>.One;
        var zero = Vector<float>.Zero;
        var w = weight;
        float amplitude = Jump(ref x, ref y, first);
        for (int o = first; o < end; o++)
        {
            var n = Vector.Abs(SampleRaw(x, y, OctaveSeed(seed, o)) * OutputScale);
            var s = VectorMath.Max(one - n, zero);
            s *= s;
            s *= w;

            // Weights that have died away are dropped to 0: products of them would soon be
            // subnormal, which the hardware handles many times slower.
            w = VectorMath.Min(s * 2f, one);
            w = Vector.ConditionalSelect(Vector.GreaterThan(w, new Vector<float>(WeightFloor)), w, zero);
            sum += s * amplitude;
            amplitude *= 0.5f;
            Turn(ref x, ref y);
        }

        weight = w;
        return sum;
    }

    /// <summary>
    /// Adds one octave of a fractal sum to <paramref name="sum"/> for a row of samples given by
    /// their octave-0 coordinates. Working one octave across the whole row keeps many samples in
    /// flight at once, which is much faster than finishing one sample's octaves before the next.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddOctave(Span<float> sum, ReadOnlySpan<float> x, ReadOnlySpan<float> y, int octave, int seed)
    {
        int width = Vector<float>.Count;
        CheckRow(sum.Length, x.Length, y.Length, sum.Length);
        var jump = Jumps[octave];
        var xx = new Vector<float>(jump.Xx);
        var xy = new Vector<float>(jump.Xy);
        var yx = new Vector<float>(jump.Yx);
        var yy = new Vector<float>(jump.Yy);
        var x0 = new Vector<float>(jump.X0);
        var y0 = new Vector<float>(jump.Y0);
        int octaveSeed = OctaveSeed(seed, octave);
        float scale = jump.Amplitude * OutputScale;
        ref float sums = ref MemoryMarshal.GetReference(sum);
        ref float xs = ref MemoryMarshal.GetReference(x);
        ref float ys = ref MemoryMarshal.GetReference(y);
        for (nuint i = 0; i < (nuint)sum.Length; i += (nuint)width)
        {
            var bx = Vector.LoadUnsafe(ref xs, i);
            var by = Vector.LoadUnsafe(ref ys, i);
            var px = (bx * xx) + (by * xy) + x0;
            var py = (bx * yx) + (by * yy) + y0;
            var total = Vector.LoadUnsafe(ref sums, i) + (SampleRaw(px, py, octaveSeed) * scale);
            total.StoreUnsafe(ref sums, i);
        }
    }

    /// <summary>
    /// Adds one octave of a ridged fractal for a row, as <see cref="AddOctave"/> does, carrying
    /// each sample's weight in <paramref name="weight"/>. Vectors whose first entry in
    /// <paramref name="active"/> is 0 are skipped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddRidgedOctave(Span<float> sum, Span<float> weight, ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> active, int octave, int seed)
    {
        int width = Vector<float>.Count;
        CheckRow(sum.Length, x.Length, y.Length, weight.Length);
        CheckRow(sum.Length, active.Length, active.Length, active.Length);
        var jump = Jumps[octave];
        var xx = new Vector<float>(jump.Xx);
        var xy = new Vector<float>(jump.Xy);
        var yx = new Vector<float>(jump.Yx);
        var yy = new Vector<float>(jump.Yy);
        var x0 = new Vector<float>(jump.X0);
        var y0 = new Vector<float>(jump.Y0);
        var one = Vector<float>.One;
        var zero = Vector<float>.Zero;
        var floor = new Vector<float>(WeightFloor);
        int octaveSeed = OctaveSeed(seed, octave);
        float amplitude = jump.Amplitude;
        ref float sums = ref MemoryMarshal.GetReference(sum);
        ref float weights = ref MemoryMarshal.GetReference(weight);
        ref float xs = ref MemoryMarshal.GetReference(x);
        ref float ys = ref MemoryMarshal.GetReference(y);
        for (int i = 0; i < sum.Length; i += width)
        {
            if (active[i] == 0f)
            {
                continue;
            }

            nuint at = (nuint)i;
            var bx = Vector.LoadUnsafe(ref xs, at);
            var by = Vector.LoadUnsafe(ref ys, at);
            var px = (bx * xx) + (by * xy) + x0;
            var py = (bx * yx) + (by * yy) + y0;
            var n = Vector.Abs(SampleRaw(px, py, octaveSeed) * OutputScale);
            var s = VectorMath.Max(one - n, zero);
            s *= s;
            s *= Vector.LoadUnsafe(ref weights, at);

            // Weights that have died away are dropped to 0: products of them would soon be
            // subnormal, which the hardware handles many times slower.
            var w = VectorMath.Min(s * 2f, one);
            w = Vector.ConditionalSelect(Vector.GreaterThan(w, floor), w, zero);
            w.StoreUnsafe(ref weights, at);
            (Vector.LoadUnsafe(ref sums, at) + (s * amplitude)).StoreUnsafe(ref sums, at);
        }
    }

    private static void CheckRow(int length, int a, int b, int c)
    {
        if (length % Vector<float>.Count != 0 || a < length || b < length || c < length)
        {
            throw new ArgumentException("rows must be whole vectors long and of matching lengths");
        }
    }

    /// <summary>
    /// Moves octave-0 coordinates straight to octave <paramref name="octave"/> with one affine map
    /// and returns that octave's amplitude.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Jump(ref Vector<float> x, ref Vector<float> y, int octave)
    {
        if (octave == 0)
        {
            return 1f;
        }

        var jump = Jumps[octave];
        var nx = (x * jump.Xx) + (y * jump.Xy) + new Vector<float>(jump.X0);
        var ny = (x * jump.Yx) + (y * jump.Yy) + new Vector<float>(jump.Y0);
        x = nx;
        y = ny;
        return jump.Amplitude;
    }

    private static OctaveJump[] BuildJumps()
    {
        // Composes the per-octave turn in double precision; the results are fixed constants.
        var jumps = new OctaveJump[MaxOctaves + 1];
        double xx = 1, xy = 0, yx = 0, yy = 1, x0 = 0, y0 = 0, amplitude = 1;
        for (int o = 0; o <= MaxOctaves; o++)
        {
            jumps[o] = new OctaveJump((float)xx, (float)xy, (float)yx, (float)yy, (float)x0, (float)y0, (float)amplitude);
            double nxx = (TurnA * xx) - (TurnB * yx);
            double nxy = (TurnA * xy) - (TurnB * yy);
            double nx0 = (TurnA * x0) - (TurnB * y0) + OctaveShiftX;
            double nyx = (TurnB * xx) + (TurnA * yx);
            double nyy = (TurnB * xy) + (TurnA * yy);
            double ny0 = (TurnB * x0) + (TurnA * y0) + OctaveShiftY;
            (xx, xy, x0, yx, yy, y0) = (nxx, nxy, nx0, nyx, nyy, ny0);
            amplitude *= 0.5;
        }

        return jumps;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Turn(ref Vector<float> x, ref Vector<float> y)
    {
        var nx = (x * TurnA) - (y * TurnB) + new Vector<float>(OctaveShiftX);
        var ny = (x * TurnB) + (y * TurnA) + new Vector<float>(OctaveShiftY);
        x = nx;
        y = ny;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Corner(int h, float dx, float dy)
    {
        unchecked
        {
            h = (h ^ (int)((uint)h >> 15)) * MixA;
        }

        // Both components span the whole int range: x from the well-mixed high bits, y from the low half.
        float gx = h;
        float gy = h << 16;
        return (gx * dx) + (gy * dy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Corner(Vector<int> h, Vector<float> dx, Vector<float> dy)
    {
        h = (h ^ Vector.ShiftRightLogical(h, 15)) * MixA;
        var gx = Vector.ConvertToSingle(h);
        var gy = Vector.ConvertToSingle(Vector.ShiftLeft(h, 16));
        return (gx * dx) + (gy * dy);
    }

    /// <summary>
    /// Whole-number floats to ints by the 1.5 * 2^23 trick: exact below 2^22 in magnitude, and
    /// cheaper than the saturating conversion. Noise coordinates stay far below that bound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> ToInt(Vector<float> whole) =>
        Vector.AsVectorInt32(whole + new Vector<float>(MagicFloat)) - new Vector<int>(MagicBits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Fade(Vector<float> t) => t * t * t * ((t * ((t * 6f) - new Vector<float>(15f))) + new Vector<float>(10f));
}
