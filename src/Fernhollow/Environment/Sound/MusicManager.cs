using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Switches the soundtrack: the chosen clip restarts on the music source.</summary>
public sealed class MusicManager : Component
{
    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];

    /// <summary>Plays soundtrack <paramref name="i"/> from its start; an index outside the list changes nothing.</summary>
    public void PlaySoundtrack(int i)
    {
        if (audioSource is null || (uint)i >= (uint)audioClips.Length)
        {
            return;
        }

        audioSource.Stop();
        audioSource.clip = audioClips[i];
        audioSource.Play();
    }
}
