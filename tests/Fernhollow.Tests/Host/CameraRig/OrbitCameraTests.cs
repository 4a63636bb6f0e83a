/*
 * Tests the orbit camera, whose vertical axis runs from 0 to 1 over a bottom, middle and top
 * orbit, each with its own height and radius, and whose heading places it around the target.
 * Further tests cover the binding modes, aiming and recentering, and the extensions that adjust
 * the result: zoom scales the orbits, and the collider pulls the camera in. Most tests set the rig
 * up in host.Load, step once and compare positions, with heading 0 meaning that the camera stands
 * on the -Z side looking along +Z.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Host.CameraRig;

public sealed class OrbitCameraTests
{
    /// <summary>
    /// The camera stands opposite to its heading: at 90 degrees it looks along +X, so the middle
    /// orbit's radius of 6 gives x = -6. At -90 the top orbit's radius of 2 gives x = +2.
    /// </summary>
    public static TheoryData<float, float, Vector3> Orbits => new()
    {
        // Vertical axis, heading, expected offset from the target: bottom, middle and top orbits.
        { 0f, 0f, new Vector3(0f, 0.5f, -3f) },
        { 0.5f, 0f, new Vector3(0f, 2f, -6f) },
        { 1f, 0f, new Vector3(0f, 4f, -2f) },
        { 0.5f, 90f, new Vector3(-6f, 2f, 0f) },
        { 1f, -90f, new Vector3(2f, 4f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Orbits))]
    public void TheVerticalAxisPutsTheCameraOnTheThreeOrbitsAndItLooksAtTheTarget(float vertical, float heading, Vector3 offset)
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        var target = new Vector3(10f, 5f, -4f);
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            orbit = RigBuild.Orbit(scene, RigBuild.Target(scene, target));
            // Only the outer rigs are changed; the middle one keeps the helper's height of 2 and
            // radius of 6, as the table expects. Three different orbits make a mix-up show.
            orbit.bottomRig.height = 0.5f;
            orbit.bottomRig.radius = 3f;
            orbit.topRig.height = 4f;
            orbit.topRig.radius = 2f;
            orbit.xAxis.value = heading;
            orbit.yAxis.value = vertical;
        });
        host.Step();
        RigBuild.AssertNear(target + offset, orbit.State.Position);
        // The camera looks back along its own offset, so the expected direction is the negated,
        // normalised offset.
        RigBuild.AssertNear(Vector3.Normalize(-offset), orbit.State.Forward);
        RigBuild.AssertNear(orbit.State.Position, orbit.Transform.Position);
    }

    /// <summary>
    /// OrbitAt is called directly, without a step, so this checks the curve alone.
    /// </summary>
    [Fact]
    public void BetweenTheOrbitsTheCurveRunsBetweenThem()
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        host.Load(scene => orbit = RigBuild.Orbit(scene, RigBuild.Target(scene, Vector3.Zero)));
        orbit.bottomRig.height = 0f;
        orbit.topRig.height = 4f;
        orbit.bottomRig.radius = orbit.middleRig.radius = orbit.topRig.radius = 6f;
        orbit.middleRig.height = 2f;
        // Eighths are exact in binary, so the loop makes eight comparisons and the last one ends
        // precisely on the top orbit at 1.
        for (var y = 0f; y < 1f; y += 0.125f)
        {
            var next = orbit.OrbitAt(y + 0.125f).Y;
            Assert.True(next > orbit.OrbitAt(y).Y, $"height does not rise at {y}");
        }

        orbit.splineCurvature = 0f;
        // Without curvature the path is straight between orbits: 0.25 is halfway from bottom to
        // middle, and halfway between heights 0 and 2 is 1.
        Assert.Equal(1f, orbit.OrbitAt(0.25f).Y, 4);
    }

    /// <summary>
    /// Three orbits share one target and differ only in binding. The target first turns on the
    /// spot, which should affect the locked one alone, and then walks, which should swing the
    /// trailing one.
    /// </summary>
    [Fact]
    public void TheBindingDecidesWhetherTheCameraTurnsAndTrailsWithItsTarget()
    {
        using var host = new TestHost();
        Transform target = null!;
        OrbitCamera world = null!, locked = null!, trailing = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            target = RigBuild.Target(scene, Vector3.Zero);
            world = RigBuild.Orbit(scene, target);
            locked = RigBuild.Orbit(scene, target);
            locked.bindingMode = OrbitBindingMode.LockToTargetWithWorldUp;
            trailing = RigBuild.Orbit(scene, target);
            trailing.bindingMode = OrbitBindingMode.SimpleFollowWithWorldUp;
        });
        host.Step();
        target.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        host.Step();
        Assert.Equal(0f, world.Heading, 3);
        Assert.Equal(90f, locked.Heading, 3);
        Assert.Equal(0f, trailing.Heading, 3);

        // Walking east: the trailing camera swings round behind, at the same distance.
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps of 0.5 m make 15 m, two and a half orbit radii. The trailing heading
            // closes in on 90 degrees but does not get there, hence the range below.
            target.Position += new Vector3(0.5f, 0f, 0f);
            host.Step();
        }

        Assert.Equal(0f, world.Heading, 3);
        Assert.InRange(trailing.Heading, 45f, 90f);
        var flat = trailing.State.Position - target.Position;
        flat.Y = 0f;
        // Height is dropped because the radius is measured in the horizontal plane. Trailing must
        // change the angle only, not let the camera fall behind.
        Assert.Equal(6f, flat.Length(), 3);
    }

    [Fact]
    public void TheZoomExtensionScalesEveryOrbit()
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        OrbitZoom zoom = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            orbit = RigBuild.Orbit(scene, RigBuild.Target(scene, Vector3.Zero), height: 2f, radius: 6f);
            zoom = orbit.SceneObject.AddComponent<OrbitZoom>();
        });
        zoom.Zoom = 0f;
        host.Step();
        // Zoom 0 halves the orbit: height 2 and radius 6 become 1 and 3.
        RigBuild.AssertNear(new Vector3(0f, 1f, -3f), orbit.State.Position);

        zoom.Zoom = 0.5f;
        orbit.yAxis.value = 1f;
        host.Step();
        // Zoom 0.5 gives a scale of 0.75, so 2 and 6 become 1.5 and 4.5. Moving the vertical axis
        // to the top shows that the scale reaches that orbit as well.
        RigBuild.AssertNear(new Vector3(0f, 1.5f, -4.5f), orbit.State.Position);

        // The setter ignores a value that is not a number and keeps the old one, while a number
        // out of range is clamped. Both happen on assignment, without a step.
        zoom.Zoom = float.NaN;
        Assert.Equal(0.5f, zoom.Zoom);
        zoom.Zoom = 7f;
        Assert.Equal(1f, zoom.Zoom);
    }

    [Fact]
    public void TheColliderPullsTheCameraInFrontOfAWallAndLetsItBackOut()
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        CameraCollider collider = null!;
        SceneObject wall = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            orbit = RigBuild.Orbit(scene, RigBuild.Target(scene, Vector3.Zero), height: 0f, radius: 6f);
            collider = orbit.SceneObject.AddComponent<CameraCollider>(c =>
            {
                c.cameraRadius = 0.2f;
                c.ignoreTag = "Player";
            });
            // The wall is 1 m thick around z = -3, so its near face is at -2.5. Adding the camera
            // radius of 0.2 gives the expected stop at -2.3.
            wall = PhysicsBuild.Box(scene, "Wall", new Vector3(0f, 0f, -3f), new Vector3(10f, 10f, 1f)).SceneObject;

            // The player's own body never blocks the view.
            PhysicsBuild.Box(scene, "Body", new Vector3(0f, 0f, -1.5f), new Vector3(1f, 1f, 0.2f)).SceneObject.Tag = "Player";
        });
        host.Step();
        RigBuild.AssertNear(new Vector3(0f, 0f, -2.3f), orbit.State.Position);
        Assert.True(collider.IsPulledIn);

        wall.SetActive(false);
        host.Step();
        // One step is enough to return to the full radius, so the way back out is not damped in
        // this setup.
        RigBuild.AssertNear(new Vector3(0f, 0f, -6f), orbit.State.Position);
        Assert.False(collider.IsPulledIn);
    }

    [Fact]
    public void TheColliderKeepsTheCameraAboveTheTerrain()
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            PhysicsBuild.Terrain(scene, FunctionHeightField.Flat(0f));

            // An orbit that dips below the ground behind a target on the ground, aimed 1 m up.
            orbit = RigBuild.Orbit(scene, RigBuild.Target(scene, Vector3.Zero), height: -3f, radius: 6f);
            // The aim point has to be above the ground, so that the line from it to the camera
            // starts in the open and meets the terrain on the way down.
            orbit.targetOffset = new Vector3(0f, 1f, 0f);
            orbit.SceneObject.AddComponent<CameraCollider>();
        });
        host.Step();
        Assert.True(orbit.State.Position.Y > 0f, $"camera under the ground at {orbit.State.Position}");
        // Rules out the cheap answer of collapsing the camera onto the aim point; it must still
        // stand behind the target.
        Assert.True(orbit.State.Position.Z < -1f);
        RigBuild.AssertNear(new Vector3(0f, 1f, 0f), orbit.TrackedPoint);
    }

    [Fact]
    public void AimDampingLagsTheViewAndTheScreenOffsetMovesTheAimPoint()
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        Transform target = null!;
        host.Load(scene =>
        {
            RigBuild.Brain(scene);
            target = RigBuild.Target(scene, Vector3.Zero);
            orbit = RigBuild.Orbit(scene, target, height: 0f, radius: 6f);
        });
        // A separate aim target lets the test move what is looked at while the orbit's centre, and
        // with it the camera position, stays still.
        orbit.lookAt = RigBuild.Target(host.Scene, new Vector3(0f, 0f, 0f), "Aim");
        host.Step();
        RigBuild.AssertNear(Vector3.UnitZ, orbit.State.Forward);

        // The aim point right of centre: the view turns left of the target.
        foreach (var rig in new[] { orbit.bottomRig, orbit.middleRig, orbit.topRig })
        {
            rig.composer.screenX = 0.75f;
        }

        host.Step();
        Assert.True(orbit.State.Forward.X < -0.1f);

        // With damping the view only gets part of the way to a moved aim point in one frame.
        foreach (var rig in new[] { orbit.bottomRig, orbit.middleRig, orbit.topRig })
        {
            rig.composer.screenX = 0.5f;
            rig.composer.verticalDamping = 0.5f;
        }

        // Centres the view again before the aim point moves, so that the next step measures the
        // damped pitch alone.
        host.Step();
        orbit.lookAt.Position = new Vector3(0f, 3f, 0f);
        host.Step();
        var pitch = CameraMath.PitchOf(orbit.State.Forward);
        var full = CameraMath.PitchOf(new Vector3(0f, 3f, 6f));
        // Looking up is a negative pitch here, so the lower bound is the nearly finished turn and
        // -0.1 the smallest visible one. The full angle, for 3 m up over 6 m, is about 26.6
        // degrees.
        Assert.InRange(pitch, full * 0.99f, -0.1f);
        host.Step(120);
        Assert.Equal(full, CameraMath.PitchOf(orbit.State.Forward), 1);
    }

    [Fact]
    public void RecenteringBringsTheHeadingBehindTheTargetOnlyAfterTheWait()
    {
        using var host = new TestHost();
        OrbitCamera orbit = null!;
        Transform target = null!;
        var input = new Dictionary<string, float>();
        host.Load(scene =>
        {
            var brain = RigBuild.Brain(scene);
            brain.LookAxes.Install(name => input.GetValueOrDefault(name));
            target = RigBuild.Target(scene, Vector3.Zero);
            // Behind the target means a heading of 90, clearly apart from the starting heading of
            // 0, so any recentering shows.
            target.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            orbit = RigBuild.Orbit(scene, target);
            orbit.headingRecentering.enabled = true;
            orbit.headingRecentering.waitTime = 0.5f;
            orbit.headingRecentering.recenteringTime = 0.3f;
        });
        // 0.4 s stays short of the 0.5 s wait, so nothing may move yet.
        host.StepSeconds(0.4f);
        Assert.Equal(0f, orbit.Heading, 3);

        // Input restarts the wait.
        input["Mouse X"] = 1f;
        host.Step();
        input.Clear();
        host.StepSeconds(0.4f);
        // More than 0.8 s have passed in all, but only 0.4 s since the input. The heading still
        // holds the 3 degrees it added, which proves that the wait began again.
        Assert.Equal(3f, orbit.Heading, 3);

        // About 0.1 s of this finishes the wait, leaving some 0.9 s, three times the recentering
        // time, to reach 90.
        host.StepSeconds(1f);
        Assert.Equal(90f, orbit.Heading, 1);
        Assert.Equal(90f, orbit.xAxis.value, 1);
    }
}
