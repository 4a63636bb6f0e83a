using Fernhollow.Host.Audio;
using Fernhollow.Host.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Plays the host's audio sources through raylib: each playing source's main clip on a stream of its
/// own, one-shots on cached sounds. The window backend opens the device; this only uses it. Without a
/// device, or after any failure, it logs one line and stays silent; it never throws.
/// </summary>
internal sealed class RaylibAudioPlayer : IDisposable
{
    /// <summary>Main clips sounding at once; sources beyond it wait silently for a free stream.</summary>
    public const int MaxVoices = 32;

    private const string MasterParameter = "master";

    private readonly Dictionary<AudioSource, RaylibAudioVoice> bySource = new();
    private readonly List<RaylibAudioVoice> active = new(MaxVoices);
    private readonly Stack<RaylibAudioVoice> idle = new(MaxVoices);
    private readonly Dictionary<AudioClip, RaylibAudioClipSounds> oneShotSounds = new();
    private readonly HashSet<AudioClip> unloadable = new();
    private Log? log;
    private bool open;
    private bool failed;
    private long frame;

    /// <summary>True while sound is actually being played.</summary>
    public bool IsPlaying => open && !failed;

    /// <summary>Streams in use (tests and the diagnostics overlay read it).</summary>
    public int ActiveVoices => active.Count;

    /// <summary>Call after InitAudioDevice; false (and one log line) when there is no usable device.</summary>
    public bool TryOpen(Log log)
    {
        this.log = log;
        failed = false;
        try
        {
            open = Rl.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            open = false;
            log.Warn($"sound is unavailable ({e.Message}); the game runs silent");
            return false;
        }

        if (!open)
        {
            // Expected on machines without sound, so not a warning.
            log.Info("no sound device; the game runs silent");
        }

        return open;
    }

    /// <summary>Once per frame, after the engine has advanced the sources.</summary>
    public void Update(AudioSystem audio, float seconds)
    {
        if (!IsPlaying)
        {
            // Nobody will play them later: a burst of stale one-shots would be worse than none.
            audio.ClearOneShots();
            return;
        }

        try
        {
            if (!Rl.IsAudioDeviceReady())
            {
                Fail("the sound device went away; the game runs silent", deviceGone: true);
                audio.ClearOneShots();
                return;
            }

            frame++;
            var master = audio.Mixer.Gain(MasterParameter);
            UpdateSources(audio, master);
            if (!failed)
            {
                RetireUnseen();
                PlayOneShots(audio, master);
            }
        }
        catch (Exception e)
        {
            Fail($"sound failed ({e.Message}); the game runs silent");
        }

        audio.ClearOneShots();
    }

    /// <summary>Unloads what was loaded; call before the device is closed.</summary>
    public void Dispose()
    {
        if (open && !failed)
        {
            try
            {
                if (Rl.IsAudioDeviceReady())
                {
                    ReleaseAll();
                }
                else
                {
                    Forget();
                }
            }
            catch (Exception)
            {
                Forget();
            }
        }

        open = false;
    }

    private static float GroupGain(AudioMixer mixer, string group) =>
        group.Length == 0 || group == MasterParameter ? 1f : mixer.Gain(group);

    private void UpdateSources(AudioSystem audio, float master)
    {
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var clip = source.clip;
            bySource.TryGetValue(source, out var voice);
            if (!source.IsPlaying || clip is null || clip.Samples.Length == 0)
            {
                if (voice is not null)
                {
                    Release(voice);
                }

                continue;
            }

            if (voice is null)
            {
                voice = Acquire(source);
                if (voice is null)
                {
                    continue;
                }
            }

            voice.SeenFrame = frame;
            if (voice.Clip != clip || voice.PlayCount != source.PlayCount)
            {
                if (!voice.Start(clip, source.PlayPosition, source.PlayCount, source.loop))
                {
                    Fail("raylib could not open an audio stream; the game runs silent");
                    return;
                }
            }

            voice.Apply(source.Volume * master * GroupGain(audio.Mixer, source.mixerGroup), source.Pitch);
            voice.Feed(source.loop);
        }
    }

    private void PlayOneShots(AudioSystem audio, float master)
    {
        var shots = audio.PendingOneShots;
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            var sounds = SoundsFor(shot.Clip);
            if (sounds is null)
            {
                continue;
            }

            var source = shot.Source;
            var volume = Math.Clamp(source.Volume * shot.VolumeScale * master * GroupGain(audio.Mixer, source.mixerGroup), 0f, 1f);
            var pitch = MathF.Abs(source.Pitch);
            if (volume <= 0f || pitch < 0.01f)
            {
                continue;
            }

            if (!sounds.Play(volume, pitch))
            {
                Fail("raylib could not play a sound; the game runs silent");
                return;
            }
        }
    }

    private RaylibAudioClipSounds? SoundsFor(AudioClip clip)
    {
        if (oneShotSounds.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }

        if (unloadable.Contains(clip))
        {
            return null;
        }

        sounds = RaylibAudioClipSounds.Load(clip);
        if (sounds is null)
        {
            // One bad clip stays quiet; the rest still play.
            unloadable.Add(clip);
            log?.Warn($"could not load the sound \"{clip.Name}\"; it stays silent");
            return null;
        }

        oneShotSounds[clip] = sounds;
        return sounds;
    }

    private RaylibAudioVoice? Acquire(AudioSource source)
    {
        RaylibAudioVoice voice;
        if (idle.Count > 0)
        {
            voice = idle.Pop();
        }
        else if (active.Count < MaxVoices)
        {
            voice = new RaylibAudioVoice();
        }
        else
        {
            return null;
        }

        voice.Source = source;
        bySource[source] = voice;
        active.Add(voice);
        return voice;
    }

    private void Release(RaylibAudioVoice voice)
    {
        if (voice.Source is { } source)
        {
            bySource.Remove(source);
        }

        voice.Stop();
        var at = active.IndexOf(voice);
        if (at >= 0)
        {
            active[at] = active[^1];
            active.RemoveAt(active.Count - 1);
        }

        idle.Push(voice);
    }

    /// <summary>Voices whose source was disabled, destroyed or dropped with its scene.</summary>
    private void RetireUnseen()
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (active[i].SeenFrame != frame)
            {
                Release(active[i]);
            }
        }
    }

    private void Fail(string message, bool deviceGone = false)
    {
        if (!failed)
        {
            log?.Warn(message);
        }

        failed = true;
        if (deviceGone)
        {
            // Unloading touches the device's lock, which went with it.
            Forget();
            return;
        }

        try
        {
            ReleaseAll();
        }
        catch (Exception)
        {
            // Already silent; what could not be unloaded goes with the device.
            Forget();
        }
    }

    /// <summary>Drops every handle without calling raylib (its buffers go when the process does).</summary>
    private void Forget()
    {
        active.Clear();
        idle.Clear();
        bySource.Clear();
        oneShotSounds.Clear();
    }

    private void ReleaseAll()
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            Release(active[i]);
        }

        while (idle.Count > 0)
        {
            idle.Pop().Dispose();
        }

        foreach (var sounds in oneShotSounds.Values)
        {
            sounds.Dispose();
        }

        oneShotSounds.Clear();
        bySource.Clear();
    }
}
