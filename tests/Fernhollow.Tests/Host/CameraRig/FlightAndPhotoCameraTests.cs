/*
 * Tests the chase camera, which follows a target from behind with damping, and the photo camera,
 * which starts from whatever view was live and orbits a pivot of its own. The flight test reads
 * the camera's own state, while the photo test mostly reads the brain's transform, because there
 * the handover of the view is part of what is checked.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.CameraRig;

public sealed class FlightAndPhotoCameraTests
{
    [Fact]
    public void TheFlightCameraRidesBehindAndAboveAndEasesRoundATurn()
    {
        using var host = new TestHost();
        FlightCamera flight = null!;
        Transform bird = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            bird = RigBuild.Target(scene, new Vector3(0f, 100f, 0f), "Bird");
            flight = RigBuild.Camera<FlightCamera>(scene, "Flight", 10, c =>
            {
                c.follow = bird;
                c.distance = 10f;
                c.height = 3f;
                // With no pitch follow, the rest pose is simply 10 m behind and 3 m above: (0,
                // 100, 0) becomes (0, 103, -10).
                c.pitchFollow = 0f;
            });
        });
        host.Step();
        RigBuild.AssertNear(new Vector3(0f, 103f, -10f), flight.State.Position);

        bird.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        host.Step();
        var afterOneFrame = flight.State.Position;
        // The old and new rest poses lie about 14 m apart. Being still more than 5 m away after
        // one frame proves that the move is eased.
        Assert.True(Vector3.Distance(afterOneFrame, new Vector3(-10f, 103f, 0f)) > 5f, "the camera jumped round the turn");

        // Three seconds is enough for the easing to settle within a centimetre behind the bird's
        // new +X heading.
        host.Step(180);
        RigBuild.AssertNear(new Vector3(-10f, 103f, 0f), flight.State.Position, 0.01f);
        Assert.True(flight.State.Forward.X > 0.9f);
    }

    [Fact]
    public void ThePhotoCameraTakesOverTheViewAndOrbitsItsPivot()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        PhotoModeCamera photo = null!;
        var input = new Dictionary<string, float>();
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene, blendTime: 0f);
            RigBuild.Orbit(scene, RigBuild.Target(scene, new Vector3(3f, 0f, 3f)), height: 2f, radius: 6f);
            photo = RigBuild.Camera<PhotoModeCamera>(scene, "Photo", 30, c => c.lens.fieldOfView = 35f);
        });
        brain.LookAxes.Install(name => input.GetValueOrDefault(name));
        // Photo has the highest priority, so it must be off while the orbit produces the view that
        // is captured in before.
        photo.SceneObject.SetActive(false);
        host.Step();
        var before = brain.State;
        photo.SceneObject.SetActive(true);
        host.Step();
        RigBuild.AssertNear(before.Position, brain.Transform.Position);
        RigBuild.AssertNear(before.Forward, brain.Transform.Forward);
        // Only the pose is taken over; the lens stays the photo camera's own.
        Assert.Equal(35f, RigBuild.Drawn(brain).fieldOfView);

        var distance = Vector3.Distance(photo.Pivot, brain.Transform.Position);
        input["Mouse X"] = 20f;
        host.Step();
        // Orbiting must move the camera while keeping its distance from the pivot. The next check
        // rules out passing by not moving at all.
        Assert.Equal(distance, Vector3.Distance(photo.Pivot, brain.Transform.Position), 3);
        Assert.True(Vector3.Distance(before.Position, brain.Transform.Position) > 1f);

        input.Clear();
        var pivot = photo.Pivot;
        photo.Pan(new Vector2(1f, 0f));
        photo.Zoom(0.5f);
        host.Step();
        // Pan shifts the pivot by exactly its length in metres, and zoom multiplies the distance,
        // so the two can be applied before the same step and checked apart.
        Assert.Equal(1f, Vector3.Distance(pivot, photo.Pivot), 3);
        Assert.Equal(distance * 0.5f, Vector3.Distance(photo.Pivot, brain.Transform.Position), 3);
    }
}
