/*
 * Each input sample feeds four parallel delay lines with feedback, and their sum passes through
 * two more delay lines in series that smear the echoes. ApplyLooped keeps all filter state in
 * locals, so calls share nothing, and it changes the caller's array in place. It does not limit
 * the level, so ClipSynthMusic normalises afterwards.
 */
using System.Runtime.CompilerServices;

namespace Fernhollow.Environment;

/// <summary>
/// A small room reverb (four damped combs into two all-passes) applied round a loop: it first runs
/// over the loop's last seconds, so the tail of the end rings on into the start.
/// </summary>
internal static class SynthReverb
{
    // The tail has died away (below -60 dB) well within this.
    private const float WarmUpSeconds = 3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyLooped(float[] s, float rate, float wet, float feedback = 0.82f, float damp = 0.3f)
    {
        // Delay lengths are in samples at 44100 Hz; at 22050 Hz scale is 0.5, so 1557 becomes 778
        // and lasts about as long. The minimum of 1 keeps slot 0 valid at very low rates.
        var scale = rate / 44100f;
        var c0 = new float[Math.Max(1, (int)(1557 * scale))];
        var c1 = new float[Math.Max(1, (int)(1617 * scale))];
        var c2 = new float[Math.Max(1, (int)(1491 * scale))];
        var c3 = new float[Math.Max(1, (int)(1422 * scale))];
        var a0 = new float[Math.Max(1, (int)(556 * scale))];
        var a1 = new float[Math.Max(1, (int)(441 * scale))];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float m0 = 0f, m1 = 0f, m2 = 0f, m3 = 0f;
        var keep = 1f - damp;

        var n = s.Length;
        var warm = Math.Min(n, (int)(WarmUpSeconds * rate));
        var tail = new float[n];
        // Negative k reads the loop's end, so k = -1 is sample n - 1, and fills the delay lines
        // before output starts at 0. A loop shorter than the warm-up gets one whole extra pass.
        for (var k = -warm; k < n; k++)
        {
            var x = s[k < 0 ? k + n : k] * 0.25f;

            var y0 = c0[i0];
            // With damp between 0 and 1 the two weights sum to 1, so a trip round the comb gains
            // at most feedback, which must stay below 1 for the tail to decay.
            m0 = (y0 * keep) + (m0 * damp);
            c0[i0] = x + (m0 * feedback);
            if (++i0 == c0.Length)
            {
                i0 = 0;
            }

            var y1 = c1[i1];
            m1 = (y1 * keep) + (m1 * damp);
            c1[i1] = x + (m1 * feedback);
            if (++i1 == c1.Length)
            {
                i1 = 0;
            }

            var y2 = c2[i2];
            m2 = (y2 * keep) + (m2 * damp);
            c2[i2] = x + (m2 * feedback);
            if (++i2 == c2.Length)
            {
                i2 = 0;
            }

            var y3 = c3[i3];
            m3 = (y3 * keep) + (m3 * damp);
            c3[i3] = x + (m3 * feedback);
            if (++i3 == c3.Length)
            {
                i3 = 0;
            }

            var sum = y0 + y1 + y2 + y3;

            var d0 = a0[j0];
            a0[j0] = sum + (d0 * 0.5f);
            if (++j0 == a0.Length)
            {
                j0 = 0;
            }

            sum = d0 - sum;

            var d1 = a1[j1];
            a1[j1] = sum + (d1 * 0.5f);
            if (++j1 == a1.Length)
            {
                j1 = 0;
            }

            if (k >= 0)
            {
                tail[k] = d1 - sum;
            }
        }

        for (var i = 0; i < n; i++)
        {
            s[i] += wet * tail[i];
        }
    }
}
