using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Meshes that live only on the GPU: the data is uploaded straight from our reusable arrays and
/// no copy is kept in memory. raylib draws a mesh with an index buffer only while the mesh's
/// index pointer is set, so it points at one shared placeholder until the mesh is unloaded.
/// </summary>
internal static unsafe class GpuMesh
{
    private static readonly ushort* IndexMarker = (ushort*)NativeMemory.Alloc(sizeof(ushort));

    /// <summary>Uploads positions and normals (x, y, z each), colours (RGBA bytes) and 16-bit triangle indices.</summary>
    public static Mesh Upload(float[] positions, float[] normals, byte[] colours, ushort[] indices, int vertexCount, int indexCount)
    {
        if (vertexCount <= 0 || indexCount < 3)
        {
            return default;
        }

        return Send(positions, normals, colours, indices, vertexCount, indexCount, dynamic: false);
    }

    /// <summary>A mesh whose buffers are refilled every frame, with room for this many vertices and indices.</summary>
    public static Mesh UploadDynamic(int vertexCapacity, int indexCapacity)
    {
        var positions = new float[vertexCapacity * 3];
        var normals = new float[vertexCapacity * 3];
        var colours = new byte[vertexCapacity * 4];
        var indices = new ushort[indexCapacity];
        return Send(positions, normals, colours, indices, vertexCapacity, indexCapacity, dynamic: true);
    }

    // Hands the arrays to the GPU; the mesh keeps no pointer into managed memory afterwards.
    private static Mesh Send(float[] positions, float[] normals, byte[] colours, ushort[] indices, int vertexCount, int indexCount, bool dynamic)
    {
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        fixed (float* p = positions)
        fixed (float* n = normals)
        fixed (byte* c = colours)
        fixed (ushort* i = indices)
        {
            mesh.Vertices = p;
            mesh.Normals = n;
            mesh.Colors = c;
            mesh.Indices = i;
            Rl.UploadMesh(ref mesh, dynamic);
        }

        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.Indices = IndexMarker;
        return mesh;
    }

    /// <summary>Refills a dynamic mesh from the start of its buffers; the mesh then draws <paramref name="indexCount"/> indices.</summary>
    public static void Refill(ref Mesh mesh, float[] positions, float[] normals, byte[] colours, ushort[] indices, int vertexCount, int indexCount)
    {
        fixed (float* p = positions)
        fixed (float* n = normals)
        fixed (byte* c = colours)
        fixed (ushort* i = indices)
        {
            Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, p, vertexCount * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, n, vertexCount * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, c, vertexCount * 4, 0);
            Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, i, indexCount * sizeof(ushort), 0);
        }

        mesh.TriangleCount = indexCount / 3;
    }

    public static bool IsLoaded(in Mesh mesh) => mesh.VaoId != 0;

    /// <summary>Frees the GPU buffers; the mesh is left empty.</summary>
    public static void Unload(ref Mesh mesh)
    {
        if (mesh.VaoId == 0 && mesh.VboId == null)
        {
            mesh = default;
            return;
        }

        // The placeholder is not raylib's to free, and no other array is held.
        mesh.Indices = null;
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        Rl.UnloadMesh(mesh);
        mesh = default;
    }
}
