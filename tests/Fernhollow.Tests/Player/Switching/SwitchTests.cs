/*
 * Checks what changes hands when the player switches character, view or model, and how the camera
 * pivot's angles are limited. Most tests build the full roster world, let it settle for a few
 * frames, then switch either by calling SwitchFocus or by tapping a key. SwitchFocus rewires
 * references and active flags within the call, while a camera going live and the delayed hiding of
 * the head need frames to pass. The model swap and pivot tests use the smaller agent fixture
 * instead.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player;

public sealed class SwitchTests
{
    [Fact]
    public void SwitchingToTheBirdRewiresTheHubCamerasAndControlsAndPutsTheWalkerAway()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(5);
        // Taken before the switch, as the bird's expected place is measured from where the walker
        // stood.
        var walkerAt = w.Walker.Position;
        var wrapper = w.Manager.jumpFlyingWrapper!;

        // The checks down to the next step read the result straight away, so the hub, cameras and
        // controls must be rewired within this call.
        w.Parts.Flyer.SwitchFocus();

        var bird = w.Parts.FlyerAgent;
        Assert.Same(bird, w.Manager.agent);
        Assert.True(bird.Enabled && bird.isFlying && !bird.isBoat);
        Assert.False(w.Rig.Agent.Enabled);
        Assert.Same(w.Bird, w.Manager.currentPlayer);
        Assert.Same(w.Walker, w.Manager.previousPlayer);
        Assert.Same(w.Parts.Flyer.playerAnimator, w.Manager.currentAnimator);
        Assert.Same(w.Parts.Flyer.currentHead, w.Manager.currentHead);
        Assert.Same(w.Parts.Flyer.currentHead, w.Cameras.FirstPerson.follow);
        Assert.Same(w.Bird, w.Cameras.Orbit.follow);
        Assert.Same(w.Bird, w.Cameras.Orbit.lookAt);
        Assert.Same(w.Bird, w.Parts.Flight.currentAgent);
        Assert.Same(w.Bird, w.Terrain.player);
        Assert.Equal(22f, bird.speed);
        // The walker's animator is left with no input, so it does not keep a running pose from
        // before the switch.
        Assert.Equal(0f, w.Rig.Animator.GetFloat("inputMagnitude"));

        // Beside where the walker stood; the walker is deactivated, the look stick replaces the move stick.
        Assert.Equal(walkerAt + new Vector3(w.Parts.Flyer.offsetX, 0f, 0f), w.Bird.Position);
        Assert.True(w.Bird.SceneObject.ActiveSelf);
        Assert.False(w.Walker.SceneObject.ActiveSelf);
        Assert.True(w.Rig.LookStick.SceneObject.ActiveSelf);
        Assert.False(w.Rig.MoveStick.SceneObject.ActiveSelf);
        Assert.False(wrapper.ActiveSelf);
        // Which camera is live is settled during a frame, unlike the references above.
        host.Step();
        Assert.True(w.Cameras.Flight.IsLive);

        // Back to walking: beside the bird, the bird put away, the walker's own speed and controls.
        w.Bird.Position = new Vector3(-30f, 12f, 5f);
        w.Parts.Walker.SwitchFocus();
        Assert.Same(w.Rig.Agent, w.Manager.agent);
        Assert.Equal(new Vector3(-30f + w.Parts.Walker.offsetX, 12f, 5f), w.Walker.Position);
        Assert.True(w.Walker.SceneObject.ActiveSelf);
        Assert.False(w.Bird.SceneObject.ActiveSelf);
        Assert.Equal(7f, w.Rig.Agent.speed);
        Assert.True(w.Rig.MoveStick.SceneObject.ActiveSelf);
        Assert.False(w.Rig.LookStick.SceneObject.ActiveSelf);
        Assert.True(wrapper.ActiveSelf);
        Assert.Same(w.Rig.Animator, w.Manager.currentAnimator);
        host.Step();
        Assert.True(w.Cameras.Orbit.IsLive);
    }

    [Fact]
    public void SwitchingToTheCurrentCharacterOnlyAppliesTheZoomAndABoatStaysWhereItFloats()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(5);
        var walker = w.Parts.Walker;
        walker.zoomHelper = w.Cameras.Zoom;
        walker.switchZoomMin = 0.9f;
        // 0.5 lies below the minimum of 0.9, so the switch has something to raise.
        w.Cameras.Zoom.SetZoom(0.5f);
        var at = w.Walker.Position;

        walker.SwitchFocus();

        Assert.Equal(at, w.Walker.Position);
        // Still null: choosing the character already in control records no previous player, and
        // its agent stays enabled.
        Assert.Null(w.Manager.previousPlayer);
        Assert.True(w.Rig.Agent.Enabled);
        Assert.Equal(0.9f, w.Cameras.Zoom.targetZoom);

        w.Cameras.Zoom.SetZoom(0.5f);
        // Unlike the bird, the boat is not brought to the walker and the walker stays active; the
        // zoom of 0.5 is raised to 0.85.
        w.Parts.Boat.SwitchFocus();
        Assert.Equal(RosterWorld.BoatStart, w.Boat.Position);
        Assert.Same(w.Boat, w.Manager.currentPlayer);
        Assert.True(w.Walker.SceneObject.ActiveSelf);
        Assert.Equal(0.85f, w.Cameras.Zoom.targetZoom);
    }

    [Fact]
    public void TheNumberKeysSelectWalkerBoatAndFlyerAndLightTheirButton()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        var select = w.Parts.Select;
        host.Step(5);
        Assert.Equal(0, select.CurrentIndex);
        Assert.Equal(select.selectedColor, select.buttons[0].color);

        Tap(w, "3");
        Assert.Equal(2, select.CurrentIndex);
        Assert.Equal(select.selectedColor, select.buttons[2].color);
        Assert.Equal(select.idleColor, select.buttons[0].color);

        // From the bird to the boat: the walker comes back and is seated.
        Tap(w, "2");
        Assert.Equal(1, select.CurrentIndex);
        Assert.True(w.Parts.BoatManager.IsAboard);
        // Being seated means being parented to the boat, so the walker is carried along with it.
        Assert.Same(w.Boat, w.Walker.Parent);
        Assert.False(w.Bird.SceneObject.ActiveSelf);

        // The walker key while aboard leaves the boat.
        Tap(w, "1");
        Assert.Equal(0, select.CurrentIndex);
        Assert.False(w.Parts.BoatManager.IsAboard);
        Assert.Null(w.Walker.Parent);

        // Going straight from the boat to the bird must unseat the walker as well as put it away,
        // while the boat stays in the scene.
        Tap(w, "2");
        Tap(w, "3");
        Assert.Equal(2, select.CurrentIndex);
        Assert.False(w.Parts.BoatManager.IsAboard);
        Assert.False(w.Walker.SceneObject.ActiveSelf);
        Assert.True(w.Boat.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FirstPersonHidesTheBodyAtOnceAndTheHeadAfterAMomentAndLeavingShowsBoth()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(5);
        // Head and body are kept in locals because the manager's own references move to the bird
        // later in this test.
        var eyes = w.Manager.currentHead!.SceneObject;
        var body = w.Manager.currentSkin!;
        w.Parts.View.showBody = false; // the player chose not to see their body in first person

        Tap(w, "v");
        Assert.True(w.Parts.View.IsFirstPerson);
        Assert.True(w.Rig.Agent.firstPerson);
        Assert.False(body.ActiveSelf);
        Assert.True(w.Cameras.FirstPerson.SceneObject.ActiveSelf);
        Assert.False(w.Cameras.Orbit.SceneObject.ActiveSelf);
        Assert.True(w.Cameras.FirstPerson.IsLive);
        // The tap has run two frames and the head is still shown; it goes at some point within the
        // next 0.6 seconds.
        Assert.True(eyes.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.False(eyes.ActiveSelf);

        Tap(w, "v");
        Assert.False(w.Rig.Agent.firstPerson);
        Assert.True(eyes.ActiveSelf);
        Assert.True(body.ActiveSelf);
        Assert.True(w.Cameras.Orbit.IsLive);

        // In and straight out again: the head never goes.
        Tap(w, "v");
        Tap(w, "v");
        // A full second outlasts the hiding delay, so a hide left pending by the first tap would
        // show up here.
        host.StepSeconds(1f);
        Assert.True(eyes.ActiveSelf);

        // The view survives a switch: the bird looks through its eyes, the walker gets its own back.
        Tap(w, "v");
        host.StepSeconds(0.6f);
        Tap(w, "3");
        Assert.True(w.Parts.FlyerAgent.firstPerson);
        // These are the walker's own parts. ActiveSelf reads an object's own flag, so it shows
        // they were restored even though the walker above them is inactive.
        Assert.True(eyes.ActiveSelf);
        Assert.True(body.ActiveSelf);
        Assert.False(w.Parts.Flyer.currentSkin!.ActiveSelf);
        // The switch starts the delay afresh for the bird: its body is hidden at once, its head
        // only after this wait.
        host.StepSeconds(0.6f);
        Assert.False(w.Parts.Flyer.currentHead!.SceneObject.ActiveSelf);
        Tap(w, "v");
        Assert.True(w.Parts.Flyer.currentHead!.SceneObject.ActiveSelf);
        Assert.True(w.Parts.Flyer.currentSkin!.ActiveSelf);
    }

    [Fact]
    public void SwappingTheModelMovesItOntoTheCurrentCharacter()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero);
        var model = host.Scene.CreateObject("Other Model");
        // Starts away from the origin so that a zero local position afterwards shows the swap
        // reset it.
        model.Transform.Position = new Vector3(9f, 9f, 9f);
        var animator = model.AddComponent<AnimationController>();
        // The old model hangs under the player; the swap must hide this child and leave the player
        // object itself active.
        var oldModel = host.Scene.CreateObject("Old Model", f.Player.SceneObject);
        f.Manager.currentAnimator = oldModel.AddComponent<AnimationController>();
        var head = host.Scene.CreateObject("Other Head", model).Transform;
        var swap = model.AddComponent<PlayerSwap>(s =>
        {
            s.agentManager = f.Manager;
            s.playerAnimator = animator;
            s.currentHead = head;
            s.currentSkin = model;
        });

        swap.SwapPlayer();

        Assert.False(oldModel.ActiveSelf);
        Assert.True(f.Player.SceneObject.ActiveSelf);
        Assert.Same(animator, f.Manager.currentAnimator);
        // The model becomes a child of the player, with zero offset and unit scale, so it stands
        // exactly where the character does.
        Assert.Same(f.Player, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Same(head, f.Manager.currentHead);
        Assert.Same(model, f.Manager.currentSkin);
    }

    /// <summary>
    /// Angles run from 0 to 360, and those above 180 count as negative. With a limit of 60, 200
    /// means -160, is held at -60 and comes back as 300, while 330 means -30 and passes unchanged.
    /// A limit of 360 leaves both test angles as they are.
    /// </summary>
    [Theory]
    [InlineData(170f, 60f, 60f)]
    [InlineData(200f, 60f, 300f)]
    [InlineData(330f, 60f, 330f)]
    [InlineData(30f, 60f, 30f)]
    [InlineData(170f, 360f, 170f)]
    [InlineData(200f, 360f, 200f)]
    public void LimitAngleFoldsIntoTheBandAroundLevel(float v, float m, float expected) =>
        Assert.Equal(expected, FollowTransformExt.limitAngle(v, m));

    [Fact]
    public void TheStickPivotRidesOnItsTargetAndPitchesNoFurtherThanItsLimit()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, new Vector3(3f, 1f, 2f));
        var pivot = host.Scene.CreateObject("Pivot").AddComponent<FollowTransformExt>(p =>
        {
            p.targetTransform = f.Player;
            p.joystickToControl = f.Look;
            p.joystickSensitivity = new Vector3(600f, 600f, 1f);
            // Pitch is held to 30 degrees either side of level; 360 leaves yaw free.
            p.joystickAngleLimits = new Vector3(30f, 360f, 0f);
        });

        // Stick pulled straight down: pitch grows (positive x) until the limit holds it.
        f.Look.outputAngleRad = MathF.PI;
        f.Look.outputForce = 1f;
        host.Step(30);
        f.Look.outputForce = 1f;
        host.Step(30);

        Assert.Equal(f.Player.Position, pivot.Transform.Position);
        // After 60 frames of steady pull the pitch rests at the limit instead of growing past it.
        Assert.Equal(30f, pivot.Transform.EulerAnglesWorld.X, 2);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a following tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(RosterWorld w, string key)
    {
        w.Host.Backend.KeyDown(key);
        w.Host.Step();
        w.Host.Backend.KeyUp(key);
        w.Host.Step();
    }
}
