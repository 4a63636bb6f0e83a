/*
 * Computes eased values with static functions that keep no state; the only shared data is a fixed
 * table of delegates. For turns an EaseStyle into one of those curves, and the caller then invokes
 * it with the elapsed time. The curves treat t as a fraction of d, and the split power curves
 * count in half durations so that their halves meet at u = 1. No function clamps t or checks d, so
 * the caller keeps d above zero and t within 0 to d.
 */
namespace Fernhollow.Presentation.Ui;

/// <summary>
/// The classic easing equations. Each takes elapsed time t, start b, change c and duration d and
/// returns the eased value; results may leave [b, b + c] (back and elastic overshoot).
/// </summary>
public static class Easing
{
#pragma warning disable IDE1006 // the names the tween code has always used
    public const float _2PI = 6.2831855f;
    public const float _HALF_PI = 1.5707964f;
#pragma warning restore IDE1006
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Position is the lookup key: For indexes this table with the number of the EaseStyle, so the
    /// order must match the enum's values. Inserting or moving an entry shifts other styles to
    /// different curves.
    /// </summary>
    private static readonly EaseFunction[] ByStyle =
    [
        LinearEaseNone, LinearEaseIn, LinearEaseOut, LinearEaseInOut,
        BackEaseIn, BackEaseOut, BackEaseInOut,
        BounceEaseIn, BounceEaseOut, BounceEaseInOut,
        CircleEaseIn, CircleEaseOut, CircleEaseInOut,
        CubicEaseIn, CubicEaseOut, CubicEaseInOut,
        ElasticEaseIn, ElasticEaseOut, ElasticEaseInOut,
        ExpoEaseIn, ExpoEaseOut, ExpoEaseInOut,
        QuadEaseIn, QuadEaseOut, QuadEaseInOut,
        QuartEaseIn, QuartEaseOut, QuartEaseInOut,
        QuintEaseIn, QuintEaseOut, QuintEaseInOut,
        SineEaseIn, SineEaseOut, SineEaseInOut,
        StrongEaseIn, StrongEaseOut, StrongEaseInOut,
    ];

    /// <summary>The curve of a style; anything outside the table bounces out.</summary>
    public static EaseFunction For(EaseStyle style)
    {
        var i = (int)style;
        // Both bounds are tested because an enum variable can hold any int; valid indexes are 0 to
        // 36.
        return i >= 0 && i < ByStyle.Length ? ByStyle[i] : BounceEaseOut;
    }

    /// <summary>
    /// The four linear forms are the same straight line, each filling its own table slot.
    /// </summary>
    public static float LinearEaseNone(float t, float b, float c, float d) => (c * t / d) + b;

    public static float LinearEaseIn(float t, float b, float c, float d) => (c * t / d) + b;

    public static float LinearEaseOut(float t, float b, float c, float d) => (c * t / d) + b;

    public static float LinearEaseInOut(float t, float b, float c, float d) => (c * t / d) + b;

    public static float QuadEaseIn(float t, float b, float c, float d)
    {
        var u = t / d;
        return (c * u * u) + b;
    }

    public static float QuadEaseOut(float t, float b, float c, float d)
    {
        var u = t / d;
        // This equals 1 - (1 - u)², the ease-in mirrored: at half time 0.75 of c is done, against
        // 0.25 for the ease-in.
        return (-c * u * (u - 2f)) + b;
    }

    public static float QuadEaseInOut(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        // u runs from 0 to 2, and both formulas give c / 2 at u = 1, so there is no jump.
        return u < 1f ? (c / 2f * u * u) + b : (-c / 2f * (((u - 1f) * (u - 3f)) - 1f)) + b;
    }

    public static float CubicEaseIn(float t, float b, float c, float d)
    {
        var u = t / d;
        return (c * u * u * u) + b;
    }

    public static float CubicEaseOut(float t, float b, float c, float d)
    {
        // Shifting u to -1 to 0 makes the cube vanish at the end, so the curve lands gently on b +
        // c; at half time it gives -0.125 + 1 = 0.875.
        var u = (t / d) - 1f;
        return (c * ((u * u * u) + 1f)) + b;
    }

    public static float CubicEaseInOut(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        if (u < 1f)
        {
            return (c / 2f * u * u * u) + b;
        }

        // The second half also runs from -1 to 0; at the join the bracket is -1 + 2 = 1, which
        // gives c / 2 as the first half does.
        u -= 2f;
        return (c / 2f * ((u * u * u) + 2f)) + b;
    }

    public static float QuartEaseIn(float t, float b, float c, float d)
    {
        var u = t / d;
        return (c * u * u * u * u) + b;
    }

    public static float QuartEaseOut(float t, float b, float c, float d)
    {
        var u = (t / d) - 1f;
        // An even power drops the sign of u, so the term is subtracted here where the cubic and
        // quintic add it.
        return (-c * ((u * u * u * u) - 1f)) + b;
    }

    public static float QuartEaseInOut(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        if (u < 1f)
        {
            return (c / 2f * u * u * u * u) + b;
        }

        u -= 2f;
        return (-c / 2f * ((u * u * u * u) - 2f)) + b;
    }

    public static float QuintEaseIn(float t, float b, float c, float d)
    {
        var u = t / d;
        return (c * u * u * u * u * u) + b;
    }

    public static float QuintEaseOut(float t, float b, float c, float d)
    {
        var u = (t / d) - 1f;
        return (c * ((u * u * u * u * u) + 1f)) + b;
    }

    public static float QuintEaseInOut(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        if (u < 1f)
        {
            return (c / 2f * u * u * u * u * u) + b;
        }

        u -= 2f;
        return (c / 2f * ((u * u * u * u * u) + 2f)) + b;
    }

    /// <summary>
    /// The Strong curves forward to the Quint ones, so a change there alters both styles.
    /// </summary>
    public static float StrongEaseIn(float t, float b, float c, float d) => QuintEaseIn(t, b, c, d);

    public static float StrongEaseOut(float t, float b, float c, float d) => QuintEaseOut(t, b, c, d);

    public static float StrongEaseInOut(float t, float b, float c, float d) => QuintEaseInOut(t, b, c, d);

    /// <summary>
    /// The cosine falls from 1 to 0 over a quarter turn, so the change climbs from 0 to c.
    /// </summary>
    public static float SineEaseIn(float t, float b, float c, float d) => (-c * MathF.Cos(t / d * _HALF_PI)) + c + b;

    public static float SineEaseOut(float t, float b, float c, float d) => (c * MathF.Sin(t / d * _HALF_PI)) + b;

    /// <summary>
    /// Half a turn takes the cosine from 1 to -1, which eases both ends without a split.
    /// </summary>
    public static float SineEaseInOut(float t, float b, float c, float d) => (-c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f)) + b;

    /// <summary>
    /// The power is still 2^-10 at t = 0, so the start is returned exactly.
    /// </summary>
    public static float ExpoEaseIn(float t, float b, float c, float d) =>
        t == 0f ? b : (c * MathF.Pow(2f, 10f * ((t / d) - 1f))) + b - (c * 0.001f);

    /// <summary>
    /// At t = d a remainder of 2^-10 would be left, so the end is returned exactly.
    /// </summary>
    public static float ExpoEaseOut(float t, float b, float c, float d) =>
        t == d ? b + c : (c * (-MathF.Pow(2f, -10f * t / d) + 1f)) + b;

    public static float ExpoEaseInOut(float t, float b, float c, float d)
    {
        if (t == 0f)
        {
            return b;
        }

        if (t == d)
        {
            return b + c;
        }

        var u = t / (d / 2f);
        return u < 1f
            ? (c / 2f * MathF.Pow(2f, 10f * (u - 1f))) + b
            : (c / 2f * (-MathF.Pow(2f, -10f * (u - 1f)) + 2f)) + b;
    }

    public static float CircleEaseIn(float t, float b, float c, float d)
    {
        var u = t / d;
        // Follows a quarter circle: u = 0.6 gives 1 - 0.8 = 0.2. If t passes d, the root of a
        // negative number yields NaN.
        return (-c * (MathF.Sqrt(1f - (u * u)) - 1f)) + b;
    }

    public static float CircleEaseOut(float t, float b, float c, float d)
    {
        var u = (t / d) - 1f;
        return (c * MathF.Sqrt(1f - (u * u))) + b;
    }

    public static float CircleEaseInOut(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        if (u < 1f)
        {
            return (-c / 2f * (MathF.Sqrt(1f - (u * u)) - 1f)) + b;
        }

        u -= 2f;
        return (c / 2f * (MathF.Sqrt(1f - (u * u)) + 1f)) + b;
    }

    public static float BackEaseIn(float t, float b, float c, float d) => BackEaseInFull(t, b, c, d, BackOvershoot);

    public static float BackEaseOut(float t, float b, float c, float d) => BackEaseOutFull(t, b, c, d, BackOvershoot);

    public static float BackEaseInOut(float t, float b, float c, float d) => BackEaseInOutFull(t, b, c, d, BackOvershoot);

    public static float BackEaseInFull(float t, float b, float c, float d, float s)
    {
        var u = t / d;
        // The last factor is negative while u is below s / (s + 1), so the value first moves
        // behind b; with the default s that lasts for about 0.63 of the duration. An s of 0 leaves
        // a plain cubic.
        return (c * u * u * (((s + 1f) * u) - s)) + b;
    }

    public static float BackEaseOutFull(float t, float b, float c, float d, float s)
    {
        var u = (t / d) - 1f;
        return (c * ((u * u * (((s + 1f) * u) + s)) + 1f)) + b;
    }

    public static float BackEaseInOutFull(float t, float b, float c, float d, float s)
    {
        // Enlarges the overshoot for the halved change: 1.70158 becomes about 2.595.
        s *= 1.525f;
        var u = t / (d / 2f);
        if (u < 1f)
        {
            return (c / 2f * (u * u * (((s + 1f) * u) - s))) + b;
        }

        u -= 2f;
        return (c / 2f * ((u * u * (((s + 1f) * u) + s)) + 2f)) + b;
    }

    public static float BounceEaseOut(float t, float b, float c, float d)
    {
        // Four parabolas share the factor 7.5625, which is 2.75², so the first reaches c at u = 1
        // / 2.75. Each later arc is centred by its subtraction, dips to its added constant and is
        // back at c on its borders. For u = 0.6 the second arc gives 0.0225 + 0.75 = 0.7725.
        var u = t / d;
        if (u < 1f / 2.75f)
        {
            return (c * (7.5625f * u * u)) + b;
        }

        if (u < 2f / 2.75f)
        {
            u -= 1.5f / 2.75f;
            return (c * ((7.5625f * u * u) + 0.75f)) + b;
        }

        if (u < 2.5f / 2.75f)
        {
            u -= 2.25f / 2.75f;
            return (c * ((7.5625f * u * u) + 0.9375f)) + b;
        }

        u -= 2.625f / 2.75f;
        return (c * ((7.5625f * u * u) + 0.984375f)) + b;
    }

    /// <summary>
    /// Runs the ease-out backwards in time and subtracts it from c; b is passed as 0 so that it is
    /// added only once.
    /// </summary>
    public static float BounceEaseIn(float t, float b, float c, float d) => c - BounceEaseOut(d - t, 0f, c, d) + b;

    /// <summary>
    /// Each half plays a whole bounce at double speed and half size, meeting at c / 2.
    /// </summary>
    public static float BounceEaseInOut(float t, float b, float c, float d) =>
        t < d / 2f ? (BounceEaseIn(t * 2f, 0f, c, d) * 0.5f) + b : (BounceEaseOut((t * 2f) - d, 0f, c, d) * 0.5f) + (c * 0.5f) + b;

    /// <summary>
    /// Zeros for a and p select the defaults in ElasticShape: amplitude c and a period of 0.3 d.
    /// </summary>
    public static float ElasticEaseIn(float t, float b, float c, float d) => ElasticEaseInFull(t, b, c, d, 0f, 0f);

    public static float ElasticEaseOut(float t, float b, float c, float d) => ElasticEaseOutFull(t, b, c, d, 0f, 0f);

    public static float ElasticEaseInOut(float t, float b, float c, float d) => ElasticEaseInOutFull(t, b, c, d, 0f, 0f);

    public static float ElasticEaseInFull(float t, float b, float c, float d, float a, float p)
    {
        if (t == 0f)
        {
            return b;
        }

        var u = t / d;
        if (u == 1f)
        {
            return b + c;
        }

        var (amp, period, s) = ElasticShape(c, d, a, p, 0.3f);
        // With u from -1 to 0 the swing grows from 2^-10 of the amplitude to all of it.
        u -= 1f;
        return -(amp * MathF.Pow(2f, 10f * u) * MathF.Sin(((u * d) - s) * _2PI / period)) + b;
    }

    public static float ElasticEaseOutFull(float t, float b, float c, float d, float a, float p)
    {
        if (t == 0f)
        {
            return b;
        }

        var u = t / d;
        // The swing has only decayed to 2^-10 by now, so the exact end is returned.
        if (u == 1f)
        {
            return b + c;
        }

        var (amp, period, s) = ElasticShape(c, d, a, p, 0.3f);
        return (amp * MathF.Pow(2f, -10f * u) * MathF.Sin(((u * d) - s) * _2PI / period)) + c + b;
    }

    public static float ElasticEaseInOutFull(float t, float b, float c, float d, float a, float p)
    {
        if (t == 0f)
        {
            return b;
        }

        var u = t / (d / 2f);
        if (u == 2f)
        {
            return b + c;
        }

        var (amp, period, s) = ElasticShape(c, d, a, p, 0.45f);
        // The sign of u now picks the half: the swing grows up to 0 and decays after it, and both
        // sides give c / 2 there with the default amplitude.
        u -= 1f;
        return u < 0f
            ? (-0.5f * (amp * MathF.Pow(2f, 10f * u) * MathF.Sin(((u * d) - s) * _2PI / period))) + b
            : (amp * MathF.Pow(2f, -10f * u) * MathF.Sin(((u * d) - s) * _2PI / period) * 0.5f) + c + b;
    }

    /// <summary>Amplitude, period and phase: an amplitude below |c| falls back to c.</summary>
    private static (float A, float P, float S) ElasticShape(float c, float d, float a, float p, float defaultPeriod)
    {
        var period = p != 0f ? p : d * defaultPeriod;
        // The arcsine below needs |c| no larger than a, or it yields NaN. The zero test also
        // covers c = 0, where c / a would be 0 / 0.
        if (a == 0f || a < MathF.Abs(c))
        {
            return (c, period, period / 4f);
        }

        // Picks the phase at which the sine times a equals c, so the curve meets its end value: a
        // = 2 and c = 1 give a twelfth of the period.
        return (a, period, period / _2PI * MathF.Asin(c / a));
    }
}
