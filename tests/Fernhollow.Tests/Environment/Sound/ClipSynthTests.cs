/*
 * Checks the generated sound clips: sample range and loudness, family sizes and lengths, late
 * creation, repeatable output, and clean loop seams and ends. Most tests walk the names of one
 * shared library, which keeps its clips, so the samples made for one test serve the next. Tests
 * about creation or caching build a library of their own, since the shared one may already hold
 * made clips. LevelChange and Percentile serve the seam test, which judges a loop's join against
 * what happens inside the same clip.
 */
using Fernhollow.Environment;

namespace Fernhollow.Tests.Environment;

public sealed class ClipSynthTests
{
    private static readonly ClipLibrary Library = ClipLibrary.Shared;

    /// <summary>
    /// Turns each name in the library into a test case, so a newly added clip is covered without a
    /// change here and a failure points to one clip.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Library.Names)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryClipIsFiniteInsideFullScaleAndAudible(string name)
    {
        var clip = Library.Get(name)!;
        Assert.Equal(name.StartsWith("music", StringComparison.Ordinal) ? ClipSynthMusic.SampleRate : ClipSynth.SampleRate, clip.SampleRate);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            // Checked before the range so that a NaN or infinity is reported with the clip's name.
            Assert.True(float.IsFinite(s), $"{name} has a non-finite sample");
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // A clip that is all zeros passes the range check above, so the peak is what catches
        // silence.
        Assert.True(peak > 0.3f, $"{name} peaks at only {peak}");
        Assert.Equal(name, clip.Name);
    }

    [Theory]
    [InlineData("thunder", 4, 4f, 10f)]
    [InlineData("wind", 3, 6f, 12f)]
    [InlineData("rain", 2, 4f, 8f)]
    [InlineData("step_grass", 3, 0.15f, 0.5f)]
    [InlineData("step_stone", 3, 0.15f, 0.5f)]
    [InlineData("step_sand", 3, 0.15f, 0.5f)]
    [InlineData("step_water", 3, 0.15f, 0.5f)]
    [InlineData("step_snow", 3, 0.15f, 0.5f)]
    [InlineData("babble", 8, 0.05f, 0.2f)]
    [InlineData("jump", 5, 0.1f, 0.3f)]
    [InlineData("land", 3, 0.2f, 0.6f)]
    [InlineData("music", 3, 20f, 40f)]
    public void FamiliesHaveTheirVariantsAndLengths(string prefix, int variants, float minSeconds, float maxSeconds)
    {
        var family = Library.Family(prefix);
        Assert.Equal(variants, family.Length);
        for (var i = 0; i < family.Length; i++)
        {
            // Variants must be numbered from 0 without gaps and returned in that order, as in
            // thunder0 to thunder3.
            Assert.Equal(prefix + i, family[i].Name);
            Assert.InRange(family[i].Length, minSeconds, maxSeconds);
        }

        // Variants are different sounds, not copies.
        Assert.False(family[0].Samples.AsSpan().SequenceEqual(family[1].Samples));
    }

    [Fact]
    public void ClipsAreMadeOnlyWhenTheirSamplesAreNeededAndLoopsKnowTheirLengthBefore()
    {
        var fresh = new ClipLibrary();
        foreach (var name in fresh.Names)
        {
            var clip = fresh.Get(name)!;
            Assert.Same(clip, fresh.Get(name));
            // Get has run twice by now, so this shows that fetching a clip does not make its
            // samples.
            Assert.False(clip.IsMade, $"{name} was made before anything asked for its samples");
            if (fresh.IsLoop(name))
            {
                // A playing loop asks only its length until a device plays it; that length must be the made one.
                var before = clip.Length;
                Assert.False(clip.IsMade, $"{name} had to be made to tell its length");
                // Reading Samples makes the clip, so this must come after the IsMade check. The
                // two lengths must match exactly, with no tolerance.
                Assert.Equal(clip.Samples.Length / (float)clip.SampleRate, before);
            }
        }
    }

    [Fact]
    public void ClipsAreTheSameEveryTimeTheyAreBuilt()
    {
        var fresh = new ClipLibrary();
        foreach (var name in Library.Names)
        {
            // The two libraries make their samples separately and are compared for exact equality,
            // so a generator drawing on an unseeded random source would fail.
            Assert.True(fresh.Get(name)!.Samples.AsSpan().SequenceEqual(Library.Get(name)!.Samples), $"{name} differs between builds");
        }
    }

    [Fact]
    public void LoopsRunOnAcrossTheirSeamWithoutAStepOrALevelJump()
    {
        var loops = 0;
        foreach (var name in Library.Names)
        {
            if (!Library.IsLoop(name))
            {
                continue;
            }

            loops++;
            var clip = Library.Get(name)!;
            var s = clip.Samples;

            // A click: the step from the last sample to the first stands out among the clip's own steps.
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++)
            {
                steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            }

            var seam = MathF.Abs(s[0] - s[^1]);
            // The limit is near the top of the clip's own steps but not the largest, so a few
            // sharp steps inside the clip do not excuse a jump at the seam.
            Assert.True(seam <= Percentile(steps, 0.999f), $"{name} jumps {seam} at its seam");

            // A level jump: loudness just before and after the seam changes more than anywhere else
            // (music may change as much: its seam is a downbeat like every other bar's).
            var window = clip.SampleRate / 10;
            var changes = new List<float>();
            // Starts one window in and stops one window before the end, so none of these
            // measurements reads across the seam they are compared with.
            for (var at = window; at < s.Length - window; at += window / 2)
            {
                changes.Add(LevelChange(s, at, window));
            }

            var seamChange = LevelChange(s, 0, window);
            Assert.True(seamChange <= Percentile(changes.ToArray(), 1f), $"{name} changes level by {seamChange} at its seam");
        }

        // Guards against a hollow pass: if clips lost their loop mark, the loop above would skip
        // them and check nothing.
        Assert.True(loops >= 10, "wind, rain, music and the other loops are marked as loops");
    }

    /// <summary>|ln(rms after / rms before)| around <paramref name="at"/>, reading round the loop.</summary>
    private static float LevelChange(float[] s, int at, int window)
    {
        double before = 0, after = 0;
        for (var i = 0; i < window; i++)
        {
            // Adding the length keeps the index from going negative, as % keeps the sign in C#.
            // With at and i both 0 this reads index Length − 1, the last sample.
            var b = s[(at - 1 - i + s.Length) % s.Length];
            var a = s[(at + i) % s.Length];
            before += b * b;
            after += a * a;
        }

        // Halving the logarithm of the energy ratio gives that of the rms ratio: four times the
        // energy is ln 4 / 2 = 0.693, the same as ln 2. The tiny constants prevent a division by
        // zero or the logarithm of 0 in silent windows.
        return (float)Math.Abs(Math.Log((after + 1e-12) / (before + 1e-12)) / 2);
    }

    /// <summary>
    /// Sorts a copy so the caller's array keeps its order, then rounds the index down: among 5
    /// values, 0.5 picks index 2 and 1 picks the largest. It needs at least one value.
    /// </summary>
    private static float Percentile(float[] values, float fraction)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)((sorted.Length - 1) * fraction)];
    }

    [Fact]
    public void OneShotsStartAndEndInSilence()
    {
        foreach (var name in Library.Names)
        {
            if (Library.IsLoop(name))
            {
                continue;
            }

            var s = Library.Get(name)!.Samples;
            // A one-shot is not joined to itself, so an end sample far from 0 would be heard as a
            // click against silence.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} clicks in or out");
        }
    }

    [Fact]
    public void TheLibraryCachesClipsAndKnowsWhatItHas()
    {
        var library = new ClipLibrary();
        var first = library.Get("click");
        Assert.NotNull(first);
        Assert.Same(first, library.Get("click"));
        // An unknown name gives null, and an unknown family an empty result, instead of an
        // exception.
        Assert.Null(library.Get("no such sound"));
        Assert.Empty(library.Family("no such sound"));
        Assert.True(library.IsLoop("wind0"));
        Assert.False(library.IsLoop("thunder0"));
        Assert.Equal("step_snow2", ClipSynth.FootstepName(FootstepSurface.Snow, 2));
        Assert.True(library.Contains("step_snow2"));
    }
}
