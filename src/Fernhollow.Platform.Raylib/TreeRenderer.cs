using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Draws a chunk's trees, in one of two ways: baked, where each chunk's trees are merged, the first
/// time they are needed, into one mesh per level of detail and drawn in one call; or instanced,
/// where one mesh per kind and level is drawn at every tree's matrix. On software GL both draw the
/// same, but instancing took about twice the frame time (raylib uploads and frees a matrix buffer
/// on every instanced call), so it is used only when asked for with FERNHOLLOW_TREES=instanced.
/// </summary>
internal sealed unsafe class TreeRenderer : IDisposable
{
    // Baked far trees are drawn whole however far off: this share of them stands for the rest.
    private const float BakedFarShare = 0.6f;

    private readonly MeshBuffer buffer = new();
    private readonly Mesh[] shapes = new Mesh[TerrainChunk.TreeKindCount * TreeShapes.DetailCount];
    private readonly LitShader? instancedShader;
    private Material instancedMaterial;

    public TreeRenderer(Log log, bool instanced)
    {
        if (!instanced)
        {
            return;
        }

        instancedShader = LitShader.TryLoad(log, instanced: true);
        if (instancedShader is null)
        {
            return;
        }

        instancedMaterial = Rl.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
        for (var d = 0; d < TreeShapes.DetailCount; d++)
        {
            for (var k = 0; k < TerrainChunk.TreeKindCount; k++)
            {
                shapes[(d * TerrainChunk.TreeKindCount) + k] = Shape((TreeKind)k, d);
            }
        }
    }

    /// <summary>Whether trees are drawn instanced (asked for, and the instanced shader built).</summary>
    public bool Instanced => instancedShader is not null;

    /// <summary>The instanced shader, so the frame's lighting can be set on it too.</summary>
    public LitShader? InstancedShader => instancedShader;

    /// <summary>
    /// Makes sure the chunk's baked trees at this level exist; false when they are still to be built
    /// and <paramref name="mayBuild"/> is false.
    /// </summary>
    public bool EnsureBaked(TerrainTileMeshes tile, TerrainChunk chunk, int detail, bool mayBuild, RenderStats stats)
    {
        if (chunk.TreesBuilt[detail])
        {
            return true;
        }

        if (!mayBuild)
        {
            return false;
        }

        buffer.Clear();
        var trees = tile.Tile.Trees;
        var corner = tile.Tile.Position;

        // A baked mesh is drawn whole at any distance, so the far level bakes the thinned share.
        var share = detail == TreeShapes.DetailCount - 1 ? BakedFarShare : 1f;
        for (var k = 0; k < TerrainChunk.TreeKindCount; k++)
        {
            var count = TreeThinning.Count(chunk.KindCount[k], share);
            for (var i = 0; i < count && buffer.HasRoom(TreeShapes.MaxVerticesPerTree); i++)
            {
                var t = trees[tile.TreeOrder[chunk.KindStart[k] + i]];
                var foot = new Vector3(t.Position.X - corner.X, t.Position.Y, -(t.Position.Z - corner.Z));
                TreeShapes.Add(buffer, t.Kind, detail, foot, t.Scale, t.Yaw, Shade(t.Position) * t.Tint, t.Lean);
            }
        }

        chunk.Trees[detail] = GpuMesh.Upload(buffer.Positions, buffer.Normals, buffer.Colours, buffer.Indices, buffer.VertexCount, buffer.IndexCount);
        chunk.TreesBuilt[detail] = true;

        stats.MeshesBuilt++;
        return true;
    }

    /// <summary>Draws the chunk's baked trees with <paramref name="material"/> (the lit one) at the tile's matrix.</summary>
    public void DrawBaked(TerrainTileMeshes tile, TerrainChunk chunk, int detail, Material material, RenderStats stats)
    {
        var mesh = chunk.Trees[detail];
        if (!GpuMesh.IsLoaded(mesh))
        {
            return;
        }

        Rl.DrawMesh(mesh, material, tile.Transform);
        stats.Drew(mesh.TriangleCount);
        stats.TreeTriangles += mesh.TriangleCount;
        stats.TreesDrawn += chunk.TreeCount;
    }

    /// <summary>
    /// Draws the chunk's trees one call per kind, each tree an instance; <paramref name="share"/>
    /// of each kind (see <see cref="TreeThinning"/>).
    /// </summary>
    public void DrawInstanced(TerrainTileMeshes tile, TerrainChunk chunk, int detail, RenderStats stats, float share = 1f)
    {
        if (instancedShader is null || chunk.TreeCount == 0)
        {
            return;
        }

        var matrices = tile.InstanceMatrices ??= InstanceMatrices(tile);
        var first = detail * TerrainChunk.TreeKindCount;
        fixed (Matrix4x4* all = matrices)
        {
            for (var k = 0; k < TerrainChunk.TreeKindCount; k++)
            {
                var count = TreeThinning.Count(chunk.KindCount[k], share);
                var shape = shapes[first + k];
                if (count == 0 || !GpuMesh.IsLoaded(shape))
                {
                    continue;
                }

                Rl.DrawMeshInstanced(shape, instancedMaterial, all + chunk.KindStart[k], count);
                stats.Drew(shape.TriangleCount * count);
                stats.TreeTriangles += shape.TriangleCount * count;
                stats.TreesDrawn += count;
            }
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < shapes.Length; i++)
        {
            GpuMesh.Unload(ref shapes[i]);
        }

        if (instancedShader is not null)
        {
            instancedMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Rl.UnloadMaterial(instancedMaterial);
            instancedShader.Dispose();
        }
    }

    /// <summary>A small steady colour variation per tree, from its position.</summary>
    private static float Shade(Vector3 p)
    {
        var h = unchecked(((int)MathF.Floor(p.X * 4f) * 73856093) ^ ((int)MathF.Floor(p.Z * 4f) * 19349663));
        h = unchecked((h ^ (h >> 13)) * 1274126177);
        return 0.88f + (0.24f * ((h & 0xFFFF) / 65535f));
    }

    private static Matrix4x4[] InstanceMatrices(TerrainTileMeshes tile)
    {
        var trees = tile.Tile.Trees;
        var order = tile.TreeOrder;
        var matrices = new Matrix4x4[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var t = trees[order[i]];
            var scale = float.IsFinite(t.Scale) && t.Scale > 0f ? t.Scale : 1f;
            var yaw = float.IsFinite(t.Yaw) ? t.Yaw * (MathF.PI / 180f) : 0f;
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(t.Position);
            matrices[i] = RaylibConvert.ToRaylib(world);
        }

        return matrices;
    }

    private Mesh Shape(TreeKind kind, int detail)
    {
        buffer.Clear();
        TreeShapes.Add(buffer, kind, detail, Vector3.Zero, 1f, 0f, 1f);
        return GpuMesh.Upload(buffer.Positions, buffer.Normals, buffer.Colours, buffer.Indices, buffer.VertexCount, buffer.IndexCount);
    }
}
