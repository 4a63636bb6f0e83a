using Fernhollow.Host.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Streams one source's main clip to raylib. Feeding a stream (rather than replaying a sound) keeps
/// loops seamless: the end of the clip runs straight on into its start inside one buffer.
/// </summary>
internal sealed unsafe class RaylibAudioVoice : IDisposable
{
    /// <summary>
    /// Frames per half of raylib's double buffer (about 0.19 s at 44.1 kHz), ample for a slow frame.
    /// raylib raises it to the device period if that is longer and each update must fill a whole half,
    /// so it stays well above the periods seen (up to 3304 frames).
    /// </summary>
    public const int FramesPerBuffer = 8192;

    private readonly float[] chunk = new float[FramesPerBuffer];
    private AudioStream stream;
    private int streamRate;
    private bool loaded;
    private int cursor;
    private bool playing;
    private float volume = -1f;
    private float pitch = -1f;

    public AudioSource? Source { get; set; }

    public AudioClip? Clip { get; private set; }

    public int PlayCount { get; private set; }

    /// <summary>The frame in which the player last saw this voice's source playing.</summary>
    public long SeenFrame { get; set; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="position"/> seconds; false when raylib could not make a stream.</summary>
    public bool Start(AudioClip clip, float position, int playCount, bool loop)
    {
        if (!EnsureStream(clip.SampleRate))
        {
            return false;
        }

        Rl.StopAudioStream(stream);
        Clip = clip;
        PlayCount = playCount;
        var length = clip.Samples.Length;
        cursor = Math.Clamp((int)(position * clip.SampleRate), 0, Math.Max(0, length - 1));

        // Both halves are filled before playing, so the first frames are never empty.
        Fill(loop);
        Fill(loop);
        Rl.PlayAudioStream(stream);
        playing = true;
        return true;
    }

    /// <summary>Tops up whichever halves of the buffer raylib has finished with.</summary>
    public void Feed(bool loop)
    {
        if (!playing)
        {
            return;
        }

        for (var i = 0; i < 2 && Rl.IsAudioStreamProcessed(stream); i++)
        {
            Fill(loop);
        }
    }

    public void Apply(float newVolume, float newPitch)
    {
        if (!loaded)
        {
            return;
        }

        // raylib ignores a pitch of 0 or below; a stopped clock is silence instead.
        var p = MathF.Abs(newPitch);
        if (p < 0.01f)
        {
            newVolume = 0f;
            p = pitch > 0f ? pitch : 1f;
        }

        if (newVolume != volume)
        {
            Rl.SetAudioStreamVolume(stream, newVolume);
            volume = newVolume;
        }

        if (p != pitch)
        {
            Rl.SetAudioStreamPitch(stream, p);
            pitch = p;
        }
    }

    public void Stop()
    {
        if (loaded && playing)
        {
            Rl.StopAudioStream(stream);
        }

        playing = false;
        Clip = null;
        Source = null;
    }

    public void Dispose()
    {
        Stop();
        if (loaded)
        {
            Rl.UnloadAudioStream(stream);
            loaded = false;
        }
    }

    private bool EnsureStream(int rate)
    {
        if (loaded && rate == streamRate)
        {
            return true;
        }

        if (loaded)
        {
            Rl.StopAudioStream(stream);
            Rl.UnloadAudioStream(stream);
            loaded = false;
        }

        // The default size applies to streams made after it is set; put it back for anyone else.
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        stream = Rl.LoadAudioStream((uint)rate, 32, 1);
        Rl.SetAudioStreamBufferSizeDefault(0);
        if (!Rl.IsAudioStreamValid(stream))
        {
            return false;
        }

        loaded = true;
        streamRate = rate;
        volume = -1f;
        pitch = -1f;
        return true;
    }

    private void Fill(bool loop)
    {
        var samples = Clip!.Samples;
        var length = samples.Length;
        var written = 0;
        while (written < FramesPerBuffer)
        {
            if (cursor >= length)
            {
                if (!loop || length == 0)
                {
                    Array.Clear(chunk, written, FramesPerBuffer - written);
                    break;
                }

                cursor = 0;
            }

            var take = Math.Min(FramesPerBuffer - written, length - cursor);
            Array.Copy(samples, cursor, chunk, written, take);
            cursor += take;
            written += take;
        }

        fixed (float* data = chunk)
        {
            Rl.UpdateAudioStream(stream, data, FramesPerBuffer);
        }
    }
}
