namespace Fernhollow.Host.Audio;

/// <summary>
/// A sound held in memory as mono float samples in [-1, 1]. A clip can be made on first use:
/// then nothing is synthesised until its samples are needed (a device plays it), or its length is
/// when no sample count was given.
/// </summary>
public sealed class AudioClip
{
    private readonly object gate = new();
    private readonly int sampleCount;
    private Func<float[]>? synthesise;
    private float[]? samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        this.samples = samples;
        sampleCount = samples.Length;
        SampleRate = Math.Max(1, sampleRate);
    }

    /// <summary>A clip whose samples <paramref name="synthesise"/> makes the first time they are needed.</summary>
    /// <param name="sampleCount">How many samples it will make, when known without making them; -1 when not.</param>
    public AudioClip(string name, Func<float[]> synthesise, int sampleRate = 44100, int sampleCount = -1)
    {
        Name = name;
        this.synthesise = synthesise;
        this.sampleCount = sampleCount;
        SampleRate = Math.Max(1, sampleRate);
    }

    public string Name { get; }

    /// <summary>The samples, made now if they were not yet (on whichever thread asks first).</summary>
    public float[] Samples => Volatile.Read(ref samples) ?? Make();

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsMade => Volatile.Read(ref samples) is not null;

    public int SampleRate { get; }

    public float Length => (sampleCount >= 0 ? sampleCount : Samples.Length) / (float)SampleRate;

    public override string ToString() => Name;

    private float[] Make()
    {
        lock (gate)
        {
            if (samples is null)
            {
                var made = synthesise?.Invoke() ?? [];
                synthesise = null;
                Volatile.Write(ref samples, made);
            }

            return samples;
        }
    }
}
