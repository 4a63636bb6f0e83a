using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RenderStats = Fernhollow.Host.Rendering.RenderStats;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// One dynamic mesh that the frame's particles are written into on the CPU and drawn from in a
/// few calls: thousands of rain streaks as separate draws would cost far more than writing their
/// vertices here. Positions are given in our frame and mirrored into raylib's as they are written.
/// Soft shapes get their softness from the vertex colours (opaque centre, clear rim), so no
/// texture is needed. The buffers live in native memory that this class owns.
/// </summary>
internal sealed unsafe class ParticleMesh : IDisposable
{
    public const int VertexCapacity = 24000;
    private const int IndexCapacity = VertexCapacity * 2;

    private readonly float* positions;
    private readonly float* texcoords;
    private readonly byte* colours;
    private readonly ushort* indices;
    private readonly RenderStats? stats;
    private Mesh mesh;
    private Material material;
    private int vertexCount;
    private int indexCount;
    private bool disposed;

    public ParticleMesh(RenderStats? stats)
    {
        this.stats = stats;
        positions = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 3 * sizeof(float)));
        texcoords = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 2 * sizeof(float)));
        colours = (byte*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 4));
        indices = (ushort*)NativeMemory.AllocZeroed((nuint)(IndexCapacity * sizeof(ushort)));
        mesh = new Mesh
        {
            VertexCount = VertexCapacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = positions,
            TexCoords = texcoords,
            Colors = colours,
            Indices = indices,
        };
        Rl.UploadMesh(ref mesh, true);
        material = Rl.LoadMaterialDefault();
    }

    public bool IsReady => !disposed && mesh.VaoId != 0;

    /// <summary>Draw calls and triangles sent since the last <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>A thin quad from <paramref name="bottom"/> to <paramref name="top"/>, <paramref name="side"/> being half its width.</summary>
    public void Streak(Vector3 bottom, Vector3 top, Vector3 side, Color bottomColour, Color topColour)
    {
        Room(4, 6);
        var v = vertexCount;
        Vertex(bottom - side, bottomColour);
        Vertex(bottom + side, bottomColour);
        Vertex(top + side, topColour);
        Vertex(top - side, topColour);
        Triangle(v, v + 1, v + 2);
        Triangle(v, v + 2, v + 3);
    }

    /// <summary>A soft round blob facing along right × up: an opaque centre fading to a clear rim of <paramref name="sides"/> points.</summary>
    public void Blob(Vector3 centre, Vector3 right, Vector3 up, Color colour, int sides)
    {
        sides = Math.Clamp(sides, 3, 12);
        Room(sides + 1, sides * 3);
        var c = vertexCount;
        Vertex(centre, colour);
        var rim = colour;
        rim.A = 0;
        for (var i = 0; i < sides; i++)
        {
            var a = i * (MathF.PI * 2f / sides);
            Vertex(centre + (right * MathF.Cos(a)) + (up * MathF.Sin(a)), rim);
        }

        for (var i = 0; i < sides; i++)
        {
            Triangle(c, c + 1 + i, c + 1 + ((i + 1) % sides));
        }
    }

    /// <summary>A flat ring around <paramref name="centre"/> in the horizontal plane, soft at both edges.</summary>
    public void Ring(Vector3 centre, float radius, float width, Color colour, int segments)
    {
        segments = Math.Clamp(segments, 6, 48);
        Room((segments + 1) * 3, segments * 12);
        var first = vertexCount;
        var clear = colour;
        clear.A = 0;
        var inner = MathF.Max(0f, radius - width);
        var outer = radius + width;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * (MathF.PI * 2f / segments);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Vertex(centre + (d * inner), clear);
            Vertex(centre + (d * radius), colour);
            Vertex(centre + (d * outer), clear);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + (i * 3);
            var b = a + 3;
            Triangle(a, a + 1, b + 1);
            Triangle(a, b + 1, b);
            Triangle(a + 1, a + 2, b + 2);
            Triangle(a + 1, b + 2, b + 1);
        }
    }

    /// <summary>
    /// Draws what was written (see-through, without writing depth, keeping the frame opaque) and
    /// starts empty again. With nothing written it touches no drawing state, since every state change
    /// costs a flush on software GL.
    /// </summary>
    public void Flush()
    {
        if (indexCount == 0 || !IsReady)
        {
            vertexCount = 0;
            indexCount = 0;
            return;
        }

        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, positions, vertexCount * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, colours, vertexCount * 4, 0);
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, indices, indexCount * sizeof(ushort), 0);
        var draw = mesh;
        draw.TriangleCount = indexCount / 3;
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rl.DrawMesh(draw, material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rl.EndBlendMode();
        DrawCalls++;
        Triangles += indexCount / 3;
        stats?.Drew(indexCount / 3);
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // The buffers are ours to free, not raylib's.
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = null;
        if (mesh.VaoId != 0 || mesh.VboId != null)
        {
            Rl.UnloadMesh(mesh);
        }

        Rl.UnloadMaterial(material);
        NativeMemory.Free(positions);
        NativeMemory.Free(texcoords);
        NativeMemory.Free(colours);
        NativeMemory.Free(indices);
    }

    private void Room(int vertices, int indexSlots)
    {
        if (vertexCount + vertices > VertexCapacity || indexCount + indexSlots > IndexCapacity)
        {
            Flush();
        }
    }

    private void Vertex(Vector3 p, Color c)
    {
        var o = vertexCount * 3;
        positions[o] = p.X;
        positions[o + 1] = p.Y;
        positions[o + 2] = -p.Z;
        var k = vertexCount * 4;
        colours[k] = c.R;
        colours[k + 1] = c.G;
        colours[k + 2] = c.B;
        colours[k + 3] = c.A;
        vertexCount++;
    }

    private void Triangle(int a, int b, int c)
    {
        indices[indexCount++] = (ushort)a;
        indices[indexCount++] = (ushort)b;
        indices[indexCount++] = (ushort)c;
    }
}
