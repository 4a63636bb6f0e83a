/*
 * Runs trigger volumes in a stepped test host and reads what they report from a journal. The
 * recorders in a test share one list, so it holds the order of reports across objects and not just
 * per object. A test builds its scene in Load, steps the host so overlaps are found, then moves or
 * switches something and compares the journal. The cases cover passing through, overlaps cut
 * short, a character with its own sensor, turned boxes and a handler that changes colliders during
 * a report.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BothObjectsHearEnterOnceAndExitOnceAsABodyPassesThroughAVolume()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject ball = null!;
        host.Load(scene =>
        {
            // The box is 4 m wide and centred on the origin, so its faces on the x axis are at -2
            // and 2.
            var water = PhysicsBuild.Box(scene, "Water", new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
            water.SceneObject.Tag = "Water";
            water.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            ball = PhysicsBuild.Sphere(scene, "Ball", new Vector3(-5f, 0f, 0f), 0.5f).SceneObject;
            ball.AddComponent<TriggerRecorder>(r => r.journal = journal);
        });

        host.Step(3);
        Assert.Empty(journal);

        ball.Transform.Position = new Vector3(-2.4f, 0f, 0f); // its edge is 0.1 m inside
        host.Step(5);
        // Five steps inside the volume give one enter per side, so staying in does not repeat it.
        // The volume's own report comes first.
        Assert.Equal(["Water enter Ball", "Ball enter Water"], journal);

        journal.Clear();
        // The ball's near edge is now at 2.6 - 0.5 = 2.1, which is 0.1 m past the far face.
        ball.Transform.Position = new Vector3(2.6f, 0f, 0f);
        host.Step(5);
        Assert.Equal(["Water exit Ball", "Ball exit Water"], journal);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable trigger")]
    public void AnOverlapCutShortEndsWithExitReportsToBothSidesAtOnce(string how)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        BoxCollider zone = null!;
        SphereCollider ball = null!;
        host.Load(scene =>
        {
            zone = PhysicsBuild.Box(scene, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
            zone.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            ball = PhysicsBuild.Sphere(scene, "Ball", Vector3.Zero, 0.5f);
            ball.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
        });
        host.Step(3);
        // Drops the two enter reports, so what follows holds exits alone.
        journal.Clear();

        // Destroying is the one case that steps the host before the journal is read. The other
        // three must have reported both exits by the time the call or assignment returns.
        switch (how)
        {
            case "disable collider": ball.Enabled = false; break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            case "destroy object": host.Scene.Destroy(ball.SceneObject); host.Step(); break;
            case "disable trigger": zone.Enabled = false; break;
        }

        Assert.Equal(["Zone exit Ball", "Ball exit Zone"], journal);
        host.Step(3);
        // Later steps must not find the ended overlap again or report its exit a second time.
        Assert.Equal(2, journal.Count);
        Assert.Equal(0, host.Engine.Physics.OverlappingTriggerPairs);
    }

    [Fact]
    public void ACharactersCapsuleAndItsTriggerSensorAreSeenButNeverReportEachOther()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            var water = PhysicsBuild.Box(scene, "Water", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 4f), trigger: true);
            water.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            mover = PhysicsBuild.Mover(scene, Vector3.Zero);
            mover.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            // The sensor is a child of the mover, so moving the character carries it along, 1.5 m
            // above the character's origin.
            var sensor = scene.CreateObject("Sensor", mover.SceneObject);
            sensor.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            sensor.AddComponent<SphereCollider>(s =>
            {
                s.radius = 0.1f;
                s.isTrigger = true;
            });
            sensor.AddComponent<TriggerRecorder>(r => r.journal = journal);
        });

        host.Step(3);
        Assert.Empty(journal); // the sensor sits inside its own character's capsule

        // Walk in: the water's top is at 2 m, so both the capsule and the sensor at 1.5 m are in it.
        mover.Move(new Vector3(0f, 0f, 10f));
        host.Step(2);
        // Two pairs begin, water with capsule and water with sensor, and both sides of a pair
        // report, which makes four lines. A fifth would mean that the capsule and its own sensor
        // had reported each other. The order between the two pairs is left open, hence Contains
        // and not a list comparison.
        Assert.Equal(4, journal.Count);
        Assert.Contains("Water enter Player", journal);
        Assert.Contains("Player enter Water", journal);
        Assert.Contains("Water enter Sensor", journal);
        Assert.Contains("Sensor enter Water", journal);
    }

    [Fact]
    public void TurnedBoxesOverlapByTheirTrueShapes()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        BoxCollider other = null!;
        host.Load(scene =>
        {
            // Turned by 45 degrees, the plank's bounds reach about (3 + 0.1) × 0.707 = 2.2 m along
            // x and z, so they hold the point (1.5, 1.5). That point is still 2.1 m from the
            // plank's long axis, while the crate's corners reach 0.7 m from its centre, so a test
            // by bounds alone would report a false enter.
            var plank = PhysicsBuild.Box(scene, "Plank", Vector3.Zero, new Vector3(6f, 1f, 0.2f), yawDegrees: 45f, trigger: true);
            plank.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            other = PhysicsBuild.Box(scene, "Crate", new Vector3(1.5f, 0f, 1.5f), Vector3.One, yawDegrees: 10f);
        });

        // The crate sits inside the plank's bounds but well off its face.
        host.Step(3);
        Assert.Empty(journal);

        // Mirrored in z, the crate's centre lies on the plank's long axis.
        other.Transform.Position = new Vector3(1.5f, 0f, -1.5f);
        host.Step(2);
        // The crate has no recorder, so the plank's side is the one line written.
        Assert.Equal(["Plank enter Crate"], journal);
    }

    [Fact]
    public void AHandlerThatSwitchesAnotherColliderOffDuringAReportGetsConsistentReports()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SphereCollider ball = null!;
        host.Load(scene =>
        {
            var zone = PhysicsBuild.Box(scene, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
            zone.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            ball = PhysicsBuild.Sphere(scene, "Ball", new Vector3(10f, 0f, 0f), 0.5f);
            ball.SceneObject.AddComponent<TriggerRecorder>(r => r.journal = journal);
            // This sits on the zone, whose side hears the enter first, so the ball is switched off
            // before its own enter has been delivered. Reporting the exit on the spot would give
            // the ball an exit ahead of its enter.
            zone.SceneObject.AddComponent<SwitchOffOnEnter>(s => s.target = ball);
        });

        // The ball starts 10 m away, so the overlap begins with this move, when the handler
        // already has its target.
        ball.Transform.Position = Vector3.Zero;
        host.Step(3);
        // The exit waits until both sides have heard the enter.
        Assert.Equal(["Zone enter Ball", "Ball enter Zone", "Zone exit Ball", "Ball exit Zone"], journal);
        Assert.Equal(0, host.Engine.Physics.OverlappingTriggerPairs);
    }
}
