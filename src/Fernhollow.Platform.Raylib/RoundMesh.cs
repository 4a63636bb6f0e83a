using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Cylinders and cones centred on the origin, standing along y, with one band of side faces: raylib's
/// own are cut into eight bands, which for a straight side only multiplies the triangles a software
/// renderer must transform (about five times as many for the same look).
/// </summary>
internal static class RoundMesh
{
    public static Mesh Cylinder(float radius, float height, int segments) => Upload(Build(radius, height, segments, cone: false));

    public static Mesh Cone(float radius, float height, int segments) => Upload(Build(radius, height, segments, cone: true));

    /// <summary>Positions and normals (x, y, z each), texture coordinates (u, v) and triangles, in raylib's frame.</summary>
    internal sealed record Geometry(float[] Positions, float[] Normals, float[] TexCoords, ushort[] Indices);

    internal static Geometry Build(float radius, float height, int segments, bool cone)
    {
        segments = Math.Max(3, segments);
        var ring = segments + 1;
        var caps = cone ? 1 : 2;

        // Side: a bottom and a top row (the cone's top row all at its tip); then each cap's centre and rim.
        var vertices = (2 * ring) + (caps * (ring + 1));
        var triangles = (cone ? segments : 2 * segments) + (caps * segments);
        var mesh = new Geometry(new float[vertices * 3], new float[vertices * 3], new float[vertices * 2], new ushort[triangles * 3]);
        var bottom = -height / 2f;
        var top = height / 2f;

        // A cone's side leans back by its slope: its normal tilts up by radius over height.
        var slope = cone ? MathF.Atan2(radius, height) : 0f;
        var ny = MathF.Sin(slope);
        var nr = MathF.Cos(slope);
        var v = 0;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < ring; i++)
            {
                // The tip takes the direction of the middle of its face, so the side shades without a seam.
                var tip = cone && row == 1;
                var theta = (i + (tip ? 0.5f : 0f)) / segments * 2f * MathF.PI;
                var (sin, cos) = MathF.SinCos(theta);
                var r = tip ? 0f : radius;
                Put(mesh, v++, cos * r, row == 0 ? bottom : top, sin * r, cos * nr, ny, sin * nr, i / (float)segments, row);
            }
        }

        var t = 0;
        for (var i = 0; i < segments; i++)
        {
            var b0 = (ushort)i;
            var b1 = (ushort)(i + 1);
            var t0 = (ushort)(ring + i);
            var t1 = (ushort)(ring + i + 1);

            // Counter-clockwise seen from outside, as raylib culls.
            t = Triangle(mesh, t, b0, t0, b1);
            if (!cone)
            {
                t = Triangle(mesh, t, b1, t0, t1);
            }
        }

        for (var c = 0; c < caps; c++)
        {
            var up = !cone && c == 1;
            var y = up ? top : bottom;
            var normal = up ? 1f : -1f;
            var centre = (ushort)v;
            Put(mesh, v++, 0f, y, 0f, 0f, normal, 0f, 0.5f, 0.5f);
            for (var i = 0; i < ring; i++)
            {
                var (sin, cos) = MathF.SinCos(i / (float)segments * 2f * MathF.PI);
                Put(mesh, v++, cos * radius, y, sin * radius, 0f, normal, 0f, 0.5f + (0.5f * cos), 0.5f + (0.5f * sin));
            }

            for (var i = 0; i < segments; i++)
            {
                var p0 = (ushort)(centre + 1 + i);
                var p1 = (ushort)(centre + 2 + i);
                t = up ? Triangle(mesh, t, centre, p1, p0) : Triangle(mesh, t, centre, p0, p1);
            }
        }

        return mesh;
    }

    private static unsafe Mesh Upload(Geometry g)
    {
        var mesh = new Mesh(g.Positions.Length / 3, g.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        g.Positions.CopyTo(new Span<float>(mesh.Vertices, g.Positions.Length));
        g.Normals.CopyTo(new Span<float>(mesh.Normals, g.Normals.Length));
        g.TexCoords.CopyTo(new Span<float>(mesh.TexCoords, g.TexCoords.Length));
        g.Indices.CopyTo(new Span<ushort>(mesh.Indices, g.Indices.Length));
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Put(Geometry mesh, int v, float x, float y, float z, float nx, float ny, float nz, float u, float w)
    {
        mesh.Positions[(v * 3) + 0] = x;
        mesh.Positions[(v * 3) + 1] = y;
        mesh.Positions[(v * 3) + 2] = z;
        mesh.Normals[(v * 3) + 0] = nx;
        mesh.Normals[(v * 3) + 1] = ny;
        mesh.Normals[(v * 3) + 2] = nz;
        mesh.TexCoords[(v * 2) + 0] = u;
        mesh.TexCoords[(v * 2) + 1] = w;
    }

    private static int Triangle(Geometry mesh, int t, ushort a, ushort b, ushort c)
    {
        mesh.Indices[t++] = a;
        mesh.Indices[t++] = b;
        mesh.Indices[t++] = c;
        return t;
    }
}
