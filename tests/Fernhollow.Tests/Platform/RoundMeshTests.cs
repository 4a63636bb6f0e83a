/*
 * Checks generated cylinders, cones and spheres triangle by triangle, using only their position,
 * normal and index arrays. Each triangle's cross product gives the side it faces, which must point
 * out of the solid and, on cylinders and cones, agree with the stored normals. Triangle and vertex
 * counts pin down how finely each shape is divided.
 */
using System.Numerics;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Platform;

public sealed class RoundMeshTests
{
    [Theory]
    [InlineData(false, 7, 28)]
    [InlineData(false, 18, 72)]
    [InlineData(true, 7, 14)]
    [InlineData(true, 18, 36)]
    public void EveryFaceWindsOutwardAndItsNormalsAgree(bool cone, int segments, int triangles)
    {
        // A cylinder takes four triangles per segment, two on the side and one on each cap (7
        // gives 28); a cone takes one on the side and one on its base (7 gives 14).
        var g = RoundMesh.Build(0.5f, cone ? 1f : 2f, segments, cone);
        Assert.Equal(triangles, g.Indices.Length / 3);
        var half = cone ? 0.5f : 1f;
        for (var k = 0; k < g.Indices.Length; k += 3)
        {
            var a = At(g.Positions, g.Indices[k]);
            var b = At(g.Positions, g.Indices[k + 1]);
            var c = At(g.Positions, g.Indices[k + 2]);

            // Counter-clockwise seen from outside: the winding's normal points away from the axis or off the cap.
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // A triangle is a cap when its three corners share one height. Side triangles are
            // judged by their horizontal direction alone, so a cone's slope does not matter.
            var cap = MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(b.Y - c.Y) < 1e-5f;
            var outward = cap ? new Vector3(0f, MathF.Sign(centre.Y), 0f) : new Vector3(centre.X, 0f, centre.Z);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {k / 3} faces inward");
            for (var i = 0; i < 3; i++)
            {
                var n = At(g.Normals, g.Indices[k + i]);
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0f, $"a normal of triangle {k / 3} disagrees with its face");
            }
        }

        // Centred on the object, as the other shapes are.
        for (var v = 0; v < g.Positions.Length; v += 3)
        {
            Assert.InRange(g.Positions[v + 1], -half - 1e-5f, half + 1e-5f);
        }
    }

    [Theory]
    [InlineData(3, 6)]
    [InlineData(12, 18)]
    public void SpheresShareTheirCornersAndWindOutward(int rings, int slices)
    {
        var g = RoundMesh.BuildSphere(0.5f, rings, slices);

        // One vertex per grid corner, where a triangle list would need three per triangle.
        Assert.Equal((rings + 1) * (slices + 1), g.Positions.Length / 3);
        // The two pole rings give one triangle per slice and the others two: 3 rings of 6 slices
        // make 6 * 4 = 24.
        Assert.Equal(slices * ((2 * rings) - 2), g.Indices.Length / 3);
        for (var k = 0; k < g.Indices.Length; k += 3)
        {
            var a = At(g.Positions, g.Indices[k]);
            var b = At(g.Positions, g.Indices[k + 1]);
            var c = At(g.Positions, g.Indices[k + 2]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {k / 3} has no area");
            // The sphere is centred on the origin, so the sum of the corners points outward from
            // the triangle; only the sign counts.
            Assert.True(Vector3.Dot(face, a + b + c) > 0f, $"triangle {k / 3} faces inward");
        }

        for (var v = 0; v < g.Positions.Length / 3; v++)
        {
            var p = At(g.Positions, v);
            Assert.InRange(p.Length(), 0.4999f, 0.5001f);
            // With a radius of 0.5, doubling the position gives the unit direction from the
            // centre.
            Assert.True(Vector3.Distance(At(g.Normals, v), p * 2f) < 1e-4f, $"vertex {v}'s normal is not its direction");
        }
    }

    private static Vector3 At(float[] xyz, int i) => new(xyz[i * 3], xyz[(i * 3) + 1], xyz[(i * 3) + 2]);
}
