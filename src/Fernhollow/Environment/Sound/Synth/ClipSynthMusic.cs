using System.Runtime.CompilerServices;
using Fernhollow.Host.Audio;

namespace Fernhollow.Environment;

/// <summary>
/// Short ambient loops from a chord progression: a soft pad, a plucked arpeggio, a low bass and a
/// sparse pentatonic tune, in a little reverb. Notes ring on round the loop's end into its start, so
/// the loop has no seam. Oscillators read small wave tables, which keeps a piece to a few milliseconds.
/// </summary>
internal static class ClipSynthMusic
{
    // Soft pads and plucks carry nothing above a few kilohertz; half the rate halves the work.
    public const int SampleRate = 22050;

    private const int TableBits = 11;
    private const int TableSize = 1 << TableBits;
    private const int FractionBits = 32 - TableBits;
    private const float R = SampleRate;

    // Partial amplitudes: warm pad, round pluck, hollow bell.
    private static readonly float[] Warm = Table([1f, 0.35f, 0.2f, 0.1f, 0.05f]);
    private static readonly float[] Round = Table([1f, 0.3f, 0.1f]);
    private static readonly float[] Bell = Table([1f, 0f, 0.25f, 0f, 0.08f]);

    private static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    public const int Count = 3;

    private const int BeatsPerBar = 4;

    /// <summary>A piece's sample count, known without rendering it: its bars at its tempo.</summary>
    public static int PieceLength(int variant) => (Math.Abs(variant) % Count) switch
    {
        0 => BarLength(76f) * 8,
        1 => BarLength(60f) * 8,
        _ => BarLength(84f) * 12,
    };

    public static AudioClip Piece(int variant)
    {
        var v = Math.Abs(variant) % Count;
        return v switch
        {
            0 => Render(
                "music" + variant,
                bpm: 76f,
                bars:
                [
                    new(48, [0, 4, 7, 14]), new(45, [0, 3, 7, 12]), new(41, [0, 4, 7, 11]), new(43, [0, 4, 7, 14]),
                    new(48, [0, 4, 7, 14]), new(45, [0, 3, 7, 12]), new(41, [0, 4, 7, 14]), new(43, [0, 5, 7, 14]),
                ],
                arps: [[0, 1, 2, 3, 4, 3, 2, 1], [0, 2, 1, 3, 2, 4, 3, 5]],
                arpTable: Bell,
                melodyRoot: 72,
                scale: MajorPentatonic,
                melodyDensity: 0.25f),
            1 => Render(
                "music" + variant,
                bpm: 60f,
                bars:
                [
                    new(50, [0, 3, 7, 14]), new(50, [0, 3, 7, 10]), new(46, [0, 4, 7, 11]), new(46, [0, 4, 7, 14]),
                    new(41, [0, 4, 7, 14]), new(41, [0, 4, 7, 11]), new(48, [0, 4, 7, 9]), new(48, [0, 2, 7, 14]),
                ],
                arps: [[0, 1, 2, 3, 5, 3, 2, 1], [0, 2, 4, 6, 4, 2, 1, 3]],
                arpTable: Round,
                melodyRoot: 74,
                scale: MinorPentatonic,
                melodyDensity: 0.35f),
            _ => Render(
                "music" + variant,
                bpm: 84f,
                bars:
                [
                    new(41, [0, 4, 7, 11]), new(41, [0, 4, 7, 14]), new(41, [0, 4, 7, 11]),
                    new(43, [0, 4, 7, 14]), new(43, [0, 4, 7, 9]), new(43, [0, 4, 7, 14]),
                    new(40, [0, 3, 7, 10]), new(40, [0, 3, 7, 14]), new(40, [0, 3, 7, 10]),
                    new(45, [0, 3, 7, 10]), new(45, [0, 3, 7, 14]), new(45, [0, 3, 7, 12]),
                ],
                arps: [[0, 2, 1, 3, 2, 4, 3, 6], [0, 1, 2, 3, 4, 5, 6, 5]],
                arpTable: Round,
                melodyRoot: 77,
                scale: MajorPentatonic,
                melodyDensity: 0.45f),
        };
    }

    private static AudioClip Render(string name, float bpm, MusicChord[] bars, int[][] arps, float[] arpTable, int melodyRoot, int[] scale, float melodyDensity)
    {
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        const int beatsPerBar = BeatsPerBar;
        var beat = Beat(bpm);
        var bar = BarLength(bpm);
        var n = bar * bars.Length;
        var s = new float[n];
        var eighth = beat / 2;

        for (var b = 0; b < bars.Length; b++)
        {
            var chord = bars[b];
            var at = b * bar;

            // Pad: two slightly detuned voices per note, swelling in and overlapping the next bar.
            foreach (var interval in chord.Intervals)
            {
                var f = Frequency(chord.Root + 12 + interval);
                var length = bar + (int)(0.8f * R);
                AddNote(s, at, f, length, 0.12f, 0.9f, 0f, 0.9f, Warm, chorus: true);
            }

            // Bass: the root on the first and third beats.
            AddNote(s, at, Frequency(chord.Root), beat * 2, 0.22f, 0.02f, 1.2f, 0.3f, Round);
            AddNote(s, at + (2 * beat), Frequency(chord.Root), beat * 2, 0.14f, 0.02f, 1.2f, 0.3f, Round);

            // Arpeggio in eighths over the chord and its octave; the second half of the piece varies it.
            var pattern = arps[b < bars.Length / 2 ? 0 : arps.Length - 1];
            for (var e = 0; e < beatsPerBar * 2; e++)
            {
                var step = pattern[e % pattern.Length];
                var tones = chord.Intervals.Length;
                var note = chord.Root + 24 + chord.Intervals[step % tones] + (12 * (step / tones));
                var accent = e == 0 ? 1f : rng.Range(0.7f, 0.9f);
                AddNote(s, at + (e * eighth), Frequency(note), (int)(1.6f * R), 0.1f * accent, 0.004f, 0.5f, 0.2f, arpTable);
            }
        }

        AddMelody(s, ref rng, beat, n / beat, melodyRoot, scale, melodyDensity);

        SynthReverb.ApplyLooped(s, R, 0.6f);
        SoftenLooped(s, 7000f);
        SynthBuffer.Normalise(s, 0.7f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A sparse tune stepping through the pentatonic scale, landing mostly on beats.</summary>
    private static void AddMelody(float[] s, ref SynthNoise rng, int beat, int beats, int root, int[] scale, float density)
    {
        var degree = scale.Length;
        var top = scale.Length + 3;
        for (var k = 0; k < beats; k++)
        {
            if (rng.Next01() >= density)
            {
                continue;
            }

            var hold = rng.Next01() < 0.4f ? 2 : 1;
            degree = Math.Clamp(degree + rng.Below(5) - 2, 0, top);
            var note = root + scale[degree % scale.Length] + (12 * (degree / scale.Length)) - 12;
            AddNote(s, k * beat, Frequency(note), (hold * beat) + (int)(0.8f * R), 0.09f, 0.03f, 1.2f, 0.7f, Round);
            k += hold - 1;
        }
    }

    /// <summary>
    /// Adds one note: a linear attack, an exponential decay (none when <paramref name="decay"/> is 0)
    /// and a linear release over its last <paramref name="release"/> seconds. Wraps round the end.
    /// With <paramref name="chorus"/> two voices a few cents apart make it warmer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddNote(float[] s, int start, float freq, int length, float amp, float attack, float decay, float release, float[] table, bool chorus = false)
    {
        var n = s.Length;
        length = Math.Min(length, n);
        var attackSamples = Math.Max(1, (int)(attack * R));
        var releaseSamples = Math.Clamp((int)(release * R), 1, length);
        var releaseFrom = length - releaseSamples;
        var decayStep = decay > 0f ? MathF.Exp(-1f / (decay * R)) : 1f;

        // Phases are fixed point: the top bits index the table, the rest interpolate, overflow wraps.
        const float toPhase = 4294967296f / R;
        const float toFraction = 1f / (1 << FractionBits);
        var inc1 = (uint)(freq * (chorus ? 1.0025f : 1f) * toPhase);
        var inc2 = (uint)(freq * 0.9975f * toPhase);
        var gain = chorus ? 0.5f : 1f;
        uint p1 = 0;
        uint p2 = 0x40000000;
        var level = amp * gain;
        var i = start % n;
        for (var j = 0; j < length; j++)
        {
            var shape = j < attackSamples ? j / (float)attackSamples : 1f;
            if (j > releaseFrom)
            {
                shape *= (length - j) / (float)releaseSamples;
            }

            var k1 = (int)(p1 >> FractionBits);
            var a1 = table[k1];
            var v = a1 + ((table[k1 + 1] - a1) * ((p1 & ((1u << FractionBits) - 1)) * toFraction));
            if (chorus)
            {
                var k2 = (int)(p2 >> FractionBits);
                var a2 = table[k2];
                v += a2 + ((table[k2 + 1] - a2) * ((p2 & ((1u << FractionBits) - 1)) * toFraction));
                p2 += inc2;
            }

            s[i] += level * shape * v;
            level *= decayStep;
            p1 += inc1;
            if (++i == n)
            {
                i = 0;
            }
        }
    }

    /// <summary>A gentle low pass, run round the loop twice so the seam stays smooth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SoftenLooped(float[] s, float freq)
    {
        var lp = new OnePole(R, freq);
        var n = s.Length;
        for (var i = 0; i < n; i++)
        {
            lp.Process(s[i]);
        }

        for (var i = 0; i < n; i++)
        {
            s[i] = lp.Process(s[i]);
        }
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] Table(float[] partials)
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            var x = 2f * MathF.PI * i / TableSize;
            var v = 0f;
            for (var p = 0; p < partials.Length; p++)
            {
                v += partials[p] * MathF.Sin((p + 1) * x);
            }

            t[i] = v;
        }

        SynthBuffer.Normalise(t, 1f);
        return t;
    }

    private static int Beat(float bpm) => (int)MathF.Round(60f / bpm * R);

    private static int BarLength(float bpm) => Beat(bpm) * BeatsPerBar;
}
