namespace Fernhollow.Environment;

/// <summary>
/// Smooth two-dimensional gradient noise in [0, 1], the same for every run. Whole-number points
/// give exactly 0.5. Coordinates are doubles so a long-running clock keeps its smoothness.
/// </summary>
public static class PerlinNoise
{
    private const int Size = 256;
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(double x, double y)
    {
        if (!double.IsFinite(x) || !double.IsFinite(y))
        {
            return 0.5f;
        }

        var fx = Math.Floor(x);
        var fy = Math.Floor(y);
        var xf = (float)(x - fx);
        var yf = (float)(y - fy);
        var xi = Wrap(fx);
        var yi = Wrap(fy);

        var aa = Permutation[Permutation[xi] + yi];
        var ab = Permutation[Permutation[xi] + yi + 1];
        var ba = Permutation[Permutation[xi + 1] + yi];
        var bb = Permutation[Permutation[xi + 1] + yi + 1];

        var u = Fade(xf);
        var v = Fade(yf);
        var bottom = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1f, yf), u);
        var top = Lerp(Gradient(ab, xf, yf - 1f), Gradient(bb, xf - 1f, yf - 1f), u);
        var n = Lerp(bottom, top, v);

        // The eight gradients keep n within about ±1; clamp the rare overshoot.
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    private static int Wrap(double whole)
    {
        var m = whole % Size;
        return (int)(m < 0 ? m + Size : m);
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    /// <summary>A fixed shuffle of 0..255, doubled so lookups never wrap.</summary>
    private static byte[] BuildPermutation()
    {
        var p = new byte[Size * 2 + 1];
        for (var i = 0; i < Size; i++)
        {
            p[i] = (byte)i;
        }

        // A small xorshift with a fixed seed: deterministic, with no dependency on System.Random.
        var state = 0x9E3779B9u;
        for (var i = Size - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }

        for (var i = 0; i <= Size; i++)
        {
            p[Size + i] = p[i % Size];
        }

        return p;
    }
}
