/*
 * Builds a capsule mesh along the Y axis, centred on the origin, from rows of vertices running
 * from the top pole to the bottom one. It fills positions, normals and texture coordinates, links
 * neighbouring rows with triangles and uploads the result to the GPU.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>raylib has no capsule: two half spheres joined by the cylinder band between their equators.</summary>
internal static class CapsuleMesh
{
    public static unsafe Mesh Build(float radius, float height, int ringsPerHalf, int segments)
    {
        // The height includes both caps; when it is no more than twice the radius, this is zero
        // and the shape is a sphere.
        var halfCylinder = MathF.Max(0f, (height / 2f) - radius);
        // The equator has a row in each half, and the gap between those two forms the cylinder.
        // With 8 rings and 16 segments there are 18 rows of 17 columns, or 306 vertices. Both
        // counts must be at least 1, as they are divisors.
        var rows = 2 * (ringsPerHalf + 1);
        var columns = segments + 1;
        var mesh = new Mesh(rows * columns, (rows - 1) * segments * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();

        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var top = row <= ringsPerHalf;
            var j = top ? row : row - (ringsPerHalf + 1);
            var phi = (top ? 0f : MathF.PI / 2f) + (j / (float)ringsPerHalf * (MathF.PI / 2f));
            var ringRadius = MathF.Sin(phi);
            var ny = MathF.Cos(phi);
            var y = (ny * radius) + (top ? halfCylinder : -halfCylinder);
            for (var column = 0; column < columns; column++)
            {
                // The last column repeats the first one's position so that the texture can end at
                // 1 there.
                var theta = column / (float)segments * 2f * MathF.PI;
                var nx = ringRadius * MathF.Cos(theta);
                var nz = ringRadius * MathF.Sin(theta);
                mesh.Vertices[(v * 3) + 0] = nx * radius;
                mesh.Vertices[(v * 3) + 1] = y;
                mesh.Vertices[(v * 3) + 2] = nz * radius;
                mesh.Normals[(v * 3) + 0] = nx;
                mesh.Normals[(v * 3) + 1] = ny;
                mesh.Normals[(v * 3) + 2] = nz;
                mesh.TexCoords[(v * 2) + 0] = column / (float)segments;
                mesh.TexCoords[(v * 2) + 1] = row / (float)(rows - 1);
                v++;
            }
        }

        // Counter-clockwise seen from outside, as raylib culls.
        var t = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < segments; column++)
            {
                // Indices are 16 bits wide, so the mesh must not exceed 65536 vertices.
                var a = (ushort)((row * columns) + column);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                mesh.Indices[t++] = a;
                mesh.Indices[t++] = b;
                mesh.Indices[t++] = c;
                mesh.Indices[t++] = b;
                mesh.Indices[t++] = d;
                mesh.Indices[t++] = c;
            }
        }

        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }
}
