/*
 * Runs the placement tool in a headless host against a flat or tilted slab and checks where the
 * held object ends up. The Tool fixture builds the scene, selects the first entry and hands over
 * the host, which each test disposes. Tests then drive the tool through its public calls or by
 * moving its origin, step frames so that the drop and tilt can progress, and read back the
 * transform, the colliders and DropPoint. Dropping and tilting take time, so the number of frames
 * stepped before a check is part of what is being tested. Closing the tool means setting Enabled
 * to false.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player.Placement;

/// <summary>The placement tool: cycling, locking, dropping and tilting, and what closing it leaves behind.</summary>
public sealed class PlaceObjectTests
{
    private sealed record Fixture(TestHost Host, PlaceObject Tool, Transform Origin, List<SceneObject> Objects);

    /// <summary>
    /// Three boxes to place and a tool held 10 m in front of an origin 5 m up; the ground is a slab
    /// whose top passes through the origin's foot, tilted by <paramref name="slopeDegrees"/> about the
    /// forward axis.
    /// </summary>
    private static Fixture Tool(float slopeDegrees = 0f, float turningRate = 1f, bool enabled = true)
    {
        // Not disposed here: the host goes out in the fixture, and the caller takes it over with a
        // using declaration.
        var host = new TestHost();
        PlaceObject tool = null!;
        Transform origin = null!;
        var objects = new List<SceneObject>();
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalEulerAngles = new Vector3(0f, 0f, slopeDegrees);
            ground.AddComponent<BoxCollider>(b =>
            {
                b.size = new Vector3(200f, 2f, 200f);
                // Half the 2 m thickness below the pivot puts the top face through the object's
                // own origin, so tilting about z leaves the surface at height 0 along x = 0, where
                // the objects are dropped.
                b.center = new Vector3(0f, -1f, 0f);
            });

            origin = scene.CreateObject("Walker").Transform;
            origin.Position = new Vector3(0f, 5f, 0f);
            for (var i = 0; i < 3; i++)
            {
                var obj = scene.CreateObject("Thing " + i);
                obj.Transform.Position = new Vector3(0f, 5f, 10f);
                obj.AddComponent<BoxCollider>();
                // A child with its own collider makes the collider checks cover the hierarchy
                // below an entry as well as its root.
                scene.CreateObject("Thing " + i + " Part", obj).AddComponent<SphereCollider>();
                objects.Add(obj);
            }

            var toolObject = scene.CreateObject("Tool");
            var scan = scene.CreateObject("Scan", toolObject);
            tool = toolObject.AddComponent<PlaceObject>(p =>
            {
                p.origin = origin;
                p.distance = 10f;
                p.offsetY = 20f;
                p.scanOrigin = scan.Transform;
                p.dropToTerrain = true;
                p.alignToTerrain = true;
                p.turningRate = turningRate;
                p.tagName = "Player";
                foreach (var o in objects)
                {
                    p.objectsToPlace.Add(o.Transform);
                }
            });
            // Selects the entry at index 0 before the first frame, so tests can read objectToPlace
            // without calling NextObject first.
            tool.SwitchObject();
            // Passing false lets a test move the origin before the tool has run a frame at the
            // default spot.
            tool.Enabled = enabled;
        });
        return new Fixture(host, tool, origin, objects);
    }

    private static bool CollidersOn(SceneObject obj)
    {
        var colliders = new List<Collider>();
        obj.GetComponentsInChildren(colliders, includeInactive: true);
        // TrueForAll also holds for an empty list; the check has meaning here because an entry
        // carries a box on its root and a sphere on its child.
        return colliders.TrueForAll(c => c.Enabled && c.IsRegistered);
    }

    private static bool CollidersOff(SceneObject obj)
    {
        var colliders = new List<Collider>();
        obj.GetComponentsInChildren(colliders, includeInactive: true);
        return colliders.TrueForAll(c => !c.Enabled && !c.IsRegistered);
    }

    [Fact]
    public void NextObjectShowsOneEntryAtATimeAndWrapsPastTheLast()
    {
        var f = Tool();
        using var host = f.Host;
        var seen = new List<int>();
        // Four calls over three entries, starting from index 0, give 1, 2, 0, 1: the third call is
        // the one that wraps.
        for (var i = 0; i < 4; i++)
        {
            f.Tool.NextObject();
            seen.Add(f.Tool.objectIndex);
            Assert.Same(f.Objects[f.Tool.objectIndex].Transform, f.Tool.objectToPlace);
            for (var k = 0; k < f.Objects.Count; k++)
            {
                Assert.Equal(k == f.Tool.objectIndex, f.Objects[k].ActiveSelf);
                Assert.True(CollidersOff(f.Objects[k]), $"entry {k} is solid while placing");
            }
        }

        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }

    [Fact]
    public void WhileLockedNeitherNextObjectNorThePlacingMovesTheObject()
    {
        var f = Tool();
        using var host = f.Host;
        // Gives the tool half a second to carry the object down before its position is recorded.
        host.Step(30);
        var held = f.Tool.objectToPlace!;
        var at = held.Position;

        f.Tool.Toggelocked(true);
        f.Tool.NextObject();
        // Moves the target 30 m sideways, far enough that any following during the locked frames
        // would show in the exact comparison below.
        f.Origin.Position += new Vector3(30f, 0f, 0f);
        host.Step(30);

        Assert.Equal(0, f.Tool.objectIndex);
        Assert.True(f.Objects[0].ActiveSelf);
        Assert.Equal(at, held.Position);

        // Unlocked, it follows the walker again.
        f.Tool.Toggelocked(false);
        // Following is gradual, so two seconds are allowed and the position is compared to one
        // decimal place.
        host.Step(120);
        Assert.Equal(30f, held.Position.X, 1);
    }

    [Fact]
    public void ClosingLeavesTheObjectAtTheDroppedPointAndSolid()
    {
        var f = Tool();
        using var host = f.Host;

        // A few frames: the object is still on its way down when the tool closes.
        host.Step(5);
        var held = f.Objects[0];
        Assert.True(held.Transform.Position.Y > 0.1f, "the drop should not have finished yet");
        // The target is still at the origin's height, 10 m ahead; the ground point below it is
        // held separately in DropPoint.
        Assert.Equal(new Vector3(0f, 5f, 10f), f.Tool.newObjectLocation);

        // Disabling finishes the drop at once: no frame is stepped between here and the position
        // check.
        f.Tool.Enabled = false;

        Assert.Equal(new Vector3(0f, 0f, 10f), f.Tool.DropPoint);
        Assert.True(Vector3.Distance(f.Tool.DropPoint, held.Transform.Position) < 1e-4f, $"left at {held.Transform.Position}");
        Assert.True(held.ActiveSelf);
        Assert.True(CollidersOn(held));
        // The ray starts 3 m up and would reach the slab if the object were not solid, so hitting
        // the object shows that its colliders are back in the physics world.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0f, 3f, 10f), -Vector3.UnitY, 10f, out var hit));
        // Either the root's box or the child's sphere may be hit first; going up to the parent
        // when there is one gives the entry in both cases.
        Assert.Same(held, hit.Transform.Parent?.SceneObject ?? hit.SceneObject);
    }

    [Fact]
    public void ClosingBeforeTheRayFoundGroundLeavesTheObjectWhereItIs()
    {
        // Starts disabled so that no frame finds ground under the usual spot and sets a drop point
        // before the origin is moved.
        var f = Tool(enabled: false);
        using var host = f.Host;
        f.Origin.Position = new Vector3(500f, 5f, 0f); // off the ground slab: the ray finds nothing
        f.Tool.Enabled = true;
        host.Step(10);
        var at = f.Objects[0].Transform.Position;

        // With no drop point to finish at, closing must not move the object, not even to a default
        // position.
        f.Tool.Enabled = false;

        Assert.False(f.Tool.HasDropPoint);
        Assert.Equal(at, f.Objects[0].Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-35f)]
    public void TheObjectDropsOntoTheSlopeAndTiltsToItsNormal(float slope)
    {
        // At 90 degrees a second, three seconds allow 270 degrees of turning, well beyond the
        // steepest slope of 35, so the rate does not limit the result.
        var f = Tool(slope, turningRate: 90f);
        using var host = f.Host;
        host.StepSeconds(3f);
        var held = f.Tool.objectToPlace!;

        // The slab's top passes through the origin's foot, so its height 10 m ahead is 0 whatever the tilt about z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), held.Position) < 0.01f, $"at {held.Position}");
        // Turning straight up by the slab's own Euler angles gives the normal of its top face.
        var normal = Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(new Vector3(0f, 0f, slope)));
        Assert.True(Angle(held.Up, normal) < 0.5f, $"tilted {Angle(held.Up, normal)} degrees off the slope");
    }

    [Fact]
    public void TheTiltTurnsAtMostTheTurningRate()
    {
        // The slope asks for 30 degrees, but one second at 6 degrees a second allows about 6, so
        // the tilt is caught partway; the range leaves room for a few frames without turning.
        var f = Tool(30f, turningRate: 6f);
        using var host = f.Host;
        host.StepSeconds(1f);
        var tilt = Angle(f.Tool.objectToPlace!.Up, Vector3.UnitY);
        Assert.InRange(tilt, 5f, 6.2f);

        // Switched off, the tilt goes: the object stands upright again.
        f.Tool.ToggleAlignToTerrain(false);
        // Applies the changed setting directly, so the upright rotation can be read without
        // stepping a frame.
        f.Tool.SetAlignment();
        Assert.Equal(Quaternion.Identity, f.Tool.objectToPlace!.Rotation);
    }

    [Fact]
    public void AHitOnTheIgnoredTagKeepsTheLastPointAndTheTurnSliderGivesOneTurn()
    {
        var f = Tool(turningRate: 0f);
        using var host = f.Host;
        host.Step(10);
        var first = f.Tool.DropPoint;

        // A block tagged as the tool's tag stands where the object goes next: the point stays.
        var block = host.Scene.CreateObject("Player Block");
        block.Tag = "Player";
        block.Transform.Position = new Vector3(0f, 0f, 12f);
        block.AddComponent<BoxCollider>(b => b.size = new Vector3(4f, 2f, 4f));
        // Moves the target from z = 10 to z = 12, onto the block, whose top at y = 1 lies above
        // the slab and so is met first from above.
        f.Origin.Position += new Vector3(0f, 0f, 2f);
        host.Step(10);
        Assert.Equal(first, f.Tool.DropPoint);
        Assert.Contains(host.Log.Lines, l => l == "Get Rekt Player Block");

        // A slider from 0 to 1: a quarter of it turns the object a quarter turn, the whole way one turn.
        var held = f.Tool.objectToPlace!;
        // 0.25 of 360 is 90 degrees, which takes forward from +z to -x.
        f.Tool.rotateObject(0.25f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, held.Forward) < 1e-4f, $"forward {held.Forward}");
        // The slider value is an absolute angle: 1 brings forward back to +z, whereas adding a
        // full turn to the earlier quarter would have left it at -x.
        f.Tool.rotateObject(1f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, held.Forward) < 1e-4f, $"forward {held.Forward}");
    }

    /// <summary>
    /// Angle between two directions in degrees. The clamp matters because rounding can push the dot
    /// product of nearly equal unit vectors just past 1, where Acos returns NaN and the comparisons
    /// would fail.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * (180f / MathF.PI);
}
