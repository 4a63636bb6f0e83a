namespace Fernhollow.Host.Rendering;

/// <summary>What the window drew in the last frame and how long the frame took.</summary>
public sealed class RenderStats
{
    /// <summary>Wall time of the whole last frame in milliseconds, from one frame's start to the next.</summary>
    public float FrameMilliseconds { get; internal set; }

    /// <summary>Time spent inside drawing (world, interface and the swap) in milliseconds.</summary>
    public float RenderMilliseconds { get; internal set; }

    /// <summary>Triangles sent to the GPU for the world (terrain, trees, water, sky, shapes).</summary>
    public long Triangles { get; internal set; }

    /// <summary>Of <see cref="Triangles"/>, those of the terrain chunks.</summary>
    public long TerrainTriangles { get; internal set; }

    /// <summary>Of <see cref="Triangles"/>, those of the trees.</summary>
    public long TreeTriangles { get; internal set; }

    /// <summary>Draw calls for the world.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Terrain tiles with at least one chunk drawn.</summary>
    public int TilesDrawn { get; internal set; }

    public int ChunksDrawn { get; internal set; }

    public int TreesDrawn { get; internal set; }

    /// <summary>Terrain chunk and tree meshes built (and uploaded) this frame.</summary>
    public int MeshesBuilt { get; internal set; }

    /// <summary>Terrain and tree meshes held on the GPU.</summary>
    public int MeshesLoaded { get; internal set; }

    internal void BeginWorld()
    {
        Triangles = 0;
        TerrainTriangles = 0;
        TreeTriangles = 0;
        DrawCalls = 0;
        TilesDrawn = 0;
        ChunksDrawn = 0;
        TreesDrawn = 0;
        MeshesBuilt = 0;
    }

    internal void Drew(int triangles)
    {
        Triangles += triangles;
        DrawCalls++;
    }
}
