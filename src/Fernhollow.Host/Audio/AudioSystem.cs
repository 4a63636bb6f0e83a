namespace Fernhollow.Host.Audio;

/// <summary>The sources in play, the mixer, and the one-shots waiting for the backend.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<OneShot> oneShots = new();

    public AudioMixer Mixer { get; } = new();

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>One-shots queued since the backend last took them.</summary>
    public IReadOnlyList<OneShot> PendingOneShots => oneShots;

    /// <summary>Counts every one-shot ever queued (tests read it).</summary>
    public int OneShotCount { get; private set; }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal void QueueOneShot(AudioSource source, AudioClip clip, float scale)
    {
        OneShotCount++;

        // A backend without a device never drains the queue; keep it bounded.
        if (oneShots.Count < 64)
        {
            oneShots.Add(new OneShot(source, clip, scale));
        }
    }

    /// <summary>Called by the backend once it has started the queued one-shots.</summary>
    public void ClearOneShots() => oneShots.Clear();

    internal void Advance(float seconds)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(seconds);
        }
    }

    internal void Clear()
    {
        sources.Clear();
        oneShots.Clear();
    }
}
