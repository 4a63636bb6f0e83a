/*
 * Plays touches into the world scene to check that on-screen controls can be moved, kept and put
 * back. The long test runs three hosts in turn on one store: the first drags the stick, the second
 * finds it there and resets it, and the third confirms that the reset lasted. The other tests
 * check which controls can be dragged at all, and that a drag begun on a panel's button does not
 * press it. A step follows each touch event, so that the scene handles it before the next one.
 */
using System.Numerics;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>Moving the on-screen sticks in the real world scene: the drag, the restart, the reset, and the switch off.</summary>
public sealed class StickPlaceSceneTests
{
    private const string Handle = "Move Stick Place";

    /// <summary>
    /// Waits for the blocker to go, then runs one more second so that saved values can load. The
    /// fixed seed gives each restart the same world.
    /// </summary>
    private static TestHost World(CookieStore store)
    {
        var host = new TestHost(store, withGameScenes: true);
        host.Terrain.Resolution = TestHost.QuickTerrainResolution;
        host.Store.SetInt(CookieKeys.WorldSeed, 3);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => !host.Object("Blocker").ActiveSelf), "the world was never built");
        host.StepSeconds(1f);
        return host;
    }

    /// <summary>
    /// The centre of the control on screen, in the same coordinates the touches use.
    /// </summary>
    private static Vector2 Pivot(TestHost host, string name) => host.CenterOf(host.Object(name));

    private static JoystickSingle MoveStick(TestHost host) => host.Get<JoystickSingle>("Move Stick");

    [Fact]
    public void ADraggedStickStaysWhereItWasPutAfterARestartSteersFromThereAndTheResetPutsItBack()
    {
        var store = CookieStore.InMemory();
        Vector2 kept;
        using (var host = World(store))
        {
            // Hidden and out of the way until the controls may be moved.
            Assert.False(host.Get<UiImage>(Handle).raycastTarget);
            host.Get<Toggle>("movecontrols").IsOn = true;
            host.Step();
            var image = host.Get<UiImage>(Handle);
            Assert.True(image.raycastTarget);
            Assert.Equal(StickPlace.ShownAlpha, image.color.A);

            var designed = Pivot(host, Handle);
            host.Backend.TouchBegin(5, designed);
            host.Step();
            foreach (var p in new[] { new Vector2(300f, 320f), new Vector2(380f, 330f), new Vector2(400f, 340f) })
            {
                host.Backend.TouchMove(5, p);
                host.Step();

                // The finger moving the stick does not also steer it.
                Assert.False(MoveStick(host).HasFinger);
                // Checked after every move and not just at the end, because a stick that took the
                // finger for a single frame would make the player walk.
                Assert.Equal(0f, MoveStick(host).outputForce);
            }

            host.Backend.TouchEnd(5);
            host.Step();
            // The finger went down on the handle's centre, so there is no offset to carry and the
            // centre ends exactly where the finger did.
            Assert.Equal(new Vector2(400f, 340f), Pivot(host, Handle));
            // The place is stored as two separate keys, and one without the other would be half a
            // position.
            Assert.True(store.HasKey(CookieKeys.DraggedX(Handle)) && store.HasKey(CookieKeys.DraggedY(Handle)));

            // It may not leave its own half of the screen.
            host.Backend.TouchBegin(5, Pivot(host, Handle));
            host.Step();
            host.Backend.TouchMove(5, new Vector2(1000f, 340f));
            host.Step();
            // The finger asks for 1000 and the handle stops at 640, the edge of its half, within
            // half a pixel.
            Assert.Equal(640f, Pivot(host, Handle).X, 0.5f);
            host.Backend.TouchMove(5, new Vector2(390f, 340f));
            host.Step();
            host.Backend.TouchMove(5, new Vector2(380f, 330f));
            host.Step();
            host.Backend.TouchEnd(5);
            host.Step();

            // The place kept is the one of the drag event before the last.
            kept = new Vector2(390f, 340f);
        }

        using (var again = World(store))
        {
            // The switch is a saved setting too, so the second start comes up with the controls
            // still movable.
            Assert.True(again.Get<Toggle>("movecontrols").IsOn);
            Assert.Equal(kept.X, Pivot(again, Handle).X, 0.5f);
            Assert.Equal(kept.Y, Pivot(again, Handle).Y, 0.5f);

            // A finger in the stick's half, away from its ring, steers from the place it was put.
            var stick = MoveStick(again);
            // The finger lands 200 above the kept place. The ring must stay put, so that this
            // distance counts as a full push straight up: force 1 at angle 0.
            again.Backend.TouchBegin(6, kept + new Vector2(0f, 200f));
            again.Step();
            Assert.True(stick.HasFinger);
            Assert.Equal(kept.X, stick.RingCenter.X, 0.5f);
            Assert.Equal(kept.Y, stick.RingCenter.Y, 0.5f);
            Assert.Equal(1f, stick.outputForce);
            Assert.Equal(0f, stick.outputAngleRad, 0.01f);
            again.Backend.TouchEnd(6);
            again.Step(2);

            // The one reset puts it back; with the switch off the stick jumps to the finger as before.
            again.Get<Button>("Reset Controls").Press();
            again.Get<Toggle>("movecontrols").IsOn = false;
            again.Step();
            // The reset removes the keys altogether rather than storing the designed place in
            // them.
            Assert.False(store.HasKey(CookieKeys.DraggedX(Handle)) || store.HasKey(CookieKeys.DraggedY(Handle)));
            Assert.False(again.Get<UiImage>(Handle).raycastTarget);
            var touch = kept + new Vector2(0f, 200f);
            again.Backend.TouchBegin(7, touch);
            again.Step();
            // The same touch as before now gives the opposite result: the ring moves to the
            // finger, which leaves no distance between them and so no force.
            Assert.Equal(touch, stick.RingCenter);
            Assert.Equal(0f, stick.outputForce);
            again.Backend.TouchEnd(7);
            again.Step();
        }

        using var third = World(store);
        // Shows that the reset and the switch both went through the store and not just through the
        // running scene.
        Assert.False(MoveStick(third).hasRestPlace);
        Assert.False(third.Get<Toggle>("movecontrols").IsOn);
    }

    [Fact]
    public void EveryPlayControlCanBeMovedAndEachShownOneIsInTheResetsList()
    {
        using var host = World(CookieStore.InMemory());
        var drag = host.Scene.FindComponent<DragManager>()!;
        foreach (var name in new[] { "Move Stick Place", "Look Stick Place", "Jump Button", PhotoRig.PhotoButtonName, "Leave Boat", "Characters Panel" })
        {
            var control = host.Object(name).GetComponent<SimpleDrag>();
            Assert.True(control is not null, name + " cannot be moved");
            // Each control must point at the scene's one drag manager, whose list the reset goes
            // through.
            Assert.Same(drag, control.dragManager);

            // "Leave Boat" shows only on the boat, so it joins the list when it first shows.
            Assert.Equal(control.SceneObject.ActiveInHierarchy, drag.simpleDrag.Contains(control));
        }
    }

    [Fact]
    public void DraggingThePanelFromOneOfItsButtonsMovesThePanelAndPressesNothing()
    {
        using var host = World(CookieStore.InMemory());
        host.Get<Toggle>("movecontrols").IsOn = true;
        host.Step();
        var panel = host.Object("Characters Panel");
        var start = host.CenterOf(panel);
        // The drag starts on a character button inside the panel, the spot where a drag could be
        // mistaken for a press.
        var from = host.CenterOf(host.Object("Flyer Button"));
        host.Backend.TouchBegin(5, from);
        host.Step();
        host.Backend.TouchMove(5, from + new Vector2(40f, 100f));
        host.Step();
        host.Backend.TouchMove(5, from + new Vector2(60f, 120f));
        host.Step();
        host.Backend.TouchEnd(5);
        host.Step(3);

        Assert.NotEqual(start, host.CenterOf(panel));
        // Still the walker, so letting go did not count as a press of the Flyer Button; the three
        // steps before give a late press time to show.
        Assert.Equal("walker", host.Report().GetProperty("character").GetString());
    }
}
