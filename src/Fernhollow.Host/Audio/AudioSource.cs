using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Audio;

/// <summary>
/// Plays clips: one main clip (looped or not) and one-shots over it. The backend mixes what the
/// sources say; without a sound device they keep their state and stay silent.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float time;

    public AudioClip? clip;
    public bool loop;
    public bool playOnEnable;

    /// <summary>The mixer group whose volume parameter applies (empty: the master only).</summary>
    public string mixerGroup = "";

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Play position of the main clip in seconds.</summary>
    public float PlayPosition
    {
        get => time;
        set => time = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Counts plays, so a backend notices a restart of the same clip.</summary>
    public int PlayCount { get; private set; }

    public override void OnEnable()
    {
        Engine.Audio.Register(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    public override void OnDisable()
    {
        IsPlaying = false;
        Engine.Audio.Unregister(this);
    }

    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        if (time >= clip.Length)
        {
            time = 0f;
        }

        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        time = 0f;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 4f) : 1f;
        Engine.Audio.QueueOneShot(this, oneShot, scale);
    }

    /// <summary>Advanced by the audio system: where a non-looping clip ends, the source stops.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying || clip is null)
        {
            return;
        }

        time += seconds * MathF.Abs(pitch);
        if (time >= clip.Length)
        {
            if (loop && clip.Length > 0f)
            {
                time %= clip.Length;
            }
            else
            {
                IsPlaying = false;
                time = 0f;
            }
        }
    }
}
