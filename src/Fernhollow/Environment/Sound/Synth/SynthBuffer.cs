using System.Runtime.CompilerServices;

namespace Fernhollow.Environment;

/// <summary>Shared steps of the synthesised clips: peaks, edge fades and small tonal grains.</summary>
internal static class SynthBuffer
{
    /// <summary>Scales to <paramref name="peak"/> and clamps, so every clip stays inside [-1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var a = MathF.Abs(s[i]);
            if (a > max)
            {
                max = a;
            }
        }

        var k = max > 1e-9f ? peak / max : 0f;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = Math.Clamp(s[i] * k, -1f, 1f);
        }
    }

    /// <summary>Adds <paramref name="part"/> scaled so its peak is <paramref name="weight"/>: layers mix by intent, not by raw level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNormalised(float[] dst, float[] part, float weight)
    {
        var max = 0f;
        for (var i = 0; i < part.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(part[i]));
        }

        if (max <= 1e-9f)
        {
            return;
        }

        var k = weight / max;
        var n = Math.Min(dst.Length, part.Length);
        for (var i = 0; i < n; i++)
        {
            dst[i] += part[i] * k;
        }
    }

    /// <summary>Short fades at both ends of a one-shot, so it neither clicks in nor out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            s[i] *= i / (float)fadeIn;
        }

        fadeOut = Math.Min(fadeOut, s.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            var k = i / (float)fadeOut;
            s[s.Length - 1 - i] *= k * k;
        }
    }

    /// <summary>Attack-then-exponential-decay envelope at time <paramref name="t"/> (0 before it starts).</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        var rise = attack > 0f ? MathF.Min(t / attack, 1f) : 1f;
        return rise * MathF.Exp(-t / decay);
    }

    /// <summary>
    /// Adds a decaying sine that glides from <paramref name="f0"/> by the factor <paramref name="glide"/>
    /// (a bubble when it rises, a drip when short). With <paramref name="wrap"/> it wraps round the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPing(float[] s, int start, float rate, float f0, float glide, float seconds, float amp, bool wrap)
    {
        var n = (int)(seconds * rate);
        var phase = 0f;
        for (var j = 0; j < n; j++)
        {
            var i = start + j;
            if (i >= s.Length)
            {
                if (!wrap)
                {
                    return;
                }

                i %= s.Length;
            }

            var u = j / (float)n;
            var f = f0 * (1f + ((glide - 1f) * u));
            phase += f / rate;
            var env = MathF.Sin(MathF.PI * MathF.Min(u * 8f, 1f) * 0.5f) * (1f - u) * (1f - u);
            s[i] += amp * env * MathF.Sin(2f * MathF.PI * phase);
        }
    }
}
