/*
 * Builds sound clips in memory by running seeded noise or simple oscillators through filters into
 * separate layers, then mixing the layers into one buffer. One-shot sounds end in Finish, which
 * sets the peak and fades the edges; the loops skip it, because a fade would be heard at the seam.
 * Footstep picks a method by surface, Babble and Jump share Voice, and the wind and glider loops
 * share GustLoop. LoopSampleCount has to agree with the loop methods, so both take their lengths
 * from the same constants and helpers. The order of random draws is part of each sound: adding,
 * removing or moving one changes what follows.
 */
using System.Runtime.CompilerServices;
using Fernhollow.Host.Audio;

namespace Fernhollow.Environment;

/// <summary>
/// The game's sounds, synthesised in code from seeded noise and simple oscillators, so no sound
/// files ship. Each clip's seed comes from its name: the same name always gives the same samples.
/// Loops are rendered round their own end (filters run twice over a wrapped input) so their seam
/// does not click.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The rate as a float, so that i / R gives fractional seconds; dividing by the int constant
    /// would truncate to whole seconds.
    /// </summary>
    private const float R = SampleRate;

    // Loop lengths are whole blocks, so parameters updated per block line up at the seam.
    private const int Block = 64;

    // The loops' lengths in seconds, shared with the sample counts the library knows before making a loop.
    private const float GliderSeconds = 4f;
    private const float SlideSeconds = 3f;
    private const float UnderwaterSeconds = 8f;
    /// <summary>
    /// Indexed by |variant| % 3 in both Wind and LoopSampleCount. The order also has to match the
    /// centre and q tables in Wind, and a new entry means changing the modulo in both places.
    /// </summary>
    private static readonly float[] WindSeconds = [8f, 10f, 7f];

    /// <summary>A thunder clap: a crack, then rolls of low rumble. Higher variants sound further off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Thunder(int variant)
    {
        var name = "thunder" + variant;
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        // Distance runs from 0 (near) to 1 (far) and repeats every four variants: 0 gives 0, 2
        // gives 0.67, 3 gives 1, and 4 is near again. A negative remainder is clamped to 0.
        // Distance lowers the filter cutoffs, lengthens the decays, delays the first roll and
        // weakens the crack.
        var far = Math.Clamp(variant % 4, 0, 3) / 3f;
        var n = (int)((5.5f + rng.Range(0f, 2f) + far) * R);

        Span<float> rollAt = stackalloc float[7];
        Span<float> rollDecay = stackalloc float[7];
        Span<float> rollAmp = stackalloc float[7];
        // The spans above hold 7 because 3 + Below(5) is meant to reach 7 at most. Raise the span
        // sizes together with this range, or the loop below will index past their end.
        var rolls = 3 + rng.Below(5);
        for (var k = 0; k < rolls; k++)
        {
            // Roll 0 is the main one: it comes first in the list at full level, and distance
            // delays it by up to five times, so at far = 1 it starts between 0.1 and 0.6 s. The
            // others land anywhere from 0.3 to 3 s and are not sorted, which does no harm because
            // their envelopes are summed.
            rollAt[k] = k == 0 ? rng.Range(0.02f, 0.12f) * (1f + (far * 4f)) : rng.Range(0.3f, 3f);
            rollDecay[k] = rng.Range(0.5f, 1.6f) * (1f + (far * 0.6f));
            rollAmp[k] = k == 0 ? 1f : rng.Range(0.35f, 0.9f);
        }

        Span<float> crackAt = stackalloc float[6];
        Span<float> crackDecay = stackalloc float[6];
        var cracks = 2 + rng.Below(5);
        for (var k = 0; k < cracks; k++)
        {
            // Cracks are tied to half the main roll's delay, so the crack stays close to the
            // rumble it belongs to when distance pushes that roll later.
            crackAt[k] = rollAt[0] * 0.5f + rng.Range(0f, 0.25f);
            crackDecay[k] = rng.Range(0.008f, 0.03f) * (1f + far);
        }

        var rumble = new float[n];
        var crack = new float[n];
        var lp1 = Biquad.LowPass(R, 260f - (110f * far), 0.9f);
        var lp2 = Biquad.LowPass(R, 420f - (150f * far), 0.7f);
        var texture = new OnePole(R, 5f);
        var crackHp = Biquad.HighPass(R, 1400f - (700f * far), 0.7f);
        var crackLp = new OnePole(R, 7000f - (5000f * far));
        var brown = 0f;
        var env = 0f;
        // The crack envelopes are costly per sample, so they stop 0.6 s after crack 0. Another
        // crack can start at most 0.25 s after crack 0, which leaves it at least 0.35 s to die
        // away against a decay of at most 0.06 s.
        var crackEnd = (int)((crackAt[0] + 0.6f) * R);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            // The roll envelope is refreshed once per 64 samples, about every 1.5 ms. That is fine
            // against its 0.12 s attack and saves summing up to seven envelopes per sample. The
            // crack envelope has a 0.8 ms attack, so it is worked out per sample instead.
            if (i % Block == 0)
            {
                env = 0f;
                for (var k = 0; k < rolls; k++)
                {
                    env += rollAmp[k] * SynthBuffer.Envelope(t - rollAt[k], 0.12f, rollDecay[k]);
                }
            }

            // A leaky running sum turns white noise into deep brown noise. The 0.996 factor bleeds
            // off old input; without it the sum would wander ever further from zero.
            brown = (brown * 0.996f) + (rng.Next() * 0.08f);
            var m = Math.Clamp(0.6f + (40f * texture.Process(rng.Next())), 0.1f, 1.5f);
            rumble[i] = lp2.Process(lp1.Process(brown)) * env * m;

            // Drawn and filtered even after crackEnd, where the result is unused. Moving it inside
            // the test would change the number of draws per sample and so alter the rumble for the
            // rest of the clip.
            var w = crackLp.Process(crackHp.Process(rng.Next()));
            if (i < crackEnd)
            {
                var ce = 0f;
                for (var k = 0; k < cracks; k++)
                {
                    ce += SynthBuffer.Envelope(t - crackAt[k], 0.0008f, crackDecay[k]);
                }

                crack[i] = w * ce;
            }
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, rumble, 0.85f);
        SynthBuffer.AddNormalised(s, crack, 0.9f * (1f - (far * 0.8f)));
        return Finish(name, s, 0.95f, 0.001f, 0.6f);
    }

    /// <summary>A looping wind: band-passed noise whose pitch and loudness gust over the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Wind(int variant)
    {
        var name = "wind" + variant;
        var v = Math.Abs(variant) % 3;
        // The three tables are read with the same v, so each column is one wind: v = 1 is 10 s
        // long, centred on 620 Hz with the narrowest band.
        ReadOnlySpan<float> seconds = WindSeconds;
        ReadOnlySpan<float> centre = [380f, 620f, 260f];
        ReadOnlySpan<float> q = [0.9f, 2.6f, 0.7f];
        return GustLoop(name, seconds[v], centre[v], q[v], flutter: 0f, rumble: 3f);
    }

    /// <summary>A looping rain: hiss and patter with drops scattered round the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Rain(int variant)
    {
        var name = "rain" + variant;
        // Odd variants are heavy rain. RainLength makes the same odd test to choose the length, so
        // the two must change together.
        var heavy = Math.Abs(variant) % 2 == 1;
        var n = RainLength(variant);
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var phase = rng.Range(0f, 6.283f);
        // The generator is saved after phase is drawn, so both passes below replay the same noise
        // while the phase stays fixed. This relies on the assignment copying the generator's
        // state.
        var start = rng;
        var hiss = new float[n];
        var patter = new float[n];
        var hp = Biquad.HighPass(R, 900f, 0.7f);
        var lp = new OnePole(R, heavy ? 7500f : 6000f);
        var bp = Biquad.BandPass(R, 350f, 0.6f);
        // The first pass only warms the filters up. At k = n the noise restarts from the saved
        // state while the filters keep their memory of the loop's last samples, so the kept sample
        // 0 follows sample n - 1 as it will in playback. Recording the first pass would start from
        // empty filters and click at the seam.
        for (var k = 0; k < 2 * n; k++)
        {
            var i = k % n;
            if (i == 0)
            {
                rng = start;
            }

            // Three whole swells per loop bring the sine back to its starting value at i = n; a
            // fractional count would make the level jump at the seam. The level stays between 0.88
            // and 1.12.
            var level = 1f + (0.12f * MathF.Sin((6.2831853f * 3f * i / n) + phase));
            var h = lp.Process(hp.Process(rng.Next())) * level;
            var p = bp.Process(rng.Next()) * level;
            if (k >= n)
            {
                hiss[i] = h;
                patter[i] = p;
            }
        }

        var drops = new float[n];
        // Drops have their own generator, seeded from the same name with some bits flipped, so
        // changes to the noise loop above leave the drop pattern alone.
        var dropRng = new SynthNoise(SynthNoise.SeedOf(name) ^ 0x5BD1E995u);
        // Drops per second times the loop's length, rounded down: heavy rain has 220480 samples
        // and gets 549 drops, light rain has 264576 and gets 209.
        var count = (int)((heavy ? 110f : 35f) * n / R);
        for (var d = 0; d < count; d++)
        {
            // Drawn before the arguments of the call, which C# evaluates left to right. Cubing it
            // makes quiet drops common and loud ones rare: r = 0.5 gives a level of about 0.26, r
            // = 0.9 about 0.77.
            var r = dropRng.Next01();
            SynthBuffer.AddPing(
                drops,
                dropRng.Below(n),
                R,
                dropRng.Range(1800f, 5200f),
                dropRng.Range(1.05f, 1.3f),
                dropRng.Range(0.006f, 0.02f),
                0.15f + (0.85f * r * r * r),
                wrap: true);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, hiss, heavy ? 0.7f : 0.45f);
        SynthBuffer.AddNormalised(s, patter, heavy ? 0.35f : 0.2f);
        SynthBuffer.AddNormalised(s, drops, heavy ? 0.5f : 0.6f);
        // Sets the peak without going through Finish, since edge fades would put a dip in the rain
        // each time the loop comes round.
        SynthBuffer.Normalise(s, 0.8f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>
    /// The clip's name, which is also its seed, so renaming a surface here changes how its steps
    /// sound. A surface with no case of its own gets the snow name, matching the fallback in
    /// Footstep.
    /// </summary>
    public static string FootstepName(FootstepSurface surface, int variant) => surface switch
    {
        FootstepSurface.Grass => "step_grass",
        FootstepSurface.Stone => "step_stone",
        FootstepSurface.Sand => "step_sand",
        FootstepSurface.Water => "step_water",
        _ => "step_snow",
    } + variant;

    /// <summary>One footstep on <paramref name="surface"/>; variants differ in grain timing and colour.</summary>
    public static AudioClip Footstep(FootstepSurface surface, int variant)
    {
        var name = FootstepName(surface, variant);
        // The surface methods take this generator by reference and go on drawing from it, so
        // filter colours and grain timing all follow from the one name.
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        return surface switch
        {
            FootstepSurface.Grass => GrassStep(name, ref rng),
            FootstepSurface.Stone => StoneStep(name, ref rng),
            FootstepSurface.Sand => SandStep(name, ref rng),
            FootstepSurface.Water => WaterStep(name, ref rng),
            _ => SnowStep(name, ref rng),
        };
    }

    /// <summary>A skate blade's scrape on ice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Skate(int variant)
    {
        var name = "skate" + variant;
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var n = (int)(rng.Range(0.42f, 0.55f) * R);
        var f1 = rng.Range(2000f, 2600f);
        var f2 = f1 * rng.Range(1.2f, 1.5f);
        var scrape = new float[n];
        var hiss = new float[n];
        // Left without coefficients here because the loop sets them at i = 0, before the first
        // Process call. Keep that update ahead of the use.
        var bp = default(Biquad);
        var hp = Biquad.HighPass(R, 5000f, 0.7f);
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            if (i % Block == 0)
            {
                // The band slides from f1 up to f2 over the clip, so the scrape rises in pitch.
                // Updating per block avoids working out filter coefficients for each sample.
                bp.SetBandPass(R, f1 + ((f2 - f1) * u), 5f);
            }

            var env = MathF.Min(i / (0.03f * R), 1f) * (1f - u) * (1f - u);
            var w = rng.Next();
            scrape[i] = bp.Process(w) * env;
            // This envelope is given u, not seconds, so 0.01 and 0.3 are fractions of the clip and
            // stretch with its random length.
            hiss[i] = hp.Process(rng.Next()) * env * SynthBuffer.Envelope(u, 0.01f, 0.3f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, scrape, 0.8f);
        SynthBuffer.AddNormalised(s, hiss, 0.3f);
        return Finish(name, s, 0.8f, 0.002f, 0.05f);
    }

    /// <summary>A swimming stroke: a swish of water and a few bubbles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Swim(int variant)
    {
        var name = "swim" + variant;
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var n = (int)(rng.Range(0.6f, 0.75f) * R);
        var swish = new float[n];
        var bp = default(Biquad);
        var low = rng.Range(280f, 360f);
        var high = rng.Range(900f, 1300f);
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            if (i % Block == 0)
            {
                // The half sine takes the band from low up to high at mid-stroke and back again.
                // The squared half sine below shapes the loudness the same way, so the swish is
                // brightest when loudest and starts and ends in silence.
                bp.SetBandPass(R, low + ((high - low) * MathF.Sin(MathF.PI * u)), 0.9f);
            }

            var e = MathF.Sin(MathF.PI * u);
            swish[i] = bp.Process(rng.Next()) * e * e;
        }

        var bubbles = new float[n];
        // Drawn after the noise loop, so the bubbles depend on how many samples it ran. They start
        // by 0.5 s, inside the shortest clip of 0.6 s.
        AddBubbles(bubbles, ref rng, 2 + rng.Below(3), 0.1f, 0.5f, 350f, 900f);
        var s = new float[n];
        SynthBuffer.AddNormalised(s, swish, 0.9f);
        SynthBuffer.AddNormalised(s, bubbles, 0.4f);
        return Finish(name, s, 0.8f, 0.002f, 0.08f);
    }

    /// <summary>A body falling into water: an impact, a slosh and droplets.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Splash()
    {
        const string name = "splash";
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var n = (int)(1.4f * R);
        var impact = new float[n];
        var body = new float[n];
        var lp = new OnePole(R, 7000f);
        var bp = Biquad.BandPass(R, 700f, 0.7f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            impact[i] = lp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.002f, 0.06f);
            body[i] = bp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.01f, 0.3f);
        }

        var drops = new float[n];
        var count = 10 + rng.Below(7);
        for (var d = 0; d < count; d++)
        {
            var t = rng.Range(0.05f, 0.9f);
            // The level 1 - t makes later droplets quieter, from 0.95 at 0.05 s down to 0.1 at 0.9
            // s. Starts stay well inside the 1.4 s buffer, so nothing needs to wrap.
            SynthBuffer.AddPing(drops, (int)(t * R), R, rng.Range(700f, 2500f), rng.Range(1.3f, 2f), rng.Range(0.02f, 0.06f), 1f - t, wrap: false);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, impact, 1f);
        SynthBuffer.AddNormalised(s, body, 0.7f);
        SynthBuffer.AddNormalised(s, drops, 0.5f);
        return Finish(name, s, 0.9f, 0.001f, 0.2f);
    }

    /// <summary>A bot's chirp: a short voiced vowel glide, pitched like a small creature.</summary>
    public static AudioClip Babble(int variant)
    {
        var name = "babble" + variant;
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var vowels = SynthVowel.All;
        // The variant fixes the first vowel, so consecutive variants start differently, while the
        // second comes from the seed and may be the same one. Math.Abs keeps the index valid for
        // negative variants.
        var from = vowels[Math.Abs(variant) % vowels.Length];
        var to = vowels[rng.Below(vowels.Length)];
        // The arguments are drawn left to right before Voice runs, so Voice carries on from the
        // generator's state after them. A glide below 1 makes the chirp fall and one above 1 makes
        // it rise.
        return Voice(name, ref rng, rng.Range(0.08f, 0.15f), rng.Range(260f, 440f), rng.Range(0.75f, 1.35f), from, to, breath: 0.05f);
    }

    /// <summary>A jump grunt ("hup").</summary>
    public static AudioClip Jump(int variant)
    {
        var name = "jump" + variant;
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var vowels = SynthVowel.All;
        // Needs at least six vowels in SynthVowel.All, in a fixed order. Even variants glide from
        // vowel 4 to vowel 0 and odd ones to vowel 5; the glide is below 1, so the grunt falls in
        // pitch.
        return Voice(name, ref rng, rng.Range(0.15f, 0.22f), rng.Range(190f, 270f), rng.Range(0.7f, 0.9f), vowels[4], vowels[variant % 2 == 0 ? 0 : 5], breath: 0.35f);
    }

    /// <summary>A landing thump: a falling low tone and a short noise burst.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Land(int variant)
    {
        var name = "land" + variant;
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var n = (int)(0.4f * R);
        var thump = new float[n];
        var burst = new float[n];
        var rustle = new float[n];
        var lp = Biquad.LowPass(R, rng.Range(280f, 420f), 0.8f);
        var hp = Biquad.HighPass(R, 2500f, 0.7f);
        var low = rng.Range(40f, 52f);
        var drop = rng.Range(50f, 75f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            // The pitch changes over time, so phase is summed sample by sample; sin(2π·f·t) with a
            // moving f would give the wrong pitch. It starts at low + drop and falls towards low:
            // with 45 and 60 it begins at 105 Hz and is near 67 Hz after 0.05 s. The clip runs for
            // only about 25 cycles, so phase needs no wrapping.
            phase += (low + (drop * MathF.Exp(-t / 0.05f))) / R;
            thump[i] = MathF.Sin(6.2831853f * phase) * SynthBuffer.Envelope(t, 0.002f, 0.09f);
            burst[i] = lp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.002f, 0.05f);
            rustle[i] = hp.Process(rng.Next()) * SynthBuffer.Envelope(t - 0.005f, 0.004f, 0.04f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, thump, 1f);
        SynthBuffer.AddNormalised(s, burst, 0.6f);
        SynthBuffer.AddNormalised(s, rustle, 0.2f);
        return Finish(name, s, 0.9f, 0.0005f, 0.08f);
    }

    /// <summary>The glider opening: three quick cloth flaps and a whoosh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip GliderOpen()
    {
        const string name = "glider_open";
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var n = (int)(0.45f * R);
        var flaps = new float[n];
        var whoosh = new float[n];
        var bp = Biquad.BandPass(R, 900f, 0.8f);
        var lp = Biquad.LowPass(R, 600f, 0.7f);
        var t1 = rng.Range(0.08f, 0.1f);
        var t2 = t1 + rng.Range(0.07f, 0.09f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            // Three flaps at 0, t1 and t2, each weaker than the last. Times before a flap reach
            // Envelope as negative numbers, so this relies on it being silent there.
            var e = SynthBuffer.Envelope(t, 0.004f, 0.03f)
                + (0.8f * SynthBuffer.Envelope(t - t1, 0.004f, 0.03f))
                + (0.6f * SynthBuffer.Envelope(t - t2, 0.004f, 0.035f));
            flaps[i] = bp.Process(rng.Next()) * e;
            whoosh[i] = lp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.05f, 0.15f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, flaps, 0.9f);
        SynthBuffer.AddNormalised(s, whoosh, 0.5f);
        return Finish(name, s, 0.85f, 0.001f, 0.06f);
    }

    /// <summary>The air rushing past an open glider, looping, with a cloth flutter.</summary>
    public static AudioClip GliderLoop() => GustLoop("glider_loop", GliderSeconds, 900f, 0.8f, flutter: 0.25f, rumble: 1.5f);

    /// <summary>Sliding down a slope: a gravel scrape, looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip SlideLoop()
    {
        const string name = "slide_loop";
        var n = LoopLength(SlideSeconds);
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var start = rng;
        var scrape = new float[n];
        var grains = new float[n];
        var bp = Biquad.BandPass(R, 1400f, 1.1f);
        var hp = Biquad.HighPass(R, 2500f, 0.7f);
        for (var k = 0; k < 2 * n; k++)
        {
            var i = k % n;
            if (i == 0)
            {
                rng = start;
            }

            // Two whole cycles per loop, so the level (0.6 to 1) meets itself at the seam.
            var level = 0.8f + (0.2f * MathF.Sin(6.2831853f * 2f * i / n));
            var a = bp.Process(rng.Next()) * level;
            // About one sample in a hundred becomes a click, roughly 440 a second, which the
            // high-pass turns into grit. The second draw happens only on a hit, so draws per
            // sample vary; restoring the whole generator at i = 0 still gives both passes the same
            // hits.
            var hit = rng.Next01() < 0.01f ? rng.Next() : 0f;
            var g = hp.Process(hit);
            if (k >= n)
            {
                scrape[i] = a;
                grains[i] = g;
            }
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, scrape, 0.8f);
        SynthBuffer.AddNormalised(s, grains, 0.35f);
        SynthBuffer.Normalise(s, 0.7f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Under water: a muffled drone with slow bubbles, looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Underwater()
    {
        const string name = "underwater";
        var n = LoopLength(UnderwaterSeconds);
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var start = rng;
        var drone = new float[n];
        var lp1 = Biquad.LowPass(R, 220f, 0.7f);
        var lp2 = Biquad.LowPass(R, 300f, 0.7f);
        for (var k = 0; k < 2 * n; k++)
        {
            var i = k % n;
            if (i == 0)
            {
                rng = start;
            }

            var swell = 0.7f + (0.3f * MathF.Sin(6.2831853f * 2f * i / n));
            // Two low-passes in a row cut the highs more steeply than one, which gives the muffled
            // sound.
            var y = lp2.Process(lp1.Process(rng.Next())) * swell;
            if (k >= n)
            {
                drone[i] = y;
            }
        }

        var bubbles = new float[n];
        var count = 16;
        for (var b = 0; b < count; b++)
        {
            // Bubbles may start at any sample, so their tails have to wrap round to the beginning
            // or they would be cut off at the seam.
            SynthBuffer.AddPing(bubbles, rng.Below(n), R, rng.Range(250f, 600f), rng.Range(1.4f, 1.8f), rng.Range(0.04f, 0.09f), rng.Range(0.3f, 1f), wrap: true);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, drone, 0.9f);
        SynthBuffer.AddNormalised(s, bubbles, 0.25f);
        SynthBuffer.Normalise(s, 0.7f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>The interface click: a short soft tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Click()
    {
        const string name = "click";
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var n = (int)(0.04f * R);
        var tone = new float[n];
        var tick = new float[n];
        var hp = Biquad.HighPass(R, 4000f, 0.7f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            // The pitch is constant, so phase can come straight from t, unlike the falling tone in
            // Land.
            tone[i] = MathF.Sin(6.2831853f * 1500f * t) * SynthBuffer.Envelope(t, 0.0005f, 0.006f);
            tick[i] = hp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.0002f, 0.0015f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, tone, 1f);
        SynthBuffer.AddNormalised(s, tick, 0.3f);
        return Finish(name, s, 0.6f, 0.0002f, 0.01f);
    }

    /// <summary>A short ambient music loop (see <see cref="ClipSynthMusic"/>).</summary>
    public static AudioClip Music(int variant) => ClipSynthMusic.Piece(variant);

    /// <summary>
    /// The sample count of a loop, known without making it: the loops play from the start, and a
    /// source needs only their length until a device plays them. -1 for a clip that is not a loop.
    /// </summary>
    internal static int LoopSampleCount(string name) => name switch
    {
        "glider_loop" => LoopLength(GliderSeconds),
        "slide_loop" => LoopLength(SlideSeconds),
        "underwater" => LoopLength(UnderwaterSeconds),
        _ when Variant(name, "wind") is int v => LoopLength(WindSeconds[Math.Abs(v) % 3]),
        _ when Variant(name, "rain") is int v => RainLength(v),
        _ when Variant(name, "music") is int v => ClipSynthMusic.PieceLength(v),
        _ => -1,
    };

    /// <summary>The rate a clip is made at: music is made at half the rate of the other sounds.</summary>
    internal static int SampleRateOf(string name) => Variant(name, "music") is not null ? ClipSynthMusic.SampleRate : SampleRate;

    /// <summary>A sample count of about <paramref name="seconds"/>, in whole blocks.</summary>
    internal static int LoopLength(float seconds) => Math.Max(Block, (int)(seconds * R / Block) * Block);

    /// <summary>
    /// Odd variants give 5 s (220480 samples) and even ones 6 s (264576). Rain and LoopSampleCount
    /// both call this, so the promised count matches the clip.
    /// </summary>
    private static int RainLength(int variant) => LoopLength(Math.Abs(variant) % 2 == 1 ? 5f : 6f);

    /// <summary>
    /// Reads the number after the prefix: "rain7" with "rain" gives 7. The result is null when the
    /// prefix is missing or the rest is empty, not a whole number or too big for an int, so
    /// "glider_open" falls through to -1 in LoopSampleCount.
    /// </summary>
    private static int? Variant(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>
    /// Renders a seamless gusting noise loop in two passes, as Rain does, with pitch and loudness
    /// driven by one slow curve. Since n is a whole number of blocks, the updates fall on the same
    /// samples in both passes and the last block is a full one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip GustLoop(string name, float seconds, float centre, float q, float flutter, float rumble)
    {
        var n = LoopLength(seconds);
        var rng = new SynthNoise(SynthNoise.SeedOf(name));
        var p1 = rng.Range(0f, 6.283f);
        var p2 = rng.Range(0f, 6.283f);
        var p3 = rng.Range(0f, 6.283f);
        // Rounded to a whole number of flutters so that the sine closes at the seam; the 4 s
        // glider loop gets 48. Wind passes flutter 0, which cancels the term.
        var flutterCycles = MathF.Round(seconds * 12f);
        var start = rng;
        var s = new float[n];
        var bp = default(Biquad);
        var low = new OnePole(R, 140f);
        var amp = 0f;
        for (var k = 0; k < 2 * n; k++)
        {
            var i = k % n;
            if (i == 0)
            {
                rng = start;
            }

            if (i % Block == 0)
            {
                // Whole cycles per loop keep the gusts periodic.
                var u = 6.2831853f * i / n;
                // The three depths add up to 0.5, so g stays between 0 and 1. Their 2, 5 and 9
                // cycles share no common factor, so the pattern does not repeat within the loop.
                var g = 0.5f + (0.22f * MathF.Sin((2f * u) + p1)) + (0.16f * MathF.Sin((5f * u) + p2)) + (0.12f * MathF.Sin((9f * u) + p3));
                bp.SetBandPass(R, centre * (0.6f + (0.9f * g)), q);
                // Squaring g makes loudness swell faster than pitch: g = 0.5 gives 0.4 and g = 1
                // gives 1, while the band centre goes from 1.05 to 1.5 times its base. A flutter
                // of 0.25 then scales the result by 0.5 to 1.
                amp = (0.2f + (0.8f * g * g)) * (1f - flutter + (flutter * MathF.Sin(flutterCycles * u)));
            }

            var y = (bp.Process(rng.Next()) + (rumble * low.Process(rng.Next()))) * amp;
            if (k >= n)
            {
                s[i] = y;
            }
        }

        SynthBuffer.Normalise(s, 0.8f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>
    /// Sums 4 to 8 short random bursts into one envelope over bright noise, with a low thump under
    /// it. The spans of 8 must grow if the grain count does. Grains start by 0.11 s, leaving the
    /// rest of the 0.28 s clip for them to fade.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip GrassStep(string name, ref SynthNoise rng)
    {
        var n = (int)(0.28f * R);
        Span<float> at = stackalloc float[8];
        Span<float> amp = stackalloc float[8];
        Span<float> decay = stackalloc float[8];
        var grains = 4 + rng.Below(5);
        for (var k = 0; k < grains; k++)
        {
            at[k] = rng.Range(0f, 0.11f);
            amp[k] = rng.Range(0.3f, 1f);
            decay[k] = rng.Range(0.008f, 0.03f);
        }

        var rustle = new float[n];
        var thump = new float[n];
        var bp = Biquad.BandPass(R, rng.Range(2800f, 4200f), 0.9f);
        var hp = Biquad.HighPass(R, 1500f, 0.7f);
        var lp = Biquad.LowPass(R, 180f, 0.8f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            var e = 0f;
            for (var k = 0; k < grains; k++)
            {
                e += amp[k] * SynthBuffer.Envelope(t - at[k], 0.002f, decay[k]);
            }

            rustle[i] = hp.Process(bp.Process(rng.Next())) * e;
            thump[i] = lp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.003f, 0.035f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, rustle, 0.9f);
        SynthBuffer.AddNormalised(s, thump, 0.5f);
        return Finish(name, s, 0.85f, 0.0005f, 0.04f);
    }

    /// <summary>
    /// Models a step as two contacts, a full-strength hit at 0 and a half-strength one at toe,
    /// which share one hit envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip StoneStep(string name, ref SynthNoise rng)
    {
        var n = (int)(0.25f * R);
        var click = new float[n];
        var tock = new float[n];
        var thump = new float[n];
        var hp = Biquad.HighPass(R, 2500f, 0.7f);
        var ring = Biquad.BandPass(R, rng.Range(650f, 1300f), 12f);
        var toe = rng.Range(0.05f, 0.09f);
        var f = rng.Range(95f, 130f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            var w = rng.Next();
            var hit = SynthBuffer.Envelope(t, 0.0005f, 0.004f) + (0.5f * SynthBuffer.Envelope(t - toe, 0.0005f, 0.003f));
            click[i] = hp.Process(w) * hit;
            // The noise is gated before the narrow filter, so the filter is struck and rings on
            // after the hit. Gating its output, as click does, would cut the ring short.
            tock[i] = ring.Process(w * hit);
            thump[i] = MathF.Sin(6.2831853f * f * t) * (SynthBuffer.Envelope(t, 0.002f, 0.03f) + (0.4f * SynthBuffer.Envelope(t - toe, 0.002f, 0.02f)));
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, click, 0.5f);
        SynthBuffer.AddNormalised(s, tock, 0.8f);
        SynthBuffer.AddNormalised(s, thump, 0.6f);
        return Finish(name, s, 0.85f, 0.0002f, 0.04f);
    }

    /// <summary>
    /// Two overlapping soft presses of low-passed noise, the second weaker and 0.07 to 0.1 s later,
    /// with sparse grains and a thump.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip SandStep(string name, ref SynthNoise rng)
    {
        var n = (int)(0.3f * R);
        var swish = new float[n];
        var grains = new float[n];
        var thump = new float[n];
        var lp = Biquad.LowPass(R, rng.Range(900f, 1400f), 0.7f);
        var hp = Biquad.HighPass(R, 3000f, 0.7f);
        var low = Biquad.LowPass(R, 150f, 0.8f);
        var second = rng.Range(0.07f, 0.1f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            var e = SynthBuffer.Envelope(t, 0.02f, 0.07f) + (0.6f * SynthBuffer.Envelope(t - second, 0.015f, 0.05f));
            swish[i] = lp.Process(rng.Next()) * e;
            // The chance of a grain follows the swish envelope: 1.6% per sample when e is 1 and
            // none when e is 0, so the grit stops when the foot does.
            var hit = rng.Next01() < 0.004f * e * 4f ? rng.Next() : 0f;
            grains[i] = hp.Process(hit);
            thump[i] = low.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.004f, 0.03f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, swish, 0.9f);
        SynthBuffer.AddNormalised(s, grains, 0.25f);
        SynthBuffer.AddNormalised(s, thump, 0.4f);
        return Finish(name, s, 0.8f, 0.001f, 0.05f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip WaterStep(string name, ref SynthNoise rng)
    {
        var n = (int)(0.4f * R);
        var splash = new float[n];
        var slosh = new float[n];
        var bp = Biquad.BandPass(R, rng.Range(1200f, 2200f), 1f);
        var lp = Biquad.LowPass(R, 500f, 0.7f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            splash[i] = bp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.003f, 0.06f);
            slosh[i] = lp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.01f, 0.12f);
        }

        var bubbles = new float[n];
        AddBubbles(bubbles, ref rng, 2 + rng.Below(2), 0.02f, 0.15f, 450f, 1000f);
        var s = new float[n];
        SynthBuffer.AddNormalised(s, splash, 0.8f);
        SynthBuffer.AddNormalised(s, slosh, 0.6f);
        SynthBuffer.AddNormalised(s, bubbles, 0.5f);
        return Finish(name, s, 0.85f, 0.001f, 0.08f);
    }

    /// <summary>
    /// The crunch is made of random clicks whose density, not their volume, follows the envelope.
    /// At density 1 about 8% of samples are hits, and they thin out into separate crackles as it
    /// falls; spread sets how long that takes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip SnowStep(string name, ref SynthNoise rng)
    {
        var n = (int)(0.32f * R);
        var crunch = new float[n];
        var bed = new float[n];
        var thump = new float[n];
        var bp = Biquad.BandPass(R, rng.Range(2200f, 3000f), 1.2f);
        var lp = Biquad.LowPass(R, 1800f, 0.7f);
        var low = Biquad.LowPass(R, 120f, 0.8f);
        var spread = rng.Range(0.05f, 0.08f);
        for (var i = 0; i < n; i++)
        {
            var t = i / R;
            var density = SynthBuffer.Envelope(t, 0.02f, spread);
            var hit = rng.Next01() < 0.08f * density ? rng.Next() : 0f;
            crunch[i] = bp.Process(hit);
            bed[i] = lp.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.01f, 0.05f);
            thump[i] = low.Process(rng.Next()) * SynthBuffer.Envelope(t, 0.004f, 0.03f);
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, crunch, 0.9f);
        SynthBuffer.AddNormalised(s, bed, 0.35f);
        SynthBuffer.AddNormalised(s, thump, 0.4f);
        return Finish(name, s, 0.85f, 0.0005f, 0.05f);
    }

    /// <summary>A formant voice: a gliding buzz shaped by two vowel resonances, plus some breath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Voice(string name, ref SynthNoise rng, float seconds, float f0, float glide, SynthVowel from, SynthVowel to, float breath)
    {
        var n = (int)(seconds * R);
        var voiced = new float[n];
        var air = new float[n];
        var formant1 = default(Biquad);
        var formant2 = default(Biquad);
        var breathBand = Biquad.BandPass(R, 1500f, 0.8f);
        var phase = 0f;
        // Capped at 40% of the clip so that the release cannot take over a very short voice. The
        // cap matters only below 0.075 s; a 0.08 s babble still gets the full 0.03 s.
        var release = MathF.Min(0.03f, seconds * 0.4f);
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            if (i % Block == 0)
            {
                var v = SynthVowel.Lerp(from, to, u);
                formant1.SetBandPass(R, v.F1, 6f);
                formant2.SetBandPass(R, v.F2, 8f);
            }

            // A bend that rises or falls and settles, like a chirp.
            var f = f0 * (1f + ((glide - 1f) * MathF.Sin(MathF.PI * 0.5f * u)));
            phase += f / R;
            // Keeps phase from 0 up to 1, which the next line needs to make a sawtooth from -1 to
            // 1: a phase of 0.75 gives 0.5.
            phase -= MathF.Floor(phase);
            var buzz = (2f * phase) - 1f;
            var t = i / R;
            var env = MathF.Min(t / 0.008f, 1f) * MathF.Min((seconds - t) / release, 1f);
            voiced[i] = (formant1.Process(buzz) + (0.6f * formant2.Process(buzz))) * env;
            air[i] = breathBand.Process(rng.Next()) * env;
        }

        var s = new float[n];
        SynthBuffer.AddNormalised(s, voiced, 1f);
        SynthBuffer.AddNormalised(s, air, breath);
        return Finish(name, s, 0.9f, 0.001f, 0.004f);
    }

    /// <summary>
    /// Adds count pings at random times between from and to, in seconds; a count of 0 adds nothing.
    /// The generator comes by reference, so the caller's later draws continue after these. Pings do
    /// not wrap, so callers choose a range that ends inside their buffer.
    /// </summary>
    private static void AddBubbles(float[] s, ref SynthNoise rng, int count, float from, float to, float fLow, float fHigh)
    {
        for (var b = 0; b < count; b++)
        {
            SynthBuffer.AddPing(s, (int)(rng.Range(from, to) * R), R, rng.Range(fLow, fHigh), rng.Range(1.5f, 2.2f), rng.Range(0.03f, 0.06f), rng.Range(0.5f, 1f), wrap: false);
        }
    }

    /// <summary>
    /// The last step for one-shot clips. Fading comes after normalising, so the peak is set on the
    /// unfaded sound and the edges are only lowered from there. Max keeps each fade at least one
    /// sample long; a 0.0002 s fade-in comes to 8 samples.
    /// </summary>
    private static AudioClip Finish(string name, float[] s, float peak, float fadeInSeconds, float fadeOutSeconds)
    {
        SynthBuffer.Normalise(s, peak);
        SynthBuffer.FadeEdges(s, Math.Max(1, (int)(fadeInSeconds * R)), Math.Max(1, (int)(fadeOutSeconds * R)));
        return new AudioClip(name, s, SampleRate);
    }
}
