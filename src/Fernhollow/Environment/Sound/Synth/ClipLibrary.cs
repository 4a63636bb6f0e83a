using Fernhollow.Host.Audio;

namespace Fernhollow.Environment;

/// <summary>
/// The synthesised clips by name ("thunder0", "wind1", "step_grass2", "music0", "click", ...). A clip
/// is built the first time it is asked for and kept; variants of one sound share a prefix and are
/// numbered from 0, so <see cref="Family"/> hands a component its whole list.
/// </summary>
public sealed class ClipLibrary
{
    public const int ThunderVariants = 4;
    public const int WindVariants = 3;
    public const int RainVariants = 2;
    public const int StepVariants = 3;
    public const int SkateVariants = 2;
    public const int SwimVariants = 2;
    public const int BabbleVariants = 8;
    public const int JumpVariants = 5;
    public const int LandVariants = 3;
    public const int MusicPieces = ClipSynthMusic.Count;

    private readonly Dictionary<string, Func<AudioClip>> builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> loops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> built = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly object gate = new();

    public ClipLibrary()
    {
        Variants("thunder", ThunderVariants, ClipSynth.Thunder, loop: false);
        Variants("wind", WindVariants, ClipSynth.Wind, loop: true);
        Variants("rain", RainVariants, ClipSynth.Rain, loop: true);
        foreach (var surface in Enum.GetValues<FootstepSurface>())
        {
            for (var v = 0; v < StepVariants; v++)
            {
                var variant = v;
                Add(ClipSynth.FootstepName(surface, v), () => ClipSynth.Footstep(surface, variant), loop: false);
            }
        }

        Variants("skate", SkateVariants, ClipSynth.Skate, loop: false);
        Variants("swim", SwimVariants, ClipSynth.Swim, loop: false);
        Add("splash", ClipSynth.Splash, loop: false);
        Variants("babble", BabbleVariants, ClipSynth.Babble, loop: false);
        Variants("jump", JumpVariants, ClipSynth.Jump, loop: false);
        Variants("land", LandVariants, ClipSynth.Land, loop: false);
        Add("glider_open", ClipSynth.GliderOpen, loop: false);
        Add("glider_loop", ClipSynth.GliderLoop, loop: true);
        Add("slide_loop", ClipSynth.SlideLoop, loop: true);
        Add("underwater", ClipSynth.Underwater, loop: true);
        Add("click", ClipSynth.Click, loop: false);
        Variants("music", MusicPieces, ClipSynth.Music, loop: true);
    }

    /// <summary>One library for the whole process: clips never change once built.</summary>
    public static ClipLibrary Shared { get; } = new();

    public IReadOnlyList<string> Names => names;

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>True for clips made to loop seamlessly (wind, rain, music, ...).</summary>
    public bool IsLoop(string name) => loops.Contains(name);

    /// <summary>The clip called <paramref name="name"/>, one object per name, its samples made on first use; null for a name it does not know.</summary>
    public AudioClip? Get(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            return null;
        }

        lock (gate)
        {
            if (!built.TryGetValue(name, out var clip))
            {
                // Handed out unmade: the samples are synthesised when a device first plays them.
                clip = new AudioClip(name, () => build().Samples, ClipSynth.SampleRateOf(name), ClipSynth.LoopSampleCount(name));
                built[name] = clip;
            }

            return clip;
        }
    }

    /// <summary>Every variant of a sound, in order: <c>Family("thunder")</c> is thunder0, thunder1, ...; empty when none.</summary>
    public AudioClip[] Family(string prefix)
    {
        var count = 0;
        while (builders.ContainsKey(prefix + count))
        {
            count++;
        }

        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            clips[i] = Get(prefix + i)!;
        }

        return clips;
    }

    /// <summary>Makes every clip's samples now (a loading screen or a benchmark can pay the cost up front).</summary>
    public void BuildAll()
    {
        foreach (var name in names)
        {
            _ = Get(name)!.Samples;
        }
    }

    private void Variants(string prefix, int count, Func<int, AudioClip> build, bool loop)
    {
        for (var v = 0; v < count; v++)
        {
            var variant = v;
            Add(prefix + v, () => build(variant), loop);
        }
    }

    private void Add(string name, Func<AudioClip> build, bool loop)
    {
        builders[name] = build;
        names.Add(name);
        if (loop)
        {
            loops.Add(name);
        }
    }
}
