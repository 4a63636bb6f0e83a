/*
 * Follows a key press shorter than one frame from the input state up to the game. The first test
 * drives InputState by hand, the next two check how raylib's key codes map to name slots, and the
 * last sends the press through the host's backend and expects the view to change.
 */
using Fernhollow.Host.Input;
using Fernhollow.Platform.Raylib;
using Fernhollow.Player;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Host.Input;

/// <summary>A key pressed and released between two polls is still a press.</summary>
public sealed class KeyTapTests
{
    [Fact]
    public void AKeyTappedWithinOneFrameIsPressedForThatFrameAndReleasedAtTheNext()
    {
        var input = new InputState();
        input.BeginFrame();
        // Marked after BeginFrame, so the press belongs to the current frame; the next BeginFrame
        // turns it into a release.
        input.MarkPressed(KeyNames.IndexOf("v"));
        Assert.True(input.GetKeyDown("v"));
        Assert.True(input.GetKey("v"));
        Assert.False(input.GetKeyUp("v"));

        input.BeginFrame();
        Assert.False(input.GetKey("v"));
        Assert.False(input.GetKeyDown("v"));
        Assert.True(input.GetKeyUp("v"));

        input.BeginFrame();
        Assert.False(input.GetKeyUp("v"));
    }

    [Theory]
    [InlineData(86, "v")]      // raylib's key codes, as its queue hands them out
    [InlineData(32, "space")]
    [InlineData(256, "escape")]
    [InlineData(49, "1")]
    public void RaylibsQueuedKeyCodesFindTheirNames(int key, string name) =>
        Assert.Equal(KeyNames.IndexOf(name), RaylibKeyMap.SlotOf(key));

    /// <summary>
    /// Raylib's key queue returns 0 when it is empty, so 0 must not match a slot.
    /// </summary>
    [Fact]
    public void AKeyCodeNoNameStandsForFindsNoSlot() => Assert.Equal(-1, RaylibKeyMap.SlotOf(0));

    [Fact]
    public void InTheWorldAVTappedWithinOneFrameTurnsFirstPersonOn()
    {
        using var host = new TestHost(withGameScenes: true);
        host.Terrain.Resolution = 65;
        host.Store.SetInt(CookieKeys.WorldSeed, 4);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf));
        var view = host.Scene.FindComponent<ViewManager>()!;
        Assert.False(view.IsFirstPerson);
        // Both calls come before a step, so the key is already up when the frame runs.
        host.Backend.KeyDown("v");
        host.Backend.KeyUp("v");
        host.Step(2);
        Assert.True(view.IsFirstPerson);
    }
}
