using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>The short sound of an on-screen button, played over whatever else the source plays.</summary>
public sealed class UISound : Component
{
    public AudioSource? audioSource;
    public float volume = 1f;

    /// <summary>Plays the source's clip once at <see cref="volume"/>, only if the source's object is active.</summary>
    public void PlayOnce()
    {
        if (audioSource is null || !audioSource.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        audioSource.PlayOneShot(audioSource.clip, volume);
    }
}
