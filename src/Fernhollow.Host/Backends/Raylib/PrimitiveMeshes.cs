using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Host.Backends.Raylib;

/// <summary>
/// One uploaded mesh per primitive shape, made once. Sizes, before the object's scale: box 1 m,
/// sphere 1 m across, plane 1 by 1 m facing up, cone 1 m across and 1 m tall; cylinder and capsule
/// 1 m across and 2 m tall, so a capsule at scale 1 stands like a person. All are centred on the
/// object; the plane lies flat at its height.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly bool[] loaded = new bool[Enum.GetValues<PrimitiveShape>().Length];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Rl.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveShape.Sphere, Rl.GenMeshSphere(0.5f, 16, 24));
        Set(PrimitiveShape.Plane, Rl.GenMeshPlane(1f, 1f, 1, 1));
        Set(PrimitiveShape.Cylinder, Centred(Rl.GenMeshCylinder(0.5f, 2f, 24), 2f));
        Set(PrimitiveShape.Cone, Centred(Rl.GenMeshCone(0.5f, 1f, 24), 1f));
        Set(PrimitiveShape.Capsule, CapsuleMesh.Build(0.5f, 2f, 8, 24));
    }

    /// <summary>The mesh for a shape; false for a shape value that is out of range.</summary>
    public bool TryGet(PrimitiveShape shape, out Mesh mesh)
    {
        var i = (int)shape;
        if (i < 0 || i >= meshes.Length || !loaded[i])
        {
            mesh = default;
            return false;
        }

        mesh = meshes[i];
        return true;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            if (loaded[i])
            {
                Rl.UnloadMesh(meshes[i]);
                loaded[i] = false;
            }
        }
    }

    private void Set(PrimitiveShape shape, Mesh mesh)
    {
        meshes[(int)shape] = mesh;
        loaded[(int)shape] = mesh.VertexCount > 0;
    }

    /// <summary>raylib builds cylinders and cones up from y = 0; move them down so they sit on the centre.</summary>
    private static unsafe Mesh Centred(Mesh mesh, float height)
    {
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            mesh.Vertices[(v * 3) + 1] -= height / 2f;
        }

        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }
}
