/*
 * Exercises web links, key rebinding, pausing, gamepad focus and the interface page by driving a
 * TestHost. A test loads single components or a whole game scene, feeds input through host.Backend
 * or calls the component directly, and runs steps where the change has to pass through a frame
 * before it is asserted. Where a setting must survive a restart, a second host is built on the
 * same in-memory CookieStore, so that store is what carries state from one host to the next.
 */
using System.Numerics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Presentation;

public sealed class DesktopComfortTests
{
    /// <summary>
    /// The rows with no http or https scheme are refused, and so are the two https rows that
    /// contain spaces. The semicolon row has a scheme and no space, so it goes through as a single
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/fernhollow", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page.html", false)]
    [InlineData("www.example.com", false)]
    [InlineData("https://example.com/$(rm -rf ~)", false)]
    [InlineData("https://example.com/;reboot", true)] // harmless as one argument: no shell ever reads it
    [InlineData("https://example.com/ && reboot", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheOpenerAsOneArgument(string address, bool opens)
    {
        using var host = new TestHost();
        var launched = new List<(string Program, string Argument)>();
        // Recording the call instead of starting a program lets the test count launches and see
        // the argument exactly as it was handed over.
        host.Engine.Web.Launcher = (program, argument) => launched.Add((program, argument));
        WebManager web = null!;
        host.Load(scene => web = scene.CreateObject("Web").AddComponent<WebManager>());
        web.SetString(address);
        web.GotoTarget();
        Assert.Equal(opens ? 1 : 0, launched.Count);
        if (opens)
        {
            Assert.StartsWith(address.Split('?')[0][..10], launched[0].Argument, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(host.Log.Lines, l => l.Contains("web address refused", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void RebindingRefusesATakenOrReservedKeyAndComesBackAfterARestart()
    {
        // One store outlives all three hosts below, which is what turns each new host into a
        // restart.
        var store = Fernhollow.Host.Store.CookieStore.InMemory(new Fernhollow.Host.Diagnostics.Log());
        using (var host = new TestHost(store))
        {
            KeyBindings keys = null!;
            host.Load(scene => keys = scene.CreateObject("Keys").AddComponent<KeyBindings>());
            // A refusal reports its cause through the out value: the action that holds the key
            // ("forward" for w) or "reserved" for a key no action may take. The binding itself
            // stays as it was, hence "space" afterwards.
            Assert.False(keys.TryBind("jump", "w", out var owner));
            Assert.Equal("forward", owner);
            Assert.False(keys.TryBind("jump", "up", out var reserved));
            Assert.Equal("reserved", reserved);
            Assert.Equal("space", keys.Key("jump"));
            Assert.True(keys.TryBind("jump", "j", out _));
            Assert.True(keys.TryBind("forward", "i", out _));
            Assert.True(keys.TryBind("jump", "w", out _)); // free now that forward moved
        }

        // Loads the full world this time, to show that the saved keys reach both DesktopControls
        // and the label, which prints the key in capitals.
        using (var host = new TestHost(store, withGameScenes: true))
        {
            host.LoadGameScene(SceneNames.World);
            host.Step();
            var desktop = host.Scene.FindComponent<DesktopControls>(includeInactive: true)!;
            Assert.Equal("w", desktop.jumpKey);
            Assert.Equal("i", desktop.forwardKey);
            Assert.Equal("W", host.Get<Label>("Key jump Label").text);
        }

        // Two actions saved on one key (a damaged store) put every action back on its default.
        store.SetString(KeyBindings.CookiePrefix + "view", "w");
        // The first block left jump on w, so writing w for view makes the clash. Jump loses its
        // valid binding too, because the whole set is given up rather than the one bad entry.
        using (var host = new TestHost(store))
        {
            KeyBindings keys = null!;
            host.Load(scene => keys = scene.CreateObject("Keys").AddComponent<KeyBindings>());
            Assert.Equal("space", keys.Key("jump"));
            Assert.Equal("v", keys.Key("view"));
        }
    }

    [Fact]
    public void EscStopsGameTimeUntilResumeAndLosingTheFocusPausesToo()
    {
        using var host = new TestHost(withGameScenes: true);
        host.LoadGameScene(SceneNames.World);
        host.Step(10);
        var pause = host.Scene.FindComponent<PauseMenu>()!;
        host.Backend.KeyDown("escape");
        host.Step();
        // The key is held through one step so the press is seen, then released so that the later
        // KeyDown counts as a new press.
        host.Backend.KeyUp("escape");
        Assert.True(pause.IsPaused);
        Assert.True(host.Object("Pause Shade").ActiveSelf);
        // Game time must be exactly equal after 30 steps, not merely close, since a paused game
        // adds nothing to it.
        var time = host.Engine.Time.GameTime;
        host.Step(30);
        Assert.Equal(time, host.Engine.Time.GameTime);

        host.Tap("Pause Resume");
        Assert.False(pause.IsPaused);
        host.Step(5);
        Assert.True(host.Engine.Time.GameTime > time);

        // Here the pause comes from the lost focus alone, with no key down; Escape then acts as
        // the way out of it.
        host.Backend.Focused = false;
        host.Step();
        Assert.True(pause.IsPaused);
        host.Backend.Focused = true;
        host.Backend.KeyDown("escape");
        host.Step();
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void AGamepadMovesTheFocusPressesWithSouthAndGoesBackWithEast()
    {
        using var host = new TestHost();
        var clicks = new List<string>();
        Slider slider = null!;
        host.Load(scene =>
        {
            var canvas = UiKit.Canvas(scene, "Canvas");
            // The buttons run from top to bottom with the slider below them at -200, so repeated
            // downward moves visit Top, Middle, Bottom and Volume. The loop variable is new on
            // each pass, so a listener records its own button's name.
            foreach (var (name, y) in new[] { ("Top", 100f), ("Middle", 0f), ("Bottom", -100f) })
            {
                var b = UiKit.Button(canvas, name, name, UiKit.Center, new Vector2(0, y), new Vector2(200, 50), UiKit.ButtonColor);
                b.onClick.AddListener(() => clicks.Add(name));
            }

            slider = UiKit.Slider(canvas, "Volume", UiKit.Center, new Vector2(0, -200), new Vector2(200, 30), 0, 10, 5, whole: true);
        });
        host.Step();
        var nav = host.Engine.Ui.Navigator;

        // Holds the button for one step and releases it for another; without the released step,
        // two presses of the same button in a row would look like one long hold.
        void Press(GamepadButtons button)
        {
            host.Backend.GamepadButtons = button;
            host.Step();
            host.Backend.GamepadButtons = GamepadButtons.None;
            host.Step();
        }

        Press(GamepadButtons.DpadDown);
        Assert.Equal("Top", nav.Focused!.Name); // the first press only shows where the focus is
        Press(GamepadButtons.DpadDown);
        Assert.Equal("Middle", nav.Focused!.Name);
        Press(GamepadButtons.South);
        Assert.Equal(["Middle"], clicks);

        // This moves the focus from Middle to Bottom, which is why a single d-pad press afterwards
        // lands on Volume.
        host.Backend.GamepadLeft = new Vector2(0f, -1f); // the stick works as the d-pad does
        host.Step();
        host.Backend.GamepadLeft = Vector2.Zero;
        host.Step();
        Press(GamepadButtons.DpadDown);
        Assert.Equal("Volume", nav.Focused!.Name);
        Press(GamepadButtons.DpadRight);
        // The slider starts at 5 and takes whole values, so one press to the right gives 6.
        Assert.Equal(6f, slider.Value);

        // Set by hand instead of through Press, because BackPressed is read straight after the
        // step in which East goes down, and Press would run another step first.
        host.Backend.GamepadButtons = GamepadButtons.East;
        host.Step();
        Assert.True(nav.BackPressed);
    }

    [Fact]
    public void TheInterfacePageSetsTheScaleFullScreenAndKeepsThem()
    {
        var store = Fernhollow.Host.Store.CookieStore.InMemory(new Fernhollow.Host.Diagnostics.Log());
        using (var host = new TestHost(store, withGameScenes: true))
        {
            host.LoadGameScene(SceneNames.World);
            host.Step();
            host.Get<Button>("Interface Page Tab").Press();
            host.Step(20);

            // The world is still being built under its cover, so the controls are driven directly.
            host.Get<Toggle>(InterfaceRig.FullScreenCookie).IsOn = true;
            host.Step();
            Assert.True(host.Engine.Screen.FullScreen);
            var slider = host.Get<Slider>(InterfaceRig.InterfaceScaleCookie);
            slider.Value = 1.25f;
            // Pressing the slider through the navigator follows the value change, and both the
            // scale and its cookie are then read without a further step.
            host.Engine.Ui.Navigator.Press(slider);
            Assert.Equal(1.25f, host.Engine.Ui.InterfaceScale);
            Assert.Equal(1.25f, store.GetFloat(InterfaceRig.InterfaceScaleCookie));
        }

        using (var host = new TestHost(store, withGameScenes: true))
        {
            host.LoadGameScene(SceneNames.World);
            host.StepSeconds(1f);
            Assert.True(host.Engine.Screen.FullScreen);
            // The first block already proved the stored value to be 1.25, so this compares the
            // restarted interface with a known number.
            Assert.Equal(store.GetFloat(InterfaceRig.InterfaceScaleCookie), host.Engine.Ui.InterfaceScale);
        }
    }
}
