namespace Fernhollow.Environment;

/// <summary>Clamping and guards shared by the weather loops; none of them throws or lets a NaN through.</summary>
public static class WeatherMath
{
    /// <summary>Clamps to [lo, hi]; when lo is above hi the floor wins; NaN becomes lo (or 0).</summary>
    public static float Clamp(float v, float lo, float hi)
    {
        if (float.IsNaN(v))
        {
            v = lo;
        }

        if (v > hi)
        {
            v = hi;
        }

        if (v < lo)
        {
            v = lo;
        }

        return float.IsNaN(v) ? 0f : v;
    }

    /// <summary>NaN becomes 0 and an infinity the largest float of its sign, so sums of two stay NaN-free.</summary>
    public static float Finite(float v)
    {
        if (float.IsNaN(v))
        {
            return 0f;
        }

        return float.IsInfinity(v) ? (v > 0f ? float.MaxValue : float.MinValue) : v;
    }

    /// <summary>a / b, or 0 when the quotient is not a number (0 / 0, or a divisor that is NaN).</summary>
    public static float Divide(float a, float b) => Finite(a / b);
}
