using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Background music: plays the songs in order, each as many times in a row as its entry in
/// <see cref="repeats"/> says (0 or 1: once), and starts over after the last.
/// </summary>
public sealed class Playlist : Component
{
    public AudioSource? audioSource;
    public AudioClip[] music = [];
    public int[] repeats = [];
    public int musicIndex;
    public int playNumber;
    public bool songPlaying;
    public int timesToRepeat = 1;

    public override void Start() => PlayAudio(musicIndex);

    public override void Update()
    {
        // A switched-off source has not finished its song; waiting keeps the playlist from racing through.
        if (!songPlaying || audioSource is null || audioSource.IsPlaying || !audioSource.IsActiveAndEnabled)
        {
            return;
        }

        playNumber++;
        if (playNumber < timesToRepeat)
        {
            PlayAudio(musicIndex);
        }
        else
        {
            NextSong();
        }
    }

    /// <summary>Plays song <paramref name="i"/>; an index outside the list plays nothing.</summary>
    public void PlayAudio(int i)
    {
        if (audioSource is null || (uint)i >= (uint)music.Length)
        {
            return;
        }

        timesToRepeat = i < repeats.Length ? repeats[i] : 1;
        audioSource.clip = music[i];
        audioSource.Play();
        songPlaying = true;
    }

    public void NextSong()
    {
        songPlaying = false;
        musicIndex++;
        if (musicIndex >= music.Length)
        {
            musicIndex = 0;
        }

        playNumber = 0;
        PlayAudio(musicIndex);
    }
}
