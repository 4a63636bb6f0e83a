using Fernhollow.Host.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// One clip loaded as a raylib sound for one-shots, plus aliases (which share its samples) so the
/// same clip can overlap itself: quick footsteps, babble, thunder over thunder.
/// </summary>
internal sealed unsafe class RaylibAudioClipSounds : IDisposable
{
    /// <summary>Copies of one clip that may sound at once; a further one restarts the oldest.</summary>
    public const int MaxOverlap = 6;

    private readonly Sound[] sounds = new Sound[MaxOverlap];
    private int count;
    private int oldest;

    private RaylibAudioClipSounds()
    {
    }

    /// <summary>Loads <paramref name="clip"/>; null when raylib could not.</summary>
    public static RaylibAudioClipSounds? Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0)
        {
            return null;
        }

        Sound sound;
        fixed (float* data = clip.Samples)
        {
            // raylib converts the samples into its own buffer, so the pin only spans this call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }

        if (!Rl.IsSoundValid(sound))
        {
            return null;
        }

        var loaded = new RaylibAudioClipSounds();
        loaded.sounds[0] = sound;
        loaded.count = 1;
        return loaded;
    }

    /// <summary>Plays once on an idle copy (making one if there is room); false when raylib failed.</summary>
    public bool Play(float volume, float pitch)
    {
        var slot = -1;
        for (var i = 0; i < count; i++)
        {
            if (!Rl.IsSoundPlaying(sounds[i]))
            {
                slot = i;
                break;
            }
        }

        if (slot < 0 && count < MaxOverlap)
        {
            var alias = Rl.LoadSoundAlias(sounds[0]);
            if (!Rl.IsSoundValid(alias))
            {
                return false;
            }

            slot = count;
            sounds[count++] = alias;
        }

        if (slot < 0)
        {
            slot = oldest;
            oldest = (oldest + 1) % count;
            Rl.StopSound(sounds[slot]);
        }

        var sound = sounds[slot];
        Rl.SetSoundVolume(sound, volume);
        Rl.SetSoundPitch(sound, pitch);
        Rl.PlaySound(sound);
        return true;
    }

    public void Dispose()
    {
        // Aliases go before the sound whose samples they share.
        for (var i = count - 1; i >= 0; i--)
        {
            Rl.StopSound(sounds[i]);
            if (i > 0)
            {
                Rl.UnloadSoundAlias(sounds[i]);
            }
            else
            {
                Rl.UnloadSound(sounds[i]);
            }
        }

        count = 0;
    }
}
