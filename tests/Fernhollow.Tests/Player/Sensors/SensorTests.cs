/*
 * Checks three sensors against simple water volumes and terrain: the swimmer, the dive probe and
 * the shore detector. Volume makes a water box, and SetTop raises or lowers it to bring water to a
 * sensor or take it away while the character stays put. Wade sets up a standing player for the
 * swimming tests, while the other two build their own worlds. After a water level changes, a few
 * frames are stepped so that the triggers or timed checks can respond before the state is read.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Player;

/// <summary>The swim sensor's hysteresis, the dive probe and the boat's shore check.</summary>
public sealed class SensorTests
{
    /// <summary>
    /// Water is the volume whose level a test varies; Pool is a second one that starts far out of
    /// reach.
    /// </summary>
    private sealed record Wading(PlayerRig Rig, SceneObject Water, SceneObject Pool);

    /// <summary>The player standing on flat ground at 0 in a water volume whose top is at <paramref name="top"/>.</summary>
    private static Wading Wade(TestHost host, float top)
    {
        PlayerRig rig = null!;
        SceneObject water = null!;
        SceneObject pool = null!;
        host.Load(scene =>
        {
            scene.CreateObject("Ground").AddComponent<TerrainCollider>(t => t.heightField = FunctionHeightField.Flat(0f));
            water = Volume(scene, "Water", top);
            // A top at -50 parks the volume far below the ground until a test raises it.
            pool = Volume(scene, "Pool", -50f);
            rig = PlayerRig.Build(scene, scene.CreateObject("Camera").Transform, Vector3.Zero);
        });
        host.Step(5);
        return new Wading(rig, water, pool);
    }

    private static SceneObject Volume(GameScene scene, string name, float top)
    {
        var v = scene.CreateObject(name);
        PlayerRig.MarkWater(v);
        v.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(20f, 10f, 20f);
        });
        SetTop(v, top);
        return v;
    }

    /// <summary>
    /// The box is 10 m high and centred on its object, so the centre sits 5 m below the wanted top:
    /// a top of 1.6 puts the centre at -3.4.
    /// </summary>
    private static void SetTop(SceneObject volume, float top) => volume.Transform.Position = new Vector3(0f, top - 5f, 0f);

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.6f, true)]
    public void WadingStartsSwimmingOnlyWhenTheWaterReachesTheHighSensor(float top, bool swims)
    {
        using var host = new TestHost();
        var w = Wade(host, top);
        Assert.Equal(swims, w.Rig.Agent.swimming);
        // The one sensor moves between two heights: it waits at 1.5 and drops to 0.15 once
        // swimming. Water at 1.0 therefore stays under it, while 1.6 reaches it.
        Assert.Equal(swims ? 0.15f : 1.5f, w.Rig.Swimmer.Transform.LocalPosition.Y);
        Assert.Equal(swims, w.Rig.Animator.GetBool("swimming"));
        Assert.Equal(!swims, w.Rig.Agent.thumpOnLand);
    }

    [Fact]
    public void SwimmingEndsOnlyWhenTheWaterFallsBelowTheLowSensor()
    {
        using var host = new TestHost();
        var w = Wade(host, 1.6f);
        Assert.True(w.Rig.Agent.swimming);
        // 0.3 is far too low to start swimming but still covers the lowered sensor at 0.15, so
        // swimming goes on.
        SetTop(w.Water, 0.3f);
        host.Step(3);
        Assert.True(w.Rig.Agent.swimming);
        // 0.05 is under the lowered sensor, which ends swimming and sends the sensor back up to
        // 1.5.
        SetTop(w.Water, 0.05f);
        host.Step(3);
        Assert.False(w.Rig.Agent.swimming);
        Assert.Equal(1.5f, w.Rig.Swimmer.Transform.LocalPosition.Y);
    }

    [Fact]
    public void LeavingOneOfTwoOverlappingWatersKeepsSwimming()
    {
        using var host = new TestHost();
        var w = Wade(host, 1.6f);
        SetTop(w.Pool, 1.6f);
        host.Step(3);
        // Both volumes are counted, so leaving the first must not end swimming while the second
        // still holds the sensor.
        Assert.Equal(2, w.Rig.Swimmer.WaterCount);
        SetTop(w.Water, -50f);
        host.Step(3);
        Assert.True(w.Rig.Agent.swimming);
        SetTop(w.Pool, -50f);
        host.Step(3);
        Assert.False(w.Rig.Agent.swimming);
    }

    [Fact]
    public void DiveProbeSeesWaterBelowButNotGround()
    {
        using var host = new TestHost();
        var world = PlayerWorld.Build(host, new Vector3(-60f, 0f, 0f));
        host.Step(2);
        Assert.False(world.Rig.Dive.CheckDive());
        // Places the player above the middle of the pond, 3.5 m over the water. The probe is asked
        // directly, without a step, so its answer comes from the call itself.
        world.Player.Position = new Vector3(30f, 3f, 0f);
        Assert.True(world.Rig.Dive.CheckDive());

        world.Agent.Jump();
        Assert.True(world.Agent.diving);
        Assert.Equal(1f, world.Rig.Animator.GetFloat("diving"));
    }

    [Fact]
    public void ShoreAheadSlowsTheBoatToAStopAndWaterAheadRestoresFullSpeed()
    {
        using var host = new TestHost();
        Agent boat = null!;
        ShoreDetection shore = null!;
        SceneObject water = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "terrain";
            ground.AddComponent<TerrainCollider>(t => t.heightField = FunctionHeightField.Flat(0f));
            // The agent is disabled and only holds shoreMultiplier for the sensor to write to; the
            // boat itself does not drive.
            boat = scene.CreateObject("Boat").AddComponent<Agent>(a => a.Enabled = false);
            var sensor = scene.CreateObject("Shore Sensor");
            sensor.Transform.Position = new Vector3(0f, 5f, 0f);
            shore = sensor.AddComponent<ShoreDetection>(s => s.agent = boat);
            water = Volume(scene, "Sea", -50f);
        });
        // Six frames bring one lowering, from 1 to 0.9.
        host.Step(6);
        Assert.True(shore.shore);
        Assert.Equal(0.9f, boat.shoreMultiplier, 4);

        // Nine more lowerings of 0.1 would bring 0.9 to about zero; twelve intervals leave a
        // margin for rounding.
        host.Step(6 * 12);
        Assert.True(boat.shoreMultiplier <= 0f);
        var stopped = boat.shoreMultiplier;
        host.Step(6 * 3);
        // Compared with the value it stopped at rather than with 0, since repeated subtraction of
        // 0.1 need not land exactly on zero. Without a stop, three more intervals would have
        // lowered it further.
        Assert.Equal(stopped, boat.shoreMultiplier);

        SetTop(water, 1f);
        // One interval is enough: full speed returns in a single jump, not in steps of 0.1.
        host.Step(6);
        Assert.False(shore.shore);
        Assert.Equal(1f, boat.shoreMultiplier);
    }
}
