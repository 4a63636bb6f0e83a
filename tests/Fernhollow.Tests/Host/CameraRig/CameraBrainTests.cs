/*
 * Tests how the brain picks one live camera among several and turns its state into the drawn pose:
 * by priority and activation order, through a timed blend or a cut, and under input that is not
 * finite. Each test builds its rig inside host.Load, changes cameras or input, then steps the host
 * before reading the brain. Steps run at 60 frames per second, so the frame counts stand for exact
 * fractions of a blend or of a second.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.CameraRig;

public sealed class CameraBrainTests
{
    /// <summary>
    /// The stages form a chain, each starting from the state the last one left, so they cannot be
    /// reordered freely. Priorities 10, 20 and 20 give both a clear loser and a tie.
    /// </summary>
    [Fact]
    public void TheActiveCameraOfHighestPriorityIsLiveAndTheLatestActivatedWinsATie()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        FirstPersonCamera low = null!, high = null!, late = null!;
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene);
            low = RigBuild.Camera<FirstPersonCamera>(scene, "Low", 10);
            high = RigBuild.Camera<FirstPersonCamera>(scene, "High", 20);
            late = RigBuild.Camera<FirstPersonCamera>(scene, "Late", 20);
        });
        // With late off, high has no rival at 20. Switching late on again afterwards makes it the
        // most recently activated of the tied pair.
        late.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(high, brain.LiveCamera);

        late.SceneObject.SetActive(true);
        host.Step();
        Assert.Same(late, brain.LiveCamera);

        // Wins the tie back while both cameras stay active and their priority numbers stay equal.
        high.Prioritize();
        host.Step();
        Assert.Same(high, brain.LiveCamera);

        high.Enabled = false;
        host.Step();
        Assert.Same(late, brain.LiveCamera);

        // 5 falls below low's 10 and high is still disabled, so low takes over without being
        // touched itself.
        late.priority = 5;
        host.Step();
        Assert.Same(low, brain.LiveCamera);
        Assert.True(low.IsLive);
        Assert.False(late.IsLive);
    }

    [Fact]
    public void ASwitchBlendsEasingInAndOutAndEndsExactlyOnTheNewCamera()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        FirstPersonCamera from = null!, to = null!;
        host.Load(scene =>
        {
            // 0.6 s is 36 frames. The steps of 9, 9 and 19 below therefore land at a quarter, at a
            // half and one frame past the end.
            brain = RigBuild.Brain(scene, blendTime: 0.6f);
            var a = RigBuild.Target(scene, new Vector3(0f, 1f, 0f), "A");
            var b = RigBuild.Target(scene, new Vector3(10f, 1f, 0f), "B");
            from = RigBuild.Camera<FirstPersonCamera>(scene, "From", 10, c =>
            {
                c.follow = a;
                c.lens.fieldOfView = 40f;
            });
            to = RigBuild.Camera<FirstPersonCamera>(scene, "To", 20, c =>
            {
                c.follow = b;
                c.lens.fieldOfView = 80f;
                c.xAxis.value = 90f;
                // A camera that inherits the heading would replace the 90 degrees set above with
                // the heading of the view before it, and there would be no turn left to blend.
                c.inheritHeading = false;
            });
        });
        to.SceneObject.SetActive(false);
        host.Step();
        var drawn = RigBuild.Drawn(brain);
        RigBuild.AssertNear(new Vector3(0f, 1f, 0f), drawn.Transform.Position);
        Assert.Equal(40f, drawn.fieldOfView);

        to.SceneObject.SetActive(true);
        host.Step(9);

        // A quarter of the time in, ease in-out has covered well under a quarter of the way.
        Assert.True(brain.IsBlending);
        // The curve is 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625, or 1.5625 m of
        // the 10 m between the targets.
        RigBuild.AssertNear(new Vector3(1.5625f, 1f, 0f), drawn.Transform.Position, 0.01f);

        host.Step(9);
        Assert.Equal(0.5f, brain.BlendProgress, 3);
        RigBuild.AssertNear(new Vector3(5f, 1f, 0f), drawn.Transform.Position, 0.01f);
        // At the midpoint the eased and linear values agree, so each quantity is the plain
        // average: yaw 0 and 90 give 45, and fields of view 40 and 80 give 60.
        RigBuild.AssertNear(CameraMath.YawPitch(45f, 0f), drawn.Transform.Rotation, 0.5f);
        Assert.Equal(60f, drawn.fieldOfView, 1);

        host.Step(19);
        Assert.False(brain.IsBlending);
        // Compared without a tolerance: a finished blend must hand over the camera's own position,
        // not an interpolated value close to it.
        Assert.Equal(to.State.Position, drawn.Transform.Position);
        RigBuild.AssertNear(to.State.Rotation, drawn.Transform.Rotation, 0.01f);
        Assert.Equal(80f, drawn.fieldOfView);
    }

    [Fact]
    public void AZeroBlendTimeCutsAtOnce()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        FirstPersonCamera to = null!;
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene);
            RigBuild.Camera<FirstPersonCamera>(scene, "From", 10, c => c.follow = RigBuild.Target(scene, Vector3.Zero, "A"));
            to = RigBuild.Camera<FirstPersonCamera>(scene, "To", 20, c =>
            {
                c.follow = RigBuild.Target(scene, new Vector3(0f, 0f, 30f), "B");
                // The zero sits on the incoming camera, not on the brain, so this covers the
                // per-camera blend time.
                c.blendInTime = 0f;
            });
        });
        to.SceneObject.SetActive(false);
        host.Step();
        to.SceneObject.SetActive(true);
        host.Step();
        Assert.False(brain.IsBlending);
        RigBuild.AssertNear(new Vector3(0f, 0f, 30f), brain.Transform.Position);
    }

    /// <summary>
    /// Each case lets the rig settle, injects one kind of non-finite value and expects the drawn
    /// pose to stay bit for bit where it was. The infinite target runs twice, because the orbit and
    /// the first-person camera compute their poses from it separately.
    /// </summary>
    [Theory]
    [InlineData("look input is not a number", false)]
    [InlineData("axis values are not numbers", false)]
    [InlineData("follow target is infinitely far", false)]
    [InlineData("follow target is infinitely far", true)]
    public void ABadInputHoldsTheLastGoodPose(string fault, bool firstPerson)
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        Transform holder = null!, target = null!;
        OrbitCamera orbit = null!;
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene, blendTime: 0f);
            holder = RigBuild.Target(scene, Vector3.Zero, "Holder");
            target = scene.CreateObject("Target", holder).Transform;
            orbit = RigBuild.Orbit(scene, target);
            if (firstPerson)
            {
                RigBuild.Camera<FirstPersonCamera>(scene, "Eyes", 20, c => c.follow = target);
            }
        });
        // The fault must come after a good pose exists, since that pose is the one to be held.
        host.Step(2);
        var drawn = RigBuild.Drawn(brain);
        var position = drawn.Transform.Position;
        var rotation = drawn.Transform.Rotation;

        switch (fault)
        {
            case "look input is not a number":
                brain.LookAxes.Install(_ => float.NaN);
                break;
            case "axis values are not numbers":
                orbit.xAxis.value = float.NaN;
                orbit.yAxis.value = float.PositiveInfinity;
                break;
            default:
                // Both numbers are finite, but the child's world position is their product, 1e40,
                // which exceeds the float maximum of about 3.4e38 and becomes infinity.
                holder.LocalScale = new Vector3(1e30f);
                target.LocalPosition = new Vector3(1e10f, 0f, 0f);
                Assert.False(float.IsFinite(target.Position.X));
                break;
        }

        host.Step(3);
        Assert.Equal(position, drawn.Transform.Position);
        Assert.Equal(rotation, drawn.Transform.Rotation);
        Assert.True(brain.State.IsFinite);
        // The axes must be finite again too: a NaN left in an axis would spread into each later
        // sum and the camera could not recover.
        Assert.True(float.IsFinite(orbit.xAxis.value) && float.IsFinite(orbit.yAxis.value));
    }

    /// <summary>
    /// LookAxes.Install is deliberately not called here, so the look input comes from the host's
    /// mouse and gamepad state.
    /// </summary>
    [Fact]
    public void WithoutAnInstalledSourceAHeldMouseAndTheRightStickTurnTheCamera()
    {
        using var host = new TestHost();
        FirstPersonCamera eyes = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            eyes = RigBuild.Camera<FirstPersonCamera>(scene, "Eyes", 10, c => c.follow = RigBuild.Target(scene, Vector3.Zero));
        });
        host.Step();

        // Mouse movement without a button held does nothing.
        host.Backend.MouseDeltaNext = new Vector2(50f, 0f);
        host.Step();
        Assert.Equal(0f, eyes.xAxis.value);

        host.Engine.Input.MouseRightDown = true;
        host.Backend.MouseDeltaNext = new Vector2(50f, 0f);
        host.Step();
        // A delta of 50 turns the camera 15 degrees, or 0.3 degrees per unit. The earlier unheld
        // movement must not be added on top, which would give 30.
        Assert.Equal(15f, eyes.xAxis.value, 3);
        host.Engine.Input.MouseRightDown = false;

        host.Backend.GamepadRight = new Vector2(-1f, 0f);
        host.Step(60);
        host.Backend.GamepadRight = Vector2.Zero;
        // Full left deflection for 60 frames is one second at 120 degrees per second, counted from
        // the 15 degrees the mouse left: 15 - 120 = -105.
        Assert.Equal(15f - 120f, eyes.xAxis.value, 1);
    }
}
