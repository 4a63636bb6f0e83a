using System.Numerics;
using Fernhollow.Host.Rendering;
using Raylib_cs;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// One square of a tile's terrain on the GPU: its mesh at the LOD step in use, the mesh of the
/// step used before it (kept so a camera hovering at a boundary does not rebuild every frame),
/// and its trees, either as baked meshes (one per level of detail) or as instance ranges.
/// </summary>
internal sealed class TerrainChunk
{
    public const int TreeKindCount = 4;

    /// <summary>World bounds in our frame, tree tops included.</summary>
    public Vector3 Min;

    public Vector3 Max;

    public Mesh Current;

    public int CurrentStep;

    public Mesh Spare;

    public int SpareStep;

    /// <summary>This chunk's trees are TreeOrder[TreeStart .. TreeStart + TreeCount) of its tile.</summary>
    public int TreeStart;

    public int TreeCount;

    /// <summary>Start and count of each kind within the chunk's trees (instanced drawing).</summary>
    public readonly int[] KindStart = new int[TreeKindCount];

    public readonly int[] KindCount = new int[TreeKindCount];

    /// <summary>Baked trees at each level of detail (near, middle, far), once built.</summary>
    public readonly Mesh[] Trees = new Mesh[TreeShapes.DetailCount];

    public readonly bool[] TreesBuilt = new bool[TreeShapes.DetailCount];

    /// <summary>The shallows sheet (see <see cref="Fernhollow.Host.Terrain.ShoreMeshBuilder"/>), once looked for; empty where there is no shore.</summary>
    public Mesh Shore;

    public bool ShoreBuilt;

    public bool HasMesh => CurrentStep > 0;

    /// <summary>Meshes this chunk holds on the GPU.</summary>
    public int LoadedCount
    {
        get
        {
            var n = (GpuMesh.IsLoaded(Current) ? 1 : 0) + (GpuMesh.IsLoaded(Spare) ? 1 : 0) + (GpuMesh.IsLoaded(Shore) ? 1 : 0);
            for (var i = 0; i < Trees.Length; i++)
            {
                n += GpuMesh.IsLoaded(Trees[i]) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Swaps the current mesh with the kept one, when the kept one has the step wanted.</summary>
    public bool TrySwapTo(int step)
    {
        if (SpareStep != step || step <= 0)
        {
            return false;
        }

        (Current, Spare) = (Spare, Current);
        (CurrentStep, SpareStep) = (SpareStep, CurrentStep);
        return true;
    }

    /// <summary>Makes <paramref name="mesh"/> the current one; the old current is kept, the older one freed.</summary>
    public void Replace(Mesh mesh, int step)
    {
        GpuMesh.Unload(ref Spare);
        Spare = Current;
        SpareStep = CurrentStep;
        Current = mesh;
        CurrentStep = step;
    }

    public void Unload()
    {
        GpuMesh.Unload(ref Current);
        GpuMesh.Unload(ref Spare);
        GpuMesh.Unload(ref Shore);
        ShoreBuilt = false;
        for (var i = 0; i < Trees.Length; i++)
        {
            GpuMesh.Unload(ref Trees[i]);
            TreesBuilt[i] = false;
        }

        CurrentStep = 0;
        SpareStep = 0;
    }
}
