namespace Fernhollow.Host.Terrain;

/// <summary>
/// One chunk of terrain mesh as plain arrays, for a renderer to upload. Positions are x and z
/// relative to the tile's corner and y as world height; normals are unit length; colours are
/// RGBA bytes; triangles index the vertices (16-bit, so a chunk stays under 65536 vertices).
/// The arrays grow as needed and are reused, so building into the same object again allocates
/// nothing once it is big enough. Only the first <see cref="VertexCount"/> and
/// <see cref="IndexCount"/> entries are in use.
/// </summary>
public sealed class TerrainMeshData
{
    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; private set; } = [];

    /// <summary>x, y, z per vertex.</summary>
    public float[] Normals { get; private set; } = [];

    /// <summary>r, g, b, a per vertex.</summary>
    public byte[] Colours { get; private set; } = [];

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; private set; } = [];

    public int VertexCount { get; internal set; }

    public int IndexCount { get; internal set; }

    /// <summary>How far the skirt around the chunk hangs below its edge, in metres.</summary>
    public float SkirtDepth { get; internal set; }

    /// <summary>The LOD step the chunk was built with.</summary>
    public int LodStep { get; internal set; }

    internal void Reserve(int vertices, int indices)
    {
        if (Positions.Length < vertices * 3)
        {
            Positions = new float[vertices * 3];
            Normals = new float[vertices * 3];
            Colours = new byte[vertices * 4];
        }

        if (Indices.Length < indices)
        {
            Indices = new ushort[indices];
        }
    }
}
