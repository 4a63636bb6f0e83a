using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// The sound of the rain the weather makes: it fades in when rain begins, fades out when it stops, and pitches
/// up a little as the rain gets heavier (through the source's <see cref="SoundChange"/>).
/// </summary>
public sealed class RainSound : Component
{
    public AudioSource? audioSource;
    public SoundChange? pitch;
    public float fadeTime = 0.3f;

    /// <summary>Rain amount (0 to 100) above which it is heard.</summary>
    public float threshold = 0.5f;

    public bool raining;
    private Routine? fade;

    /// <summary>For the rain slider: the amount of rain, 0 to 100.</summary>
    public void SetRain(float f)
    {
        if (audioSource is null || float.IsNaN(f))
        {
            return;
        }

        if (pitch is not null)
        {
            pitch.endPitch = 0.85f + (Math.Clamp(f, 0f, 100f) * 0.003f);
        }

        var now = f > threshold;
        if (now == raining || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        raining = now;
        StopRoutine(fade);
        fade = StartRoutine(now ? AudioFade.FadeIn(audioSource, fadeTime) : AudioFade.FadeOut(audioSource, fadeTime * 5f));
    }
}
