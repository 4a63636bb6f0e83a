/*
 * Checks the components that play music and sounds: playlist, soundtrack switch, mixer level,
 * button sound, fades, pitch and speed-linked volume. Each test loads a small scene into its own
 * host, sets the component's fields in the AddComponent callback, and then steps frames or calls
 * the component directly. Results are read from the audio source, the mixer or the engine's
 * one-shot queue, never from sound itself. Timing comes from stepping the host, so fades are
 * checked at chosen moments of scene time.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Environment;

public sealed class MusicTests
{
    // Silent clips of a given length: the tests follow play state, not sound.
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// Repeat counts are matched to songs by position, and the expected list holds the first six
    /// plays. With [2, 1] song a plays twice and b once; with [0, 3] the 0 still gives a one play.
    /// </summary>
    public static TheoryData<int[], string[]> PlaylistCases => new()
    {
        { [2, 1], ["a", "a", "b", "a", "a", "b"] },
        { [0, 3], ["a", "b", "b", "b", "a", "b"] },
        { [1], ["a", "b", "a", "b", "a", "b"] }, // a song without an entry plays once
    };

    [Theory]
    [MemberData(nameof(PlaylistCases))]
    public void PlaylistPlaysEachSongItsRepeatCountThenStartsOver(int[] repeats, string[] expected)
    {
        using var host = new TestHost();
        AudioSource source = null!;
        host.Load(scene =>
        {
            var music = scene.CreateObject("Music");
            source = music.AddComponent<AudioSource>();
            music.AddComponent<Playlist>(p =>
            {
                p.audioSource = source;
                p.music = [Clip("a", 0.1f), Clip("b", 0.1f)];
                p.repeats = repeats;
            });
        });

        var plays = new List<string>();
        var seen = 0;
        // The frame limit makes a playlist that stops advancing fail the comparison below instead
        // of looping forever.
        for (var frame = 0; frame < 600 && plays.Count < expected.Length; frame++)
        {
            host.Step();
            // Watches the play count, not the clip, because a repeated song starts again with the
            // same clip. One start is noted per frame at most, so a clip has to last longer than a
            // frame.
            if (source.PlayCount != seen)
            {
                seen = source.PlayCount;
                plays.Add(source.clip!.Name);
            }
        }

        Assert.Equal(expected, plays);
    }

    [Fact]
    public void PlaylistWaitsWhileItsSourceIsSwitchedOff()
    {
        using var host = new TestHost();
        Playlist playlist = null!;
        SceneObject speaker = null!;
        host.Load(scene =>
        {
            speaker = scene.CreateObject("Speaker");
            var source = speaker.AddComponent<AudioSource>();
            // The playlist sits on a different object from its source, so switching the speaker
            // off leaves the playlist itself running.
            playlist = scene.CreateObject("Music").AddComponent<Playlist>(p =>
            {
                p.audioSource = source;
                p.music = [Clip("a", 1f), Clip("b", 1f)];
            });
        });
        host.Step();

        speaker.SetActive(false);
        host.Step(30);
        // A source that is switched off is not playing, and the playlist must not take that for
        // the end of the song: it stays on the first one and still counts it as playing.
        Assert.Equal(0, playlist.musicIndex);
        Assert.True(playlist.songPlaying);
    }

    [Fact]
    public void SoundtrackSwitchRestartsTheSourceWithTheChosenClip()
    {
        using var host = new TestHost();
        AudioSource source = null!;
        MusicManager manager = null!;
        host.Load(scene =>
        {
            var o = scene.CreateObject("Music");
            source = o.AddComponent<AudioSource>(s => s.clip = Clip("a", 5f));
            manager = o.AddComponent<MusicManager>(m =>
            {
                m.audioSource = source;
                m.audioClips = [Clip("x", 5f), Clip("y", 5f)];
            });
        });
        source.Play();
        // Moves the play position away from 0, so the 0 checked after the switch can come only
        // from a restart.
        host.StepSeconds(1f);

        manager.PlaySoundtrack(1);
        Assert.Equal("y", source.clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlayPosition);

        // Index 7 is outside the two clips: the call must neither throw nor change the clip.
        manager.PlaySoundtrack(7);
        Assert.Equal("y", source.clip!.Name);
    }

    /// <summary>
    /// The level is 20 × ln(level), not the usual base-10 decibel: ln 0.5 = −0.693 gives −13.863,
    /// where base 10 would give about −6.02.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -13.863f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 13.863f)]
    [InlineData(0f, AudioMixer.Silent)] // the logarithm of 0 has no value: silence, not the old level
    [InlineData(-1f, AudioMixer.Silent)]
    public void SetSoundWritesTwentyTimesTheNaturalLogarithm(float level, float expectedDb)
    {
        using var host = new TestHost();
        AudioManager manager = null!;
        host.Load(scene => manager = scene.CreateObject("Audio").AddComponent<AudioManager>(m =>
        {
            m.masterMixer = new AudioMixer();
            m.mixerName = "music";
        }));
        // Starts from a level that no row expects, so a call that writes nothing is caught, above
        // all for 0 and −1.
        manager.masterMixer!.SetFloat("music", -3f);

        manager.SetSound(level);

        Assert.True(manager.masterMixer.GetFloat("music", out var db));
        Assert.Equal(expectedDb, db, 0.01f);
    }

    [Fact]
    public void UiSoundPlaysOnlyWhileItsSourceObjectIsActive()
    {
        using var host = new TestHost();
        UISound sound = null!;
        SceneObject speaker = null!;
        host.Load(scene =>
        {
            speaker = scene.CreateObject("Speaker");
            var source = speaker.AddComponent<AudioSource>(s => s.clip = Clip("click", 0.05f));
            sound = scene.CreateObject("Button").AddComponent<UISound>(u =>
            {
                u.audioSource = source;
                u.volume = 0.7f;
            });
        });
        var audio = host.Engine.Audio;

        speaker.SetActive(false);
        sound.PlayOnce();
        // The sound is dropped and not queued for later: after the second call the count is 1, not
        // 2.
        Assert.Equal(0, audio.OneShotCount);

        speaker.SetActive(true);
        sound.PlayOnce();
        Assert.Equal(1, audio.OneShotCount);
        Assert.Equal("click", audio.PendingOneShots[^1].Clip.Name);
        // The button's volume travels with the one-shot as a scale.
        Assert.Equal(0.7f, audio.PendingOneShots[^1].VolumeScale);
    }

    /// <summary>
    /// The last column is the time until the source stops. With 0 no frame is stepped, so the
    /// source must already be stopped when Load returns.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)] // a silent source stops at once and stays at 0
    [InlineData(0.8f, 0.5f, 0.5f)]
    [InlineData(0.6f, 0f, 0f)] // no fade time: stop at once, volume kept
    public void FadeOutStopsTheSourceAfterFadeTimeAndRestoresItsVolume(float volume, float fadeTime, float seconds)
    {
        using var host = new TestHost();
        AudioSource source = null!;
        host.Load(scene =>
        {
            var o = scene.CreateObject("Music");
            source = o.AddComponent<AudioSource>(s =>
            {
                s.clip = Clip("song", 10f);
                s.Volume = volume;
                // The source starts itself when enabled, and the fade does the same through
                // onEnable, so the test never calls Play.
                s.playOnEnable = true;
            });
            o.AddComponent<AudioFade>(f =>
            {
                f.audioSource = source;
                f.fadeTime = fadeTime;
                f.fadeOut = true;
                f.onEnable = true;
            });
        });

        if (seconds > 0f)
        {
            Assert.True(source.IsPlaying);
            // Stops 0.05 s before the end of the fade. An even fade from 0.8 over 0.5 s would be
            // at 0.08 here, under the limit of 0.16; the next 0.1 s carries it past the end.
            host.StepSeconds(seconds - 0.05f);
            Assert.True(source.IsPlaying);
            Assert.InRange(source.Volume, 0.001f, volume * 0.2f);
            host.StepSeconds(0.1f);
        }

        Assert.False(source.IsPlaying);
        // The volume is put back after the stop, so a later play is not left silent by the fade.
        Assert.Equal(volume, source.Volume);
    }

    [Fact]
    public void FadeInTakesFiveTimesTheFadeTime()
    {
        using var host = new TestHost();
        AudioSource source = null!;
        host.Load(scene =>
        {
            var o = scene.CreateObject("Music");
            source = o.AddComponent<AudioSource>(s => s.clip = Clip("song", 10f));
            o.AddComponent<AudioFade>(f =>
            {
                f.audioSource = source;
                f.fadeTime = 0.5f;
                f.fadeIn = true;
                f.onEnable = true;
            });
        });
        // Nothing here calls Play or sets playOnEnable, so it is the fade-in that starts the
        // source, close to silence.
        Assert.True(source.IsPlaying);
        Assert.True(source.Volume < 0.01f);

        // A fade time of 0.5 s means 2.5 s in all, so 1.25 s is half volume. At 2.4 s an even rise
        // gives 0.96, and at 2.6 s the volume must rest at exactly 1.
        host.StepSeconds(1.25f);
        Assert.Equal(0.5f, source.Volume, 0.02f);
        host.StepSeconds(1.15f);
        Assert.InRange(source.Volume, 0.9f, 0.999f);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// End pitch times multiplier, then limited: 10 × 0.2 = 2 is cut to 1, and 3 × 0.2 = 0.6 passes
    /// unchanged. In the last row 0.6 lies below the minimum of 0.9, which wins over the maximum of
    /// 0.5; Math.Clamp would throw on such a pair.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 0.2f, 1f, 0.2f)]
    [InlineData(10f, 0.2f, 0.2f, 1f, 1f)]
    [InlineData(3f, 0.2f, 0.2f, 1f, 0.6f)]
    [InlineData(3f, 0.2f, 0.9f, 0.5f, 0.9f)] // a minimum above the maximum wins instead of throwing
    public void SoundChangeClampsEndPitchTimesMultiplier(float endPitch, float multiplier, float min, float max, float expected)
    {
        using var host = new TestHost();
        AudioSource source = null!;
        host.Load(scene =>
        {
            var o = scene.CreateObject("Bot");
            source = o.AddComponent<AudioSource>();
            o.AddComponent<SoundChange>(c =>
            {
                c.endPitch = endPitch;
                c.pitchMultiplier = multiplier;
                c.minPitch = min;
                c.maxPitch = max;
            });
        });

        host.Step();

        Assert.Equal(expected, source.Pitch, 0.001f);
    }

    [Fact]
    public void ObjectSoundFollowsThePlayersSpeedUpToItsMaximum()
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        AudioSource sfx = null!;
        host.Load(scene =>
        {
            mover = scene.CreateObject("Player").AddComponent<CharacterMover>();
            sfx = scene.CreateObject("Rush").AddComponent<AudioSource>();
            scene.CreateObject("Sound").AddComponent<ObjectSound>(o =>
            {
                o.character = mover;
                o.sfx = sfx;
                o.maxVolume = 0.8f;
                o.linkToSpeed = true;
            });
        });
        host.Step();
        // The frame time is read after a first step and used to turn a speed into one frame's
        // distance: moving 0.5 × dt within a frame is 0.5 units per second.
        var dt = host.Engine.Time.DeltaTime;

        // The move comes before the step, so that the step sees the speed and passes it on as
        // volume, here 0.5 for 0.5.
        mover.Move(new Vector3(0.5f * dt, 0f, 0f));
        host.Step();
        Assert.Equal(0.5f, sfx.Volume, 0.01f);

        mover.Move(new Vector3(5f * dt, 0f, 0f));
        host.Step();
        // A speed of 5 would give a volume of 5, so the maximum of 0.8 holds it.
        Assert.Equal(0.8f, sfx.Volume, 0.001f);
    }
}
