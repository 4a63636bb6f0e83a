/*
 * Casts rays at a terrain built from a height function and checks the hits against that same
 * function, so the expected ground needs no stored numbers. The theory takes its shapes and rays
 * from Rays and tests point, distance, normal and tag, then walks the ray to show that no earlier
 * crossing was missed. The fact covers the misses and the hit from underneath.
 */
using System.Numerics;

namespace Fernhollow.Tests.Host.Physics;

public sealed class TerrainRaycastTests
{
    /// <summary>
    /// Directions are unit length, so the distance along the ray compares directly with
    /// Vector3.Distance.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Rays => new()
    {
        { "ramp", new Vector3(4f, 30f, 1f), -Vector3.UnitY },
        { "ramp", new Vector3(-5f, 1f, 0f), Vector3.UnitX }, // level, into the rising ground
        { "ramp", new Vector3(-10f, 12f, 3f), Vector3.Normalize(new Vector3(1f, -0.6f, 0.1f)) },
        { "bowl", new Vector3(-10f, 20f, 3f), Vector3.Normalize(new Vector3(0.8f, -1f, -0.3f)) },
        { "bowl", new Vector3(-10f, 5.5f, 0f), Vector3.Normalize(new Vector3(1f, -0.05f, 0f)) }, // grazing, across the bottom
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayStopsAtTheFirstCrossingOfTheGroundWithItsNormal(string shape, Vector3 origin, Vector3 direction)
    {
        using var host = new TestHost();
        var field = shape == "ramp" ? FunctionHeightField.Ramp(30f) : FunctionHeightField.Bowl(0.05f);
        host.Load(scene => PhysicsBuild.Terrain(scene, field));

        Assert.True(host.Engine.Physics.Raycast(origin, direction, 200f, out var hit));
        Assert.True(field.TryGetHeight(hit.Point.X, hit.Point.Z, out var ground));
        Assert.Equal(ground, hit.Point.Y, 2);
        Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 3);
        Assert.True(Vector3.Distance(field.NormalAt(hit.Point.X, hit.Point.Z), hit.Normal) < 1e-3f);
        Assert.Equal("terrain", hit.Tag);

        // Nothing was skipped: the ray is above ground all the way to the hit.
        for (var t = 0f; t < hit.Distance - 0.05f; t += 0.05f)
        {
            // Samples are 5 cm apart and stop 5 cm short of the hit, where rounding could put the
            // point level with the ground. Samples outside the field have no height and are passed
            // over.
            var p = origin + (direction * t);
            if (field.TryGetHeight(p.X, p.Z, out var h))
            {
                Assert.True(p.Y > h, $"the ray went under the ground at {p} before the hit at {hit.Point}");
            }
        }
    }

    [Fact]
    public void TheGroundIsSolidFromBelowAndAbsentOutsideItsField()
    {
        using var host = new TestHost();
        var field = FunctionHeightField.Bowl(0.05f);
        host.Load(scene => PhysicsBuild.Terrain(scene, field));
        var physics = host.Engine.Physics;

        // A buried object looking up finds the underside; looking down it finds nothing.
        Assert.True(physics.Raycast(new Vector3(2f, -5f, 2f), Vector3.UnitY, 100f, out var hit));
        // At x = 2, z = 2 the bowl stands at 0.05 × (4 + 4) = 0.4.
        Assert.Equal(0.4f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y < 0f);
        Assert.False(physics.Raycast(new Vector3(2f, -5f, 2f), -Vector3.UnitY, 100f, out _));

        Assert.False(physics.Raycast(new Vector3(60f, 10f, 0f), -Vector3.UnitY, 100f, out _));
        // The bowl's bottom is at height 0, 10 m below the origin, so a reach of 9.9 m ends just
        // above it.
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.9f, out _));
    }
}
