using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Cylinders and cones centred on the origin, standing along y, with one band of side faces: raylib's
/// own are cut into eight bands, which for a straight side only multiplies the triangles a software
/// renderer must transform (about five times as many for the same look). Spheres share each vertex
/// between the triangles that meet there: raylib's own repeat it for every triangle, so a software
/// renderer shades each corner about five times over.
/// </summary>
internal static class RoundMesh
{
    public static Mesh Cylinder(float radius, float height, int segments) => Upload(Build(radius, height, segments, cone: false));

    public static Mesh Cone(float radius, float height, int segments) => Upload(Build(radius, height, segments, cone: true));

    public static Mesh Sphere(float radius, int rings, int slices) => Upload(BuildSphere(radius, rings, slices));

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

    /// <summary>
    /// A sphere of <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around,
    /// as raylib cuts its own; the bands at the poles are fans, with no zero-sized triangles.
    /// </summary>
    internal static Geometry BuildSphere(float radius, int rings, int slices)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        var columns = slices + 1;
        var rows = rings + 1;
        var mesh = new Geometry(new float[rows * columns * 3], new float[rows * columns * 3], new float[rows * columns * 2], new ushort[slices * ((2 * rings) - 2) * 3]);
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var (ringRadius, ny) = MathF.SinCos(row / (float)rings * MathF.PI);
            for (var column = 0; column < columns; column++)
            {
                // A pole's vertex takes the middle of its fan's face, as the cone's tip does.
                var pole = row == 0 || row == rings;
                var theta = (column + (pole ? 0.5f : 0f)) / slices * 2f * MathF.PI;
                var (sin, cos) = MathF.SinCos(theta);
                var nx = ringRadius * cos;
                var nz = ringRadius * sin;
                Put(mesh, v++, nx * radius, ny * radius, nz * radius, nx, ny, nz, column / (float)slices, row / (float)rings);
            }
        }

        // Counter-clockwise seen from outside, as raylib culls.
        var t = 0;
        for (var row = 0; row < rings; row++)
        {
            for (var column = 0; column < slices; column++)
            {
                var a = (ushort)((row * columns) + column);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                if (row > 0)
                {
                    t = Triangle(mesh, t, a, b, c);
                }

                if (row < rings - 1)
                {
                    t = Triangle(mesh, t, b, d, c);
                }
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
