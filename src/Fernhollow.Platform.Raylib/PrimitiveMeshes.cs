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

    /// <summary>Makes of a shape: fine, medium (round shapes a few dozen pixels across), coarse and tiny (a few pixels).</summary>
    public const int DetailCount = 4;

    public const int Fine = 0;

    public const int Medium = 1;

    public const int Coarse = 2;

    public const int Tiny = 3;

    private readonly Mesh[] meshes = new Mesh[ShapeCount * DetailCount];
    private readonly bool[] loaded = new bool[ShapeCount * DetailCount];

    public PrimitiveMeshes()
    {
        // Each make's outline stays within about a pixel of a true circle up to the size it is used at.
        Set(PrimitiveShape.Box, Fine, Rl.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveShape.Plane, Fine, Rl.GenMeshPlane(1f, 1f, 1, 1));
        Set(PrimitiveShape.Sphere, Fine, RoundMesh.Sphere(0.5f, 12, 18));
        Set(PrimitiveShape.Sphere, Medium, RoundMesh.Sphere(0.5f, 8, 12));
        Set(PrimitiveShape.Sphere, Coarse, RoundMesh.Sphere(0.5f, 5, 8));
        Set(PrimitiveShape.Sphere, Tiny, RoundMesh.Sphere(0.5f, 3, 6));
        Set(PrimitiveShape.Cylinder, Fine, RoundMesh.Cylinder(0.5f, 2f, 18));
        Set(PrimitiveShape.Cylinder, Medium, RoundMesh.Cylinder(0.5f, 2f, 12));
        Set(PrimitiveShape.Cylinder, Coarse, RoundMesh.Cylinder(0.5f, 2f, 7));
        Set(PrimitiveShape.Cylinder, Tiny, RoundMesh.Cylinder(0.5f, 2f, 5));
        Set(PrimitiveShape.Cone, Fine, RoundMesh.Cone(0.5f, 1f, 18));
        Set(PrimitiveShape.Cone, Medium, RoundMesh.Cone(0.5f, 1f, 12));
        Set(PrimitiveShape.Cone, Coarse, RoundMesh.Cone(0.5f, 1f, 7));
        Set(PrimitiveShape.Cone, Tiny, RoundMesh.Cone(0.5f, 1f, 5));
        Set(PrimitiveShape.Capsule, Fine, CapsuleMesh.Build(0.5f, 2f, 6, 18));
        Set(PrimitiveShape.Capsule, Medium, CapsuleMesh.Build(0.5f, 2f, 3, 12));
        Set(PrimitiveShape.Capsule, Coarse, CapsuleMesh.Build(0.5f, 2f, 2, 8));
        Set(PrimitiveShape.Capsule, Tiny, CapsuleMesh.Build(0.5f, 2f, 1, 6));
    }

    /// <summary>
    /// The mesh for a shape at <paramref name="detail"/> (<see cref="Fine"/> to <see cref="Tiny"/>), or
    /// the nearest finer make a shape without that one has; false for a shape value that is out of range.
    /// </summary>
    public bool TryGet(PrimitiveShape shape, int detail, out Mesh mesh)
    {
        var i = (int)shape;
        if (i < 0 || i >= ShapeCount)
        {
            mesh = default;
            return false;
        }

        for (var d = Math.Clamp(detail, Fine, Tiny); d > Fine; d--)
        {
            if (loaded[(d * ShapeCount) + i])
            {
                mesh = meshes[(d * ShapeCount) + i];
                return true;
            }
        }

        mesh = meshes[i];
        return loaded[i];
    }

    public bool TryGet(PrimitiveShape shape, bool coarse, out Mesh mesh) => TryGet(shape, coarse ? Coarse : Fine, out mesh);

    public bool TryGet(PrimitiveShape shape, out Mesh mesh) => TryGet(shape, Fine, out mesh);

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

    private void Set(PrimitiveShape shape, int detail, Mesh mesh)
    {
        var i = (int)shape + (detail * ShapeCount);
        meshes[i] = mesh;
        loaded[i] = mesh.VertexCount > 0;
    }
}
