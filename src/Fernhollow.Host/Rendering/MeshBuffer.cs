using System.Numerics;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// A mesh being put together on the CPU, in raylib's frame: positions, normals, RGBA colours and
/// 16-bit triangles. The arrays grow as needed and are kept, so reuse allocates nothing.
/// </summary>
internal sealed class MeshBuffer
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public float[] Positions { get; private set; } = new float[3 * 1024];

    public float[] Normals { get; private set; } = new float[3 * 1024];

    public byte[] Colours { get; private set; } = new byte[4 * 1024];

    public ushort[] Indices { get; private set; } = new ushort[3 * 1024];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Whether <paramref name="vertices"/> more still fit under the 16-bit index limit.</summary>
    public bool HasRoom(int vertices) => VertexCount + vertices <= MaxVertices;

    public int AddVertex(Vector3 position, Vector3 normal, Vector3 colour)
    {
        if (VertexCount >= MaxVertices)
        {
            throw new InvalidOperationException("a mesh buffer holds at most 65536 vertices");
        }

        if ((VertexCount + 1) * 3 > Positions.Length)
        {
            var size = Math.Min(Positions.Length * 2, MaxVertices * 3);
            Positions = Grow(Positions, size);
            Normals = Grow(Normals, size);
            Colours = Grow(Colours, size / 3 * 4);
        }

        var v = VertexCount++;
        Positions[(v * 3) + 0] = position.X;
        Positions[(v * 3) + 1] = position.Y;
        Positions[(v * 3) + 2] = position.Z;
        Normals[(v * 3) + 0] = normal.X;
        Normals[(v * 3) + 1] = normal.Y;
        Normals[(v * 3) + 2] = normal.Z;
        Colours[(v * 4) + 0] = ToByte(colour.X);
        Colours[(v * 4) + 1] = ToByte(colour.Y);
        Colours[(v * 4) + 2] = ToByte(colour.Z);
        Colours[(v * 4) + 3] = 255;
        return v;
    }

    /// <summary>
    /// Adds a triangle, turned so it is counter-clockwise seen from the side <paramref name="outward"/>
    /// points to, as raylib culls.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var pa = Position(a);
        var cross = Vector3.Cross(Position(b) - pa, Position(c) - pa);
        if (Vector3.Dot(cross, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        if (IndexCount + 3 > Indices.Length)
        {
            Indices = Grow(Indices, Indices.Length * 2);
        }

        Indices[IndexCount++] = (ushort)a;
        Indices[IndexCount++] = (ushort)b;
        Indices[IndexCount++] = (ushort)c;
    }

    public Vector3 Position(int v) => new(Positions[v * 3], Positions[(v * 3) + 1], Positions[(v * 3) + 2]);

    private static T[] Grow<T>(T[] array, int size)
    {
        var grown = new T[size];
        Array.Copy(array, grown, array.Length);
        return grown;
    }

    private static byte ToByte(float channel) => float.IsFinite(channel) ? (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f) : (byte)0;
}
