/*
 * Tests the first-person camera's position, look axes and heading handover. Look input comes from
 * a dictionary installed on the brain, where a missing name reads as zero, so clearing it stops
 * the input. Headings are in degrees, with 0 facing +Z and 90 facing +X.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;

namespace Fernhollow.Tests.Host.CameraRig;

public sealed class FirstPersonCameraTests
{
    [Fact]
    public void TheCameraSitsOnItsTargetPlusTheOffsetAndTheLookAxesTurnIt()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        FirstPersonCamera eyes = null!;
        var input = new Dictionary<string, float>();
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene);
            var head = RigBuild.Target(scene, new Vector3(1f, 2f, 3f), "Head");
            // Turning the head separates the two frames: a world-space offset and heading ignore
            // these 90 degrees, while an offset in follow space is rotated by them.
            head.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            eyes = RigBuild.Camera<FirstPersonCamera>(scene, "Eyes", 10, c =>
            {
                c.follow = head;
                c.followOffset = new Vector3(0f, 0.2f, 0f);
            });
        });
        brain.LookAxes.Install(name => input.GetValueOrDefault(name));
        host.Step();
        RigBuild.AssertNear(new Vector3(1f, 2.2f, 3f), brain.Transform.Position);

        // The heading is the camera's own, not the head's.
        RigBuild.AssertNear(Vector3.UnitZ, brain.Transform.Forward);

        input["Mouse X"] = 10f;
        input["Mouse Y"] = 5f;
        host.Step();
        input.Clear();
        host.Step();
        // An input of 10 gives 30 degrees, 3 per unit. The extra step after the clear shows that
        // the heading stays put once input stops.
        Assert.Equal(30f, eyes.xAxis.value, 3);
        Assert.True(brain.Transform.Forward.Y > 0.1f, "a positive vertical input looks up");

        eyes.offsetInFollowSpace = true;
        eyes.followOffset = new Vector3(0f, 0f, 1f);
        host.Step();
        // The head's forward is +X, so one unit forward turns (1, 2, 3) into (2, 2, 3). The look
        // heading of 30 degrees plays no part.
        RigBuild.AssertNear(new Vector3(2f, 2f, 3f), brain.Transform.Position);
    }

    [Fact]
    public void GoingLiveTheCameraKeepsTheHeadingOfTheViewBefore()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        FirstPersonCamera eyes = null!;
        OrbitCamera orbit = null!;
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene, blendTime: 0f);
            var player = RigBuild.Target(scene, Vector3.Zero);
            orbit = RigBuild.Orbit(scene, player);
            orbit.xAxis.value = 120f;
            eyes = RigBuild.Camera<FirstPersonCamera>(scene, "Eyes", 20, c => c.follow = player);
        });
        // The orbit has to be live for a frame first, so that there is a previous view whose
        // heading can be inherited.
        eyes.SceneObject.SetActive(false);
        host.Step();
        eyes.SceneObject.SetActive(true);
        host.Step();
        Assert.Same(eyes, brain.LiveCamera);
        Assert.Equal(120f, eyes.xAxis.value, 2);

        // And back: the orbit comes round behind where the eyes looked.
        eyes.xAxis.value = -30f;
        // The view must show the new heading before the eyes go off, since the orbit takes over
        // from the last view.
        host.Step();
        eyes.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(-30f, orbit.Heading, 2);
    }
}
