using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Volume fades. The two fades are routines any component can start on any source; this component
/// starts them when it is enabled, if <see cref="onEnable"/> is set.
/// </summary>
public sealed class AudioFade : Component
{
    public AudioSource? audioSource;
    public float fadeTime = 1f;
    public bool fadeIn;
    public bool fadeOut;
    public bool onEnable;

    public override void OnEnable()
    {
        if (!onEnable || audioSource is null)
        {
            return;
        }

        if (fadeIn)
        {
            StartRoutine(FadeIn(audioSource, fadeTime));
        }

        if (fadeOut)
        {
            StartRoutine(FadeOut(audioSource, fadeTime));
        }
    }

    /// <summary>
    /// Starts the source from silence and raises it by 0.2 per <paramref name="FadeTime"/> seconds,
    /// so a full fade takes five times <paramref name="FadeTime"/>. A time of 0 or less jumps to full.
    /// </summary>
#pragma warning disable IDE1006 // the parameter keeps its given name
    public static IEnumerator<Wait> FadeIn(AudioSource audioSource, float FadeTime)
#pragma warning restore IDE1006
    {
        audioSource.Volume = 0f;
        audioSource.Play();
        if (FadeTime > 0f && float.IsFinite(FadeTime))
        {
            while (audioSource.Volume < 1f)
            {
                audioSource.Volume += 0.2f * audioSource.Engine.Time.DeltaTime / FadeTime;
                yield return Wait.NextFrame;
            }
        }

        audioSource.Volume = 1f;
    }

    /// <summary>
    /// Lowers the source from its volume to silence over <paramref name="FadeTime"/> seconds, stops it
    /// and puts the volume back for its next play. A silent source stops at once.
    /// </summary>
#pragma warning disable IDE1006 // the parameter keeps its given name
    public static IEnumerator<Wait> FadeOut(AudioSource audioSource, float FadeTime)
#pragma warning restore IDE1006
    {
        var startVolume = audioSource.Volume;
        if (FadeTime > 0f && float.IsFinite(FadeTime))
        {
            while (audioSource.Volume > 0f)
            {
                audioSource.Volume -= startVolume * audioSource.Engine.Time.DeltaTime / FadeTime;
                yield return Wait.NextFrame;
            }
        }

        audioSource.Stop();
        audioSource.Volume = startVolume;
    }
}
