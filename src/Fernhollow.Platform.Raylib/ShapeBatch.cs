using System.Numerics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Gathers the frame's solid shapes into one mesh, each shape's vertices moved into place and
/// coloured on the CPU, and draws them in a few calls. A world scene has hundreds of small shapes
/// (pebbles, flowers, birds); one draw call each costs far more on software GL than moving their
/// few hundred vertices here does.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    private const int VertexCapacity = 32768;
    private const int IndexCapacity = VertexCapacity * 3;

    private readonly Template?[] templates;
    private readonly float[] positions = new float[VertexCapacity * 3];
    private readonly float[] normals = new float[VertexCapacity * 3];
    private readonly byte[] colours = new byte[VertexCapacity * 4];
    private readonly ushort[] indices = new ushort[IndexCapacity];
    private Mesh mesh;
    private int vertexCount;
    private int indexCount;
    private bool disposed;

    public ShapeBatch(PrimitiveMeshes shapes)
    {
        var count = Enum.GetValues<PrimitiveShape>().Length;
        templates = new Template?[count * 2];
        for (var s = 0; s < count; s++)
        {
            for (var coarse = 0; coarse < 2; coarse++)
            {
                if (shapes.TryGet((PrimitiveShape)s, coarse == 1, out var m))
                {
                    templates[(s * 2) + coarse] = Template.From(m);
                }
            }
        }

        mesh = GpuMesh.UploadDynamic(VertexCapacity, IndexCapacity);
    }

    /// <summary>
    /// Adds one shape at its world matrix (our frame) in an opaque colour; draws what was gathered
    /// first if it is full. Whether snow may settle on it rides in the vertex alpha (see <see cref="LitShader"/>).
    /// </summary>
    public bool Add(PrimitiveShape shape, bool coarse, in Matrix4x4 world, Fernhollow.Host.Rendering.Color color, bool takesSnow, Material material, RenderStats stats)
    {
        var i = ((int)shape * 2) + (coarse ? 1 : 0);
        if ((uint)i >= (uint)templates.Length || templates[i] is not Template t || !GpuMesh.IsLoaded(mesh))
        {
            return false;
        }

        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return false;
        }

        if (vertexCount + t.VertexCount > VertexCapacity || indexCount + t.Indices.Length > IndexCapacity)
        {
            Flush(material, stats);
        }

        // Written out in plain arithmetic: this loop runs for every vertex of every shape, every frame.
        // Template vertices are in raylib's frame: mirrored into ours (z negated), placed, mirrored back.
        // Normals go through the inverse transpose, so squashed shapes still light right.
        float m11 = world.M11, m12 = world.M12, m13 = world.M13;
        float m21 = world.M21, m22 = world.M22, m23 = world.M23;
        float m31 = world.M31, m32 = world.M32, m33 = world.M33;
        float m41 = world.M41, m42 = world.M42, m43 = world.M43;
        float n11 = inverse.M11, n12 = inverse.M21, n13 = inverse.M31;
        float n21 = inverse.M12, n22 = inverse.M22, n23 = inverse.M32;
        float n31 = inverse.M13, n32 = inverse.M23, n33 = inverse.M33;
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        var a = takesSnow ? LitShader.SnowAlpha : LitShader.NoSnowAlpha;
        var first = vertexCount;
        var tp = t.Positions;
        var tn = t.Normals;
        var count = t.VertexCount;
        for (var v = 0; v < count; v++)
        {
            var i3 = v * 3;
            var x = tp[i3];
            var y = tp[i3 + 1];
            var z = -tp[i3 + 2];
            var o = vertexCount * 3;
            positions[o] = (x * m11) + (y * m21) + (z * m31) + m41;
            positions[o + 1] = (x * m12) + (y * m22) + (z * m32) + m42;
            positions[o + 2] = -((x * m13) + (y * m23) + (z * m33) + m43);

            x = tn[i3];
            y = tn[i3 + 1];
            z = -tn[i3 + 2];
            var nx = (x * n11) + (y * n21) + (z * n31);
            var ny = (x * n12) + (y * n22) + (z * n32);
            var nz = (x * n13) + (y * n23) + (z * n33);
            var lengthSquared = (nx * nx) + (ny * ny) + (nz * nz);
            var scale = lengthSquared > 1e-16f ? 1f / MathF.Sqrt(lengthSquared) : 0f;
            normals[o] = nx * scale;
            normals[o + 1] = ny * scale;
            normals[o + 2] = -nz * scale;
            var c = vertexCount * 4;
            colours[c] = r;
            colours[c + 1] = g;
            colours[c + 2] = b;
            colours[c + 3] = a;
            vertexCount++;
        }

        var source = t.Indices;
        for (var k = 0; k < source.Length; k++)
        {
            indices[indexCount++] = (ushort)(first + source[k]);
        }

        return true;
    }

    /// <summary>Draws what has been gathered with <paramref name="material"/> (white: the colours are in the vertices).</summary>
    public void Flush(Material material, RenderStats stats)
    {
        if (indexCount == 0)
        {
            return;
        }

        GpuMesh.Refill(ref mesh, positions, normals, colours, indices, vertexCount, indexCount);
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        stats.Drew(indexCount / 3);
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            GpuMesh.Unload(ref mesh);
        }
    }

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;

    /// <summary>A primitive's vertices and triangles copied out of raylib's memory, in raylib's frame.</summary>
    private sealed class Template
    {
        private Template(float[] positions, float[] normals, ushort[] indices)
        {
            Positions = positions;
            Normals = normals;
            Indices = indices;
        }

        public float[] Positions { get; }

        public float[] Normals { get; }

        public ushort[] Indices { get; }

        public int VertexCount => Positions.Length / 3;

        public static Template? From(in Mesh m)
        {
            if (m.Vertices == null || m.Normals == null || m.VertexCount <= 0 || m.VertexCount > VertexCapacity)
            {
                return null;
            }

            var positions = new ReadOnlySpan<float>(m.Vertices, m.VertexCount * 3).ToArray();
            var normals = new ReadOnlySpan<float>(m.Normals, m.VertexCount * 3).ToArray();
            ushort[] indices;
            if (m.Indices != null)
            {
                indices = new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).ToArray();
            }
            else
            {
                // Some of raylib's shapes are plain triangle lists.
                indices = new ushort[m.VertexCount];
                for (var i = 0; i < indices.Length; i++)
                {
                    indices[i] = (ushort)i;
                }
            }

            return new Template(positions, normals, indices);
        }
    }
}
