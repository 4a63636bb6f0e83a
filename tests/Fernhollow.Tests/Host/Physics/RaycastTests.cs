/*
 * Checks ray casts, sphere overlaps and layer masks against shapes whose surfaces can be worked
 * out by hand. Each physics test loads a small scene, often through AddShape or PhysicsBuild, and
 * then queries host.Engine.Physics directly, without walking or stepping. Shapes and BadRays feed
 * the theories with rays and, for good ones, the expected point and normal. AssertNear compares
 * vectors by distance to allow for rounding.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void TheNearestSolidIsHitWithItsPointNormalTagAndLayerAndMasksAndTriggersAreRespected()
    {
        using var host = new TestHost();
        BoxCollider near = null!;
        SceneObject hidden = null!;
        SceneObject disabled = null!;
        host.Load(scene =>
        {
            // Along +Z from the origin the objects start at 1.5 (Disabled), 2.5 (Hidden), 4.5
            // (Fog), 9 (Near) and 19.5 (Far). Each query below leaves out some of them, so the
            // name that comes back shows which rule applied.
            PhysicsBuild.Box(scene, "Far", new Vector3(0f, 0f, 20f), Vector3.One);
            near = PhysicsBuild.Box(scene, "Near", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
            near.SceneObject.Tag = "Rock";
            near.SceneObject.Layer = 3;
            PhysicsBuild.Box(scene, "Fog", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), trigger: true);
            hidden = PhysicsBuild.Sphere(scene, "Hidden", new Vector3(0f, 0f, 3f), 0.5f).SceneObject;
            disabled = PhysicsBuild.Sphere(scene, "Disabled", new Vector3(0f, 0f, 2f), 0.5f).SceneObject;
        });
        hidden.SetActive(false);
        disabled.GetComponent<SphereCollider>()!.Enabled = false;
        var physics = host.Engine.Physics;

        // The direction has length 2, yet the distance comes back as 9: it is measured in world
        // units, not in multiples of the direction.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        AssertNear(new Vector3(0f, 0f, 9f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Equal("Rock", hit.Tag);
        Assert.Equal(3, hit.Layer);
        Assert.Same(near.Transform, hit.Transform);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, hitTriggers: true));
        Assert.Equal("Fog", hit.SceneObject.Name);

        // The inverted mask leaves out layer 3 only, so the ray passes through Near and reaches
        // Far.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, layerMask: ~LayerMask.Of(3)));
        Assert.Equal("Far", hit.SceneObject.Name);

        // 8.9 falls just short of Near's face at 9. The miss also overwrites the earlier hit:
        // HasHit is false, Tag is empty and Collider throws.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 8.9f, out hit));
        Assert.False(hit.HasHit);
        Assert.Equal(string.Empty, hit.Tag);
        Assert.Throws<InvalidOperationException>(() => hit.Collider);

        var all = new List<RaycastHit>();
        Assert.Equal(3, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, all, hitTriggers: true));
        // The hits come sorted from near to far, not in the order of creation, which was Far,
        // Near, Fog.
        Assert.Equal(["Fog", "Near", "Far"], all.Select(h => h.SceneObject.Name));

        // Switched back on, the sphere is seen again.
        hidden.SetActive(true);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("Hidden", hit.SceneObject.Name);
    }

    /// <summary>
    /// The capsule's height of 3 includes its round ends, so its tips are at 1.5 and -1.5. The
    /// plank's face is 0.1 m from the centre, which is 0.1 / 1.414 = 0.0707 on each of x and z. The
    /// point (1, -1) lies on its long axis, 1.41 m out and so within the 2 m half length.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Shapes => new()
    {
        // shape, ray origin, direction, expected point, expected normal
        { "sphere", new Vector3(0f, 5f, 0f), -Vector3.UnitY, new Vector3(0f, 1f, 0f), Vector3.UnitY },
        { "sphere", new Vector3(-5f, 0f, 0f), Vector3.UnitX, new Vector3(-1f, 0f, 0f), -Vector3.UnitX },
        { "capsule", new Vector3(5f, 0.5f, 0f), -Vector3.UnitX, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitX },
        { "capsule", new Vector3(0f, 5f, 0f), -Vector3.UnitY, new Vector3(0f, 1.5f, 0f), Vector3.UnitY },
        { "capsule", new Vector3(0f, -5f, 0f), Vector3.UnitY, new Vector3(0f, -1.5f, 0f), -Vector3.UnitY },

        // A plank 4 m long and 0.2 m thick, turned 45 degrees: its face looks toward +x+z.
        { "plank", new Vector3(3f, 0f, 3f), new Vector3(-1f, 0f, -1f), new Vector3(0.0707f, 0f, 0.0707f), Vector3.Normalize(new Vector3(1f, 0f, 1f)) },
        { "plank", new Vector3(1f, 5f, -1f), -Vector3.UnitY, new Vector3(1f, 0.5f, -1f), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeReportsTheSurfacePointAndOutwardNormal(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        using var host = new TestHost();
        host.Load(scene => AddShape(scene, shape));

        Assert.True(host.Engine.Physics.Raycast(origin, direction, 50f, out var hit));
        AssertNear(point, hit.Point, 1e-3f);
        AssertNear(normal, hit.Normal, 1e-3f);
        // Worked out from the expected point, so it also holds for the plank's ray, whose
        // direction is not of unit length.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 3);
    }

    [Fact]
    public void AParentsPositionTurnAndScalePlaceItsChildrensColliders()
    {
        using var host = new TestHost();
        host.Load(scene =>
        {
            // The turn lays the slab's 2 m side along Z, so its near face is at 10 - 1 = 9. With
            // the turn left out it would be at 9.5, and with the scale left out at 9.5 too.
            var rig = scene.CreateObject("Rig");
            rig.Transform.Position = new Vector3(0f, 0f, 10f);
            rig.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            rig.Transform.LocalScale = new Vector3(2f, 2f, 2f);

            // 2 by 2 by 1 m once scaled, its thin side turned to face the ray.
            scene.CreateObject("Slab", rig).AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 1f, 0.5f));
            var ball = scene.CreateObject("Ball", rig);
            ball.Transform.LocalPosition = new Vector3(0f, 0f, 3f); // 6 m east of the rig
            ball.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        });
        var physics = host.Engine.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var hit));
        Assert.Equal("Slab", hit.SceneObject.Name);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.True(physics.Raycast(new Vector3(6f, 5f, 10f), -Vector3.UnitY, 50f, out hit));
        Assert.Equal("Ball", hit.SceneObject.Name);
        // The ball's radius is scaled to 1, so a ray from 5 m up meets it after 4 m.
        Assert.Equal(4f, hit.Distance, 3);
    }

    /// <summary>
    /// The turned plank's thin axis runs along (1, 0, 1), so a point is within its thickness only
    /// if (x + z) / 1.414 is at most 0.1 in size. The first row gives 1.06 and the second 1.41; the
    /// third gives 0 but lies 3.54 m out, past the 2 m half length.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)] // inside the unturned plank's footprint, outside the turned one
    [InlineData(1f, 1f)] // across the plank's thin side
    [InlineData(2.5f, -2.5f)] // beyond its end
    public void ATurnedBoxIsMissedWhereOnlyItsUnturnedFootprintWouldBe(float x, float z)
    {
        using var host = new TestHost();
        host.Load(scene => AddShape(scene, "plank"));

        Assert.False(host.Engine.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 50f, out _));
    }

    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 100f },
        { new Vector3(0f, float.PositiveInfinity, 0f), Vector3.UnitZ, 100f },
        { Vector3.Zero, new Vector3(0f, 0f, float.NaN), 100f },
        { Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 1f), 100f },
        { Vector3.Zero, Vector3.Zero, 100f },
        { Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Vector3.Zero, Vector3.UnitZ, -1f },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void BadInputMissesQuietly(Vector3 origin, Vector3 direction, float distance)
    {
        using var host = new TestHost();
        // A good ray from the origin along +Z would hit this wall at 4.5, so a miss comes from the
        // bad value and not from an empty path.
        host.Load(scene => PhysicsBuild.Box(scene, "Wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 1f)));
        var physics = host.Engine.Physics;

        Assert.False(physics.Raycast(origin, direction, distance, out _));
        Assert.Equal(0, physics.RaycastAll(origin, direction, distance, new List<RaycastHit>()));
    }

    [Fact]
    public void AnUnlimitedRayReachesFarAndARayFromInsideACharacterIgnoresItButOthersSeeIt()
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            // The floor's top is at -4999.5, far enough to show that an infinite distance is
            // accepted as no limit.
            PhysicsBuild.Box(scene, "Floor", new Vector3(0f, -5000f, 0f), new Vector3(10f, 1f, 10f));
            mover = PhysicsBuild.Mover(scene, Vector3.Zero);
        });
        var physics = host.Engine.Physics;

        // From the character's feet and from its chest: the ground below, not its own capsule.
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitY, float.PositiveInfinity, out var hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, float.PositiveInfinity, out hit));
        Assert.Equal("Floor", hit.SceneObject.Name);

        // From outside, the character's capsule is hit unless its layer is masked out.
        mover.SceneObject.Layer = 8;
        Assert.True(physics.Raycast(new Vector3(5f, 1f, 0f), -Vector3.UnitX, 10f, out hit));
        Assert.Same(mover, hit.Collider);
        // The ray starts 5 m from the axis and stops at the capsule's 0.3 m radius, so it covers
        // 4.7 m.
        Assert.Equal(4.7f, hit.Distance, 3);
        Assert.False(physics.Raycast(new Vector3(5f, 1f, 0f), -Vector3.UnitX, 10f, out _, ~LayerMask.Of(8)));
    }

    [Fact]
    public void OverlapSphereFindsTouchingSolidsByTrueShapeNotByBounds()
    {
        using var host = new TestHost();
        host.Load(scene =>
        {
            AddShape(scene, "plank");
            PhysicsBuild.Sphere(scene, "Ball", new Vector3(0f, 0f, 5f), 1f);
            PhysicsBuild.Sphere(scene, "Mist", new Vector3(0f, 0f, 5f), 1f, trigger: true);
        });
        var physics = host.Engine.Physics;
        var found = new List<Collider>();

        // (1.4, 0, 1.4) is inside the turned plank's bounds but 2 m from its face.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(1.4f, 0f, 1.4f), 0.5f, found));
        // The ball's surface starts at z = 4, 0.5 m from the query's centre, so a radius of 0.6
        // touches it. Mist shares the spot but is a trigger and is left out unless asked for.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0f, 0f, 3.5f), 0.6f, found));
        Assert.Equal("Ball", found[0].SceneObject.Name);
        Assert.Equal(2, physics.OverlapSphere(new Vector3(0f, 0f, 3.5f), 0.6f, found, hitTriggers: true));
        // This small sphere lies wholly inside the plank, so being inside a solid counts as
        // touching even where no surface is reached.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1f, 0f, -1f), 0.05f, found));
        // A NaN centre or a negative radius finds nothing, even though the second query sits right
        // on the ball.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(float.NaN, 0f, 5f), 1f, found));
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0f, 0f, 5f), -1f, found));
    }

    [Fact]
    public void LayerMasksAndNames()
    {
        // Layers 0, 1 and 3 set their bits; 40 and -2 are outside 0 to 31 and are dropped. A bare
        // C# shift would wrap 40 round to bit 8.
        Assert.Equal(0b1011, LayerMask.Of(0, 1, 3, 40, -2));
        Assert.True(LayerMask.Contains(LayerMask.Of(31), 31));
        // Layer 32 is outside the mask even when all bits are set; a bare shift by 32 would wrap
        // to bit 0 and say yes.
        Assert.False(LayerMask.Contains(LayerMask.Everything, 32));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("No such layer"));
        // Default is layer 0, so its mask is 1, and the unknown name adds no bit.
        Assert.Equal(1, LayerMask.GetMask("Default", "No such layer"));
    }

    /// <summary>
    /// Each shape is centred on the origin, which the expected points rely on. A name not listed
    /// here adds nothing to the scene.
    /// </summary>
    private static void AddShape(GameScene scene, string shape)
    {
        switch (shape)
        {
            case "sphere":
                PhysicsBuild.Sphere(scene, "Ball", Vector3.Zero, 1f);
                break;
            case "capsule":
                scene.CreateObject("Post").AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.5f;
                    c.height = 3f;
                });
                break;
            case "plank":
                PhysicsBuild.Box(scene, "Plank", Vector3.Zero, new Vector3(4f, 1f, 0.2f), yawDegrees: 45f);
                break;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
