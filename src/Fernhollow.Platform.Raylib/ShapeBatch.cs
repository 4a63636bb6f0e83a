using System.Numerics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Gathers the frame's solid shapes into a few meshes, each shape's vertices moved into place and
/// coloured on the CPU. A world scene has hundreds of small shapes (pebbles, flowers, birds); one
/// draw call each costs far more on software GL than moving their vertices here does. Shapes are
/// kept in buckets by their place in the scene's list, and a bucket whose shapes neither moved nor
/// changed since the last frame is drawn from the mesh it already has on the GPU: stones and bushes
/// are placed once. A shape that moved within the last <see cref="SettleFrames"/> frames goes into
/// the buckets of moving shapes instead, rebuilt every frame, so a walking figure does not rebuild
/// the still shapes that happen to share its place in the list.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    /// <summary>Shapes per bucket: small enough that a moving figure rebuilds little, large enough for few draws.</summary>
    public const int BucketSize = 32;

    /// <summary>Frames a shape must stay the same before it joins the still buckets.</summary>
    public const int SettleFrames = 30;

    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Template?[] templates;
    private readonly List<Bucket> buckets = new();
    private readonly List<Bucket> moving = new();
    private Entry[] lastEntry = new Entry[256];
    private int[] unchangedFrames = new int[256];
    private int movingIndex;
    private float[] positions = new float[4096 * 3];
    private float[] normals = new float[4096 * 3];
    private byte[] colours = new byte[4096 * 4];
    private ushort[] indices = new ushort[4096 * 3];
    private bool disposed;

    public ShapeBatch(PrimitiveMeshes shapes)
    {
        var count = Enum.GetValues<PrimitiveShape>().Length;
        templates = new Template?[count * PrimitiveMeshes.DetailCount];
        for (var s = 0; s < count; s++)
        {
            for (var detail = 0; detail < PrimitiveMeshes.DetailCount; detail++)
            {
                if (shapes.TryGet((PrimitiveShape)s, detail, out var m))
                {
                    templates[(s * PrimitiveMeshes.DetailCount) + detail] = Template.From(m);
                }
            }
        }
    }

    /// <summary>Meshes rebuilt (and uploaded) in the last <see cref="Draw"/>, of <see cref="BucketCount"/>.</summary>
    public int RebuiltLastFrame { get; private set; }

    public int BucketCount => buckets.Count + moving.Count;

    /// <summary>Starts a frame: every bucket is emptied, its last mesh kept for comparison.</summary>
    public void BeginFrame()
    {
        for (var i = 0; i < buckets.Count; i++)
        {
            buckets[i].Begin();
        }

        for (var i = 0; i < moving.Count; i++)
        {
            moving[i].Begin();
        }

        movingIndex = 0;
    }

    /// <summary>
    /// Adds the shape of the scene's renderer number <paramref name="slot"/> at its world matrix (our
    /// frame) in an opaque colour. Whether snow may settle on it rides in the vertex alpha (see
    /// <see cref="LitShader"/>). False when this shape cannot be batched; draw it on its own.
    /// </summary>
    public bool Add(int slot, PrimitiveShape shape, int detail, in Matrix4x4 world, Fernhollow.Host.Rendering.Color color, bool takesSnow)
    {
        var t = ((int)shape * PrimitiveMeshes.DetailCount) + Math.Clamp(detail, PrimitiveMeshes.Fine, PrimitiveMeshes.Tiny);
        if (slot < 0 || (uint)t >= (uint)templates.Length || templates[t] is not Template template || !Matrix4x4.Invert(world, out _))
        {
            return false;
        }

        var entry = new Entry(t, world, Pack(color, takesSnow));
        if (slot >= lastEntry.Length)
        {
            var size = Math.Max(slot + 1, lastEntry.Length * 2);
            Array.Resize(ref lastEntry, size);
            Array.Resize(ref unchangedFrames, size);
        }

        if (lastEntry[slot].Equals(entry))
        {
            unchangedFrames[slot] = Math.Min(unchangedFrames[slot] + 1, SettleFrames);
        }
        else
        {
            lastEntry[slot] = entry;
            unchangedFrames[slot] = 0;
        }

        var bucket = unchangedFrames[slot] >= SettleFrames ? StillBucket(slot) : MovingBucket(template.VertexCount);
        if (bucket.Vertices + template.VertexCount > MaxVertices)
        {
            return false;
        }

        bucket.Put(entry, template.VertexCount, template.Indices.Length);
        return true;
    }

    private Bucket StillBucket(int slot)
    {
        var b = slot / BucketSize;
        while (buckets.Count <= b)
        {
            buckets.Add(new Bucket());
        }

        return buckets[b];
    }

    /// <summary>The moving bucket being filled, or the next one when it has no room left.</summary>
    private Bucket MovingBucket(int vertices)
    {
        while (true)
        {
            if (moving.Count <= movingIndex)
            {
                moving.Add(new Bucket());
            }

            var bucket = moving[movingIndex];
            if (bucket.Count < BucketSize && (bucket.Count == 0 || bucket.Vertices + vertices <= MaxVertices))
            {
                return bucket;
            }

            movingIndex++;
        }
    }

    /// <summary>Draws every bucket with <paramref name="material"/> (white: the colours are in the vertices), rebuilding those that changed.</summary>
    public void Draw(Material material, RenderStats stats)
    {
        RebuiltLastFrame = 0;
        DrawList(buckets, material, stats);
        DrawList(moving, material, stats);
    }

    private void DrawList(List<Bucket> list, Material material, RenderStats stats)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var bucket = list[i];
            bucket.End();
            if (bucket.Count == 0)
            {
                continue;
            }

            if (bucket.Changed)
            {
                Build(bucket);
                RebuiltLastFrame++;
            }

            if (GpuMesh.IsLoaded(bucket.Mesh))
            {
                Rl.DrawMesh(bucket.Mesh, material, Matrix4x4.Identity);
                stats.Drew(bucket.Mesh.TriangleCount);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var i = 0; i < buckets.Count; i++)
        {
            GpuMesh.Unload(ref buckets[i].Mesh);
        }

        for (var i = 0; i < moving.Count; i++)
        {
            GpuMesh.Unload(ref moving[i].Mesh);
        }
    }

    private static uint Pack(Fernhollow.Host.Rendering.Color color, bool takesSnow) =>
        ToByte(color.R) | ((uint)ToByte(color.G) << 8) | ((uint)ToByte(color.B) << 16) | ((uint)(takesSnow ? LitShader.SnowAlpha : LitShader.NoSnowAlpha) << 24);

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;

    private static int Capacity(int needed)
    {
        var c = 4096;
        while (c < needed)
        {
            c *= 2;
        }

        return c;
    }

    /// <summary>Moves the bucket's shapes into place on the CPU and uploads them.</summary>
    private void Build(Bucket bucket)
    {
        if (positions.Length < bucket.Vertices * 3)
        {
            var c = Capacity(bucket.Vertices);
            positions = new float[c * 3];
            normals = new float[c * 3];
            colours = new byte[c * 4];
        }

        if (indices.Length < bucket.Indices)
        {
            indices = new ushort[Capacity(bucket.Indices)];
        }

        var vertexCount = 0;
        var indexCount = 0;
        for (var e = 0; e < bucket.Count; e++)
        {
            ref readonly var entry = ref bucket.Entries[e];
            var t = templates[entry.Template]!;
            Matrix4x4.Invert(entry.World, out var inverse);
            Place(t, entry.World, inverse, entry.Colour, vertexCount, indexCount);
            vertexCount += t.VertexCount;
            indexCount += t.Indices.Length;
        }

        if (!GpuMesh.IsLoaded(bucket.Mesh) || bucket.VertexCapacity < vertexCount || bucket.IndexCapacity < indexCount)
        {
            GpuMesh.Unload(ref bucket.Mesh);
            bucket.VertexCapacity = Math.Min(Capacity(vertexCount), MaxVertices);
            bucket.IndexCapacity = Capacity(indexCount);
            bucket.Mesh = GpuMesh.UploadDynamic(bucket.VertexCapacity, bucket.IndexCapacity);
        }

        GpuMesh.Refill(ref bucket.Mesh, positions, normals, colours, indices, vertexCount, indexCount);
    }

    private void Place(Template t, in Matrix4x4 world, in Matrix4x4 inverse, uint colour, int first, int firstIndex)
    {
        // Written out in plain arithmetic: this loop runs for every vertex of every changed shape.
        // Template vertices are in raylib's frame: mirrored into ours (z negated), placed, mirrored back.
        // Normals go through the inverse transpose, so squashed shapes still light right.
        float m11 = world.M11, m12 = world.M12, m13 = world.M13;
        float m21 = world.M21, m22 = world.M22, m23 = world.M23;
        float m31 = world.M31, m32 = world.M32, m33 = world.M33;
        float m41 = world.M41, m42 = world.M42, m43 = world.M43;
        float n11 = inverse.M11, n12 = inverse.M21, n13 = inverse.M31;
        float n21 = inverse.M12, n22 = inverse.M22, n23 = inverse.M32;
        float n31 = inverse.M13, n32 = inverse.M23, n33 = inverse.M33;
        var r = (byte)colour;
        var g = (byte)(colour >> 8);
        var b = (byte)(colour >> 16);
        var a = (byte)(colour >> 24);
        var tp = t.Positions;
        var tn = t.Normals;
        var count = t.VertexCount;
        for (var v = 0; v < count; v++)
        {
            var i3 = v * 3;
            var x = tp[i3];
            var y = tp[i3 + 1];
            var z = -tp[i3 + 2];
            var o = (first + v) * 3;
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
            var c = (first + v) * 4;
            colours[c] = r;
            colours[c + 1] = g;
            colours[c + 2] = b;
            colours[c + 3] = a;
        }

        var source = t.Indices;
        for (var k = 0; k < source.Length; k++)
        {
            indices[firstIndex + k] = (ushort)(first + source[k]);
        }
    }

    /// <summary>One shape as drawn: which template, where, in what colour.</summary>
    private readonly record struct Entry(int Template, Matrix4x4 World, uint Colour);

    /// <summary>The shapes of one run of the scene's renderers, and the mesh last built from them.</summary>
    private sealed class Bucket
    {
        public readonly Entry[] Entries = new Entry[BucketSize];
        public Mesh Mesh;
        public int VertexCapacity;
        public int IndexCapacity;
        private int lastCount;

        public int Count { get; private set; }

        public int Vertices { get; private set; }

        public int Indices { get; private set; }

        /// <summary>Whether this frame's shapes differ from those the mesh was built from.</summary>
        public bool Changed { get; private set; }

        public void Begin()
        {
            lastCount = Count;
            Count = 0;
            Vertices = 0;
            Indices = 0;
            Changed = false;
        }

        public void Put(in Entry entry, int vertices, int indices)
        {
            if (Count >= lastCount || !Entries[Count].Equals(entry))
            {
                Changed = true;
            }

            Entries[Count++] = entry;
            Vertices += vertices;
            Indices += indices;
        }

        /// <summary>Fewer shapes than last time is a change too.</summary>
        public void End()
        {
            if (Count != lastCount)
            {
                Changed = true;
            }
        }
    }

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
            if (m.Vertices == null || m.Normals == null || m.VertexCount <= 0 || m.VertexCount > MaxVertices)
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
