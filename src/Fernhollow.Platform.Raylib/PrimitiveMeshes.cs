using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// One uploaded mesh per primitive shape, made once. Sizes, before the object's scale: box 1 m,
/// sphere 1 m across, plane 1 by 1 m facing up, cone 1 m across and 1 m tall; cylinder and capsule
/// 1 m across and 2 m tall, so a capsule at scale 1 stands like a person. All are centred on the
/// object; the plane lies flat at its height. Round shapes come in a fine and a coarse make; the
/// coarse one is for shapes a few pixels across, of which a world scene has hundreds.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private readonly Mesh[] meshes = new Mesh[ShapeCount * 2];
    private readonly bool[] loaded = new bool[ShapeCount * 2];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, false, Rl.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveShape.Plane, false, Rl.GenMeshPlane(1f, 1f, 1, 1));
        Set(PrimitiveShape.Sphere, false, Rl.GenMeshSphere(0.5f, 12, 18));
        Set(PrimitiveShape.Sphere, true, Rl.GenMeshSphere(0.5f, 5, 8));
        Set(PrimitiveShape.Cylinder, false, RoundMesh.Cylinder(0.5f, 2f, 18));
        Set(PrimitiveShape.Cylinder, true, RoundMesh.Cylinder(0.5f, 2f, 7));
        Set(PrimitiveShape.Cone, false, RoundMesh.Cone(0.5f, 1f, 18));
        Set(PrimitiveShape.Cone, true, RoundMesh.Cone(0.5f, 1f, 7));
        Set(PrimitiveShape.Capsule, false, CapsuleMesh.Build(0.5f, 2f, 6, 18));
        Set(PrimitiveShape.Capsule, true, CapsuleMesh.Build(0.5f, 2f, 2, 8));
    }

    /// <summary>The mesh for a shape, coarse if asked and there is one; false for a shape value that is out of range.</summary>
    public bool TryGet(PrimitiveShape shape, bool coarse, out Mesh mesh)
    {
        var i = (int)shape;
        if (i < 0 || i >= ShapeCount)
        {
            mesh = default;
            return false;
        }

        if (coarse && loaded[ShapeCount + i])
        {
            mesh = meshes[ShapeCount + i];
            return true;
        }

        mesh = meshes[i];
        return loaded[i];
    }

    public bool TryGet(PrimitiveShape shape, out Mesh mesh) => TryGet(shape, false, out mesh);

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

    private void Set(PrimitiveShape shape, bool coarse, Mesh mesh)
    {
        var i = (int)shape + (coarse ? ShapeCount : 0);
        meshes[i] = mesh;
        loaded[i] = mesh.VertexCount > 0;
    }
}
