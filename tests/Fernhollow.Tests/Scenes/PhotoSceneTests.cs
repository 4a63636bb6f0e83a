/*
 * Tests photos, resolution levels and movable controls in the built world, with touches and keys
 * fed into the headless backend. World points the gallery at a scratch folder and names the
 * renderer before the scene loads, then waits until the player is there and the cover has lifted.
 * What must survive a restart is checked by loading a second host on the same CookieStore.
 */
using System.Numerics;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Resolution;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>Photos, the resolution level and movable controls in the real world scene, headless.</summary>
public sealed class PhotoSceneTests : IDisposable
{
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "fernhollow-scene-photos-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(pictures))
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    private TestHost World(CookieStore? store = null, string renderer = "headless")
    {
        var host = new TestHost(store, withGameScenes: true);
        host.Terrain.Resolution = 65;
        host.Engine.Gallery.PicturesFolder = pictures;
        // Set before loading, because the starting profile depends on the renderer's name.
        host.Backend.Device.Renderer = renderer;
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf), "the world was never built");
        return host;
    }

    [Theory]
    [InlineData("button")]
    [InlineData("p")]
    [InlineData("f12")]
    public void TheCameraButtonPOrF12SavesAPhotoWithoutTheInterfaceAndSaysWhereItWent(string how)
    {
        using var host = World();
        var hud = host.Object("World Canvas");
        var menu = host.Object("Menu Canvas");
        var sticks = host.Object("Controls Canvas");
        var button = host.Object(PhotoRig.PhotoButtonName);
        var grabbed = new List<bool>();
        // The interface is hidden only for a moment, so the test looks at it just when the save is
        // logged. Each save adds one entry, true if any part of the interface was showing.
        host.Log.LineWritten += line =>
        {
            if (line.StartsWith("Media save result", StringComparison.Ordinal))
            {
                grabbed.Add(hud.ActiveSelf || menu.ActiveSelf || sticks.ActiveSelf || button.ActiveInHierarchy);
            }
        };

        if (how == "button")
        {
            host.Tap(button);
        }
        else
        {
            // The key is held for one whole step, so that a frame sees it pressed.
            host.Backend.KeyDown(how);
            host.Step();
            host.Backend.KeyUp(how);
        }

        host.StepSeconds(1.6f);

        var path = Path.Combine(pictures, "Fernhollow", "Image.png");
        // A single false means one photo was saved and nothing of the interface was showing at
        // that moment.
        Assert.Equal([false], grabbed);
        var photo = PngImage.Load(path);
        // Three channels: the photo carries colour without alpha.
        Assert.Equal((3, 1280, 720), (photo.Channels, photo.Width, photo.Height));
        Assert.True(hud.ActiveSelf && menu.ActiveSelf && sticks.ActiveSelf && button.ActiveInHierarchy);
        var note = host.Object("Photo Note");
        Assert.True(note.ActiveSelf);
        Assert.Equal("Photo saved: " + path, host.Get<Label>("Photo Note Text").text);
        // With the 1.6 s above, about 6.1 s have passed since the press, by when the note must be
        // gone.
        host.StepSeconds(4.5f);
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void TheChosenLevelAndAMovedButtonComeBackAfterARestart()
    {
        var store = CookieStore.InMemory();
        Vector2 moved;
        using (var host = World(store))
        {
            // Switching this level on must also switch "resultra" off, as the levels exclude each
            // other.
            host.Get<Toggle>("reslow").IsOn = true;
            Assert.Equal((480, 270), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));
            Assert.False(host.Get<Toggle>("resultra").IsOn);

            host.Get<Toggle>("movecontrols").IsOn = true;
            var button = host.Object(PhotoRig.PhotoButtonName);
            var from = host.CenterOf(button);
            // The same touch number 4 runs through begin, moves and end, so they form one drag.
            host.Backend.TouchBegin(4, from);
            host.Step();
            host.Backend.TouchMove(4, new Vector2(700f, 300f));
            host.Step();

            // What is kept is the place of the drag event before the last one.
            moved = button.GetComponent<UiRect>()!.anchoredPosition;
            host.Backend.TouchMove(4, new Vector2(640f, 360f));
            host.Step();
            host.Backend.TouchEnd(4);
            host.Step();
            Assert.False(host.Log.Contains("Media save result")); // moving the button is no press
        }

        using var again = World(store);
        // The stored level and place get a second to be applied before they are read.
        again.StepSeconds(1f);
        Assert.Equal((480, 270), (again.Engine.Screen.RenderWidth, again.Engine.Screen.RenderHeight));
        Assert.True(again.Get<Toggle>("reslow").IsOn);
        Assert.Equal(moved, again.Object(PhotoRig.PhotoButtonName).GetComponent<UiRect>()!.anchoredPosition);

        // One button puts the controls back where they were designed to be.
        again.Get<Button>("Reset Controls").Press();
        // The place the button was designed for, which differs from the dragged one.
        Assert.Equal(new Vector2(-48f, 280f), again.Object(PhotoRig.PhotoButtonName).GetComponent<UiRect>()!.anchoredPosition);
    }

    /// <summary>
    /// The first two rows have no stored choice, so the renderer decides: llvmpipe, which draws in
    /// software, gets Light and the Intel one High. In the third the stored 4 wins over llvmpipe
    /// and gives Ultra.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, "Light")]
    [InlineData("Mesa Intel(R) UHD Graphics", null, "High")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 4, "Ultra")]
    public void ASoftwareRendererStartsOnTheLightProfileUnlessThePlayerChoseOne(string renderer, int? chosen, string profile)
    {
        var store = CookieStore.InMemory();
        if (chosen is int c)
        {
            store.SetInt(CookieKeys.LoadCustomSettings, c);
        }

        using var host = World(store, renderer);
        host.StepSeconds(1.2f);

        Assert.Equal(profile, host.Get<ResolutionManager>("Resolution Manager").deviceName);
        Assert.True(host.Object("Dynamic Resolution").ActiveSelf);
        Assert.EndsWith("  " + profile, host.Get<Label>("Resolution Readout").text);
        // A profile picked from the renderer must not be saved as if the player had chosen it:
        // with no choice the key stays absent, which reads as null here.
        Assert.Equal(chosen, store.HasKey(CookieKeys.LoadCustomSettings) ? store.GetInt(CookieKeys.LoadCustomSettings) : null);
    }
}
