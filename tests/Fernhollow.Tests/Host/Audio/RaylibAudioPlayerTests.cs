/*
 * Checks that the audio player falls back to silence, with a single log line, when no sound device
 * can be opened, while the audio sources carry on as normal.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Host.Audio;

public sealed class RaylibAudioPlayerTests
{
    [Fact]
    public void WithoutASoundDeviceThePlayerSaysSoOnceAndStaysSilent()
    {
        // The test process never opens raylib's audio device, so the player finds none.
        using var host = new TestHost();
        AudioSource source = null!;
        host.Load(scene => source = scene.CreateObject("Source").AddComponent<AudioSource>(s =>
        {
            s.clip = ClipLibrary.Shared.Get("click");
            // Looping keeps the source playing through the steps below, so the last assertion
            // cannot fail merely because the clip ran out.
            s.loop = true;
            s.playOnEnable = true;
        }));
        using var player = new RaylibAudioPlayer();

        Assert.False(player.TryOpen(host.Log));
        Assert.Single(host.Log.Lines);
        Assert.Contains("silent", host.Log.Lines[0], StringComparison.Ordinal);

        for (var i = 0; i < 3; i++)
        {
            source.PlayOneShot(source.clip);
            host.Step();
            player.Update(host.Engine.Audio, 1f / 60f);
            // Update has to empty the queue even without a device, or one-shots would pile up
            // frame after frame.
            Assert.Empty(host.Engine.Audio.PendingOneShots);
        }

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.ActiveVoices);
        Assert.Single(host.Log.Lines);
        Assert.True(source.IsPlaying); // the sources keep their state; only the output is off
    }
}
