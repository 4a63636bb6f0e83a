/*
 * Filters a signal one sample at a time. The factories and setters turn rate, frequency and q into
 * five coefficients through Prepare and Set, which Process applies along with two carried state
 * values. As a mutable struct it must be processed in place, because a copy advances only its own
 * state.
 */
namespace Fernhollow.Environment;

/// <summary>A second-order filter (transposed direct form II) with the usual low, high and band shapes.</summary>
internal struct Biquad
{
    private float b0;
    private float b1;
    private float b2;
    private float a1;
    private float a2;
    /// <summary>
    /// No setter clears this history, so retuning mid-stream carries on from the current signal.
    /// </summary>
    private float z1;
    private float z2;

    public static Biquad LowPass(float rate, float freq, float q)
    {
        var f = default(Biquad);
        f.SetLowPass(rate, freq, q);
        return f;
    }

    public static Biquad HighPass(float rate, float freq, float q)
    {
        var f = default(Biquad);
        f.SetHighPass(rate, freq, q);
        return f;
    }

    public static Biquad BandPass(float rate, float freq, float q)
    {
        var f = default(Biquad);
        f.SetBandPass(rate, freq, q);
        return f;
    }

    public void SetLowPass(float rate, float freq, float q)
    {
        var (cos, alpha) = Prepare(rate, freq, q);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float rate, float freq, float q)
    {
        var (cos, alpha) = Prepare(rate, freq, q);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band pass with a peak gain of 1; keeps the filter's state, so the centre can glide.</summary>
    public void SetBandPass(float rate, float freq, float q)
    {
        var (cos, alpha) = Prepare(rate, freq, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        var y = (b0 * x) + z1;
        // Needs the old z2, so it must run before the next line.
        z1 = (b1 * x) - (a1 * y) + z2;
        z2 = (b2 * x) - (a2 * y);
        return y;
    }

    private static (float Cos, float Alpha) Prepare(float rate, float freq, float q)
    {
        // At a rate of 44100 the ceiling is 19845, below half the rate.
        var f = Math.Clamp(freq, 10f, rate * 0.45f);
        var w = 2f * MathF.PI * f / rate;
        var (sin, cos) = MathF.SinCos(w);
        // The floor on q prevents division by zero and a negative alpha.
        return (cos, sin / (2f * MathF.Max(q, 0.05f)));
    }

    private void Set(float n0, float n1, float n2, float d0, float d1, float d2)
    {
        // Dividing by d0 makes the leading feedback coefficient 1, so Process can omit it.
        b0 = n0 / d0;
        b1 = n1 / d0;
        b2 = n2 / d0;
        a1 = d1 / d0;
        a2 = d2 / d0;
    }
}
