/*
 * Checks timed input scripts in two stages: text parsed into ordered events, and events played
 * into a running host. The parsing tests call InputScript.Parse directly and look at the events or
 * the error. The playback tests first build a small scene with Fixture, hand the text to
 * host.Play, step the host past the last event's time, and then read what Watcher counted or what
 * state the controls are in.
 */
using Fernhollow.Host.Input;
using Fernhollow.Host.Scene;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Host.Input;

/// <summary>Timed input scripts: what a line means, and how it reaches the frame's input and the controls.</summary>
public sealed class InputScriptTests
{
    [Fact]
    public void LinesReadInTheControlTablesWordsAndPlayInTimeOrder()
    {
        var script = InputScript.Parse("""
            # comments, blank lines and waits are skipped
            2 up Esc

            0.5 down left shift   # two-word key names
            wait 10
            1 tap f12
            1 click  Invert look left-right
            1.25 move 640 100.5
            1.5 button-down 0
            1.5 button-up 1
            """);

        var e = script.Events;
        Assert.Equal([0.5, 1, 1, 1.25, 1.5, 1.5, 2], [.. e.Select(x => x.Seconds)]);
        Assert.Equal(KeyNames.IndexOf("left shift"), e[0].Key);
        Assert.Equal((InputScriptAction.KeyTap, KeyNames.IndexOf("f12")), (e[1].Action, e[1].Key));
        Assert.Equal("Invert look left-right", e[2].Text);
        Assert.Equal((640f, 100.5f), (e[3].X, e[3].Y));
        Assert.Equal((InputScriptAction.ButtonUp, 1, 10), (e[5].Action, e[5].Button, e[5].Line));
        // The script's "Esc" and the table's "escape" lead to the same key slot.
        Assert.Equal((InputScriptAction.KeyUp, KeyNames.IndexOf("escape"), 2), (e[6].Action, e[6].Key, e[6].Line));
    }

    [Theory]
    [InlineData("1 down", 1, "down needs a key")]
    [InlineData("0 down W\n-1 up W", 2, "expected a time")]
    [InlineData("\n\nNaN tap W", 3, "expected a time")]
    [InlineData("1,5 tap W", 1, "expected a time")]
    [InlineData("1", 1, "expected an action")]
    [InlineData("1 click", 1, "click needs the text")]
    [InlineData("1 button-down 3", 1, "0 (left) or 1 (right)")]
    [InlineData("1 move x 3", 1, "move needs X and Y")]
    [InlineData("1 press W", 1, "unknown action \"press\"")]
    public void ABadLineIsRefusedWithItsNumberAndWhy(string text, int line, string reason)
    {
        var error = Assert.Throws<InputScriptError>(() => InputScript.Parse(text));
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void KeysAreHeldFromDownToUpAndATapOrASameMomentPressLastsOneFrame()
    {
        using var host = new TestHost();
        var watch = Fixture(host).Watch;
        host.Play("""
            0.1 down W
            0.5 up W
            0.6 tap Space
            0.7 down E
            0.7 up E
            """);
        host.StepSeconds(1f);

        // 0.4 s is 24 frames; the one frame of slack on each side allows for which frame an
        // event's time falls on.
        Assert.InRange(watch.HeldW, 23, 25); // 0.4 s at 60 frames a second
        Assert.Equal((1, 1), (watch.SpaceDowns, watch.SpaceHeldFrames));
        // E goes down and up at the same moment, so reading only the final state of the key would
        // miss it. One down and one held frame show that the press survives.
        Assert.Equal((1, 1), (watch.EDowns, watch.EHeldFrames));
        Assert.False(host.Engine.Input.GetKey("w"));
    }

    [Fact]
    public void AClickFindsTheShownControlByItsLabelAndAMissingOneIsLoggedNotThrown()
    {
        using var host = new TestHost();
        var fixture = Fixture(host);
        host.Play("""
            0.1 click Go
            0.2 click sound on
            0.3 click Nowhere
            """);
        host.StepSeconds(0.5f);

        Assert.Equal(1, fixture.Watch.Clicks);
        // The script says "sound on" while the label is "Sound on", so the match ignores case.
        Assert.True(fixture.Sound.IsOn, "the row's toggle was not clicked by its label");
        // The missing label does not stop playback; it leaves a log line with the script line
        // number and the text looked for.
        Assert.Contains(host.Log.Lines, l => l.Contains("line 3", StringComparison.Ordinal) && l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMouseMovesFromTheTopLeftAndItsLeftButtonIsAFinger()
    {
        using var host = new TestHost();
        var watch = Fixture(host).Watch;
        host.Play("""
            0.1 move 100 20
            0.2 button-down 0
            0.3 move 130 20
            0.4 button-up 0
            """);
        host.StepSeconds(0.5f);

        // Script Y counts down from the top edge and PointerPosition counts up from the bottom, so
        // 20 becomes the screen height less 20.
        Assert.Equal(new System.Numerics.Vector2(130, host.Engine.Screen.Height - 20), host.Engine.Input.PointerPosition);
        // Distinct keeps the first of each phase in order of appearance, so the many Stationary
        // frames before and after the move fold into one.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], watch.Phases.Distinct());
        // Only the step from 100 to 130 counts as travel; the first move, which places the
        // pointer, adds nothing.
        Assert.Equal(30f, watch.MouseTravel, 3);
    }

    private sealed record Parts(Watcher Watch, Fernhollow.Host.Ui.Toggle Sound);

    /// <summary>
    /// Loads a scene with a settings page, one button, one toggle and a Watcher. It steps once
    /// before returning, so the controls have been through a frame before a script starts.
    /// </summary>
    private static Parts Fixture(TestHost host)
    {
        Watcher? watch = null;
        Fernhollow.Host.Ui.Toggle? sound = null;
        host.Load(scene =>
        {
            var hub = scene.CreateObject("Hub").AddComponent<QualityManager>();
            var page = new SettingsPage(UiKit.Canvas(scene, "Canvas"), "Page", "Page", hub);
            watch = scene.CreateObject("Watch").AddComponent<Watcher>();
            page.Button("Go Button", "Go", () => watch.Clicks++);
            sound = page.Toggle("sound", "Sound on", false, null);
        });
        host.Step();
        return new Parts(watch!, sound!);
    }

    /// <summary>Counts what the frame's input showed.</summary>
    private sealed class Watcher : Component
    {
        public int HeldW;
        public int SpaceDowns;
        public int SpaceHeldFrames;
        public int EDowns;
        public int EHeldFrames;
        public int Clicks;
        public float MouseTravel;
        public List<TouchPhase> Phases = new();

        /// <summary>
        /// Runs once a frame, so the GetKey sums are numbers of frames held and the GetKeyDown sums
        /// are numbers of presses.
        /// </summary>
        public override void Update()
        {
            HeldW += Input.GetKey("w") ? 1 : 0;
            SpaceDowns += Input.GetKeyDown("space") ? 1 : 0;
            SpaceHeldFrames += Input.GetKey("space") ? 1 : 0;
            EDowns += Input.GetKeyDown("e") ? 1 : 0;
            EHeldFrames += Input.GetKey("e") ? 1 : 0;
            MouseTravel += Input.MouseDelta.X;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                // Only the finger that stands for the mouse is recorded, so other touches would
                // not mix into Phases.
                if (Input.GetTouch(i).FingerId == InputState.MouseFingerId)
                {
                    Phases.Add(Input.GetTouch(i).Phase);
                }
            }
        }
    }
}
