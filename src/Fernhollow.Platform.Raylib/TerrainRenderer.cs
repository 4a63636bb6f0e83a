using System.Diagnostics;
using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Draws the live terrain tiles chunk by chunk: each chunk in view gets the LOD step its distance
/// and the tile's pixel error ask for (see <see cref="ChunkLod"/>), is built only when that step
/// changes (the previous step's mesh is kept too), and is drawn front to back so the nearer
/// ground hides what is behind it before it is shaded. Trees follow, per chunk, out to the tile's tree distance. Building is held
/// to a time budget per frame; a chunk that has no mesh at all is always given a coarse one.
/// A tile's meshes are freed as soon as the tile is removed or leaves the scene.
/// </summary>
internal sealed class TerrainRenderer : IDisposable
{
    public const int ChunkCells = TerrainMeshBuilder.DefaultChunkCells;

    /// <summary>Main-thread time per frame for building meshes, in milliseconds.</summary>
    private const double BuildBudgetMilliseconds = 4.0;

    /// <summary>The middle level of tree detail reaches this many times the near distance.</summary>
    private const float FarTreeFactor = 4f;

    private static readonly long BuildBudgetTicks = (long)(BuildBudgetMilliseconds * Stopwatch.Frequency / 1000.0);

    private readonly Dictionary<TerrainTile, TerrainTileMeshes> byTile = new(ReferenceEqualityComparer.Instance);
    private readonly List<TerrainTileMeshes> live = new();
    private readonly TerrainMeshData scratch = new();
    private readonly TreeRenderer trees;
    private readonly Action<TerrainTile> onRemoved;
    private DrawItem[] items = new DrawItem[512];
    private int itemCount;
    private TerrainGenerator? generator;
    private int frame;
    private long buildTicks;

    public TerrainRenderer(TreeRenderer trees)
    {
        this.trees = trees;
        onRemoved = Removed;
    }

    /// <summary>Terrain and tree meshes currently on the GPU.</summary>
    public int LoadedMeshes
    {
        get
        {
            var n = 0;
            for (var i = 0; i < live.Count; i++)
            {
                n += live[i].LoadedCount;
            }

            return n;
        }
    }

    /// <summary>Brings the tile list up to date with the scene's tile views; tiles no longer there are freed.</summary>
    public void Track(IReadOnlyList<TerrainTileView> views, TerrainGenerator? terrain)
    {
        if (!ReferenceEquals(terrain, generator))
        {
            if (generator is not null)
            {
                generator.TileRemoved -= onRemoved;
            }

            generator = terrain;
            if (generator is not null)
            {
                generator.TileRemoved += onRemoved;
            }
        }

        frame++;
        for (var i = 0; i < views.Count; i++)
        {
            var tile = views[i].tile;
            if (tile is null || tile.Resolution < 2)
            {
                continue;
            }

            if (!byTile.TryGetValue(tile, out var meshes))
            {
                meshes = new TerrainTileMeshes(tile, ChunkCells);
                byTile.Add(tile, meshes);
                live.Add(meshes);
            }

            meshes.SeenFrame = frame;
        }

        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].SeenFrame != frame)
            {
                Free(i);
            }
        }
    }

    /// <summary>Draws the visible tiles' chunks in view, then their trees, with the lit material.</summary>
    /// <param name="pixelsPerMetre">Screen height in pixels over twice the tangent of half the vertical field of view.</param>
    public void Draw(ViewFrustum view, float pixelsPerMetre, Material material, TerrainPalette palette, RenderStats stats)
    {
        buildTicks = 0;
        Collect(view, pixelsPerMetre);
        var tiles = 0;
        for (var i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            var chunk = item.Tile.Chunks[item.Chunk];
            if (!Prepare(item.Tile, item.Chunk, item.Step, palette, stats))
            {
                continue;
            }

            Rl.DrawMesh(chunk.Current, material, item.Tile.Transform);
            stats.Drew(chunk.Current.TriangleCount);
            stats.TerrainTriangles += chunk.Current.TriangleCount;
            stats.ChunksDrawn++;
            if (item.Tile.DrawnFrame != frame)
            {
                item.Tile.DrawnFrame = frame;
                tiles++;
            }
        }

        stats.TilesDrawn = tiles;

        // The ground is most of the frame's triangles: its pixels are shaded while the trees are issued.
        GlQueue.Flush();
        DrawTrees(material, stats);
        stats.MeshesLoaded = LoadedMeshes;
    }

    /// <summary>
    /// Draws, for the shadow map, the chunks and trees within <paramref name="radius"/> of
    /// <paramref name="centre"/> with the meshes they already have: nothing is built or swapped here.
    /// </summary>
    public void DrawCasters(Vector3 centre, float radius, Material material, RenderStats stats)
    {
        for (var t = 0; t < live.Count; t++)
        {
            var meshes = live[t];
            if (!meshes.Tile.Visible || DistanceToBox(centre, meshes.Min, meshes.Max) > radius)
            {
                continue;
            }

            var chunks = meshes.Chunks;
            for (var c = 0; c < chunks.Length; c++)
            {
                var chunk = chunks[c];
                if (!chunk.HasMesh || DistanceToBox(centre, chunk.Min, chunk.Max) > radius)
                {
                    continue;
                }

                Rl.DrawMesh(chunk.Current, material, meshes.Transform);
                stats.Drew(chunk.Current.TriangleCount);
                if (chunk.TreeCount == 0 || trees.Instanced || !meshes.Tile.DrawSettings.DrawTreesAndFoliage)
                {
                    continue;
                }

                for (var detail = 0; detail < TreeShapes.DetailCount; detail++)
                {
                    if (trees.EnsureBaked(meshes, chunk, detail, mayBuild: false, stats))
                    {
                        trees.DrawBaked(meshes, chunk, detail, material, stats);
                        break;
                    }
                }
            }
        }
    }

    public void Dispose()
    {
        if (generator is not null)
        {
            generator.TileRemoved -= onRemoved;
            generator = null;
        }

        for (var i = live.Count - 1; i >= 0; i--)
        {
            Free(i);
        }
    }

    private static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        var dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0f);
        var dy = MathF.Max(MathF.Max(min.Y - p.Y, p.Y - max.Y), 0f);
        var dz = MathF.Max(MathF.Max(min.Z - p.Z, p.Z - max.Z), 0f);
        return MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
    }

    /// <summary>Fills the draw list with the chunks in view, nearest first.</summary>
    private void Collect(ViewFrustum view, float pixelsPerMetre)
    {
        itemCount = 0;
        var eye = view.Eye;
        for (var t = 0; t < live.Count; t++)
        {
            var meshes = live[t];
            var tile = meshes.Tile;
            if (!tile.Visible || !view.Intersects(meshes.Min, meshes.Max))
            {
                continue;
            }

            var chunks = meshes.Chunks;
            for (var c = 0; c < chunks.Length; c++)
            {
                var chunk = chunks[c];
                if (!view.Intersects(chunk.Min, chunk.Max))
                {
                    continue;
                }

                var distance = DistanceToBox(eye, chunk.Min, chunk.Max);
                if (distance > view.Far)
                {
                    continue;
                }

                if (itemCount == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                }

                var step = ChunkLod.Choose(meshes.Summary.Errors(c), distance, tile.CellSize, tile.DrawSettings.HeightmapPixelError, pixelsPerMetre);
                items[itemCount++] = new DrawItem(meshes, c, distance, step);
            }
        }

        // Insertion sort: the order barely changes from one frame to the next.
        for (var i = 1; i < itemCount; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Distance > item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    /// <summary>Gives the chunk a mesh at <paramref name="step"/> if the budget allows, else keeps (or makes) a coarse one.</summary>
    private bool Prepare(TerrainTileMeshes meshes, int index, int step, TerrainPalette palette, RenderStats stats)
    {
        var chunk = meshes.Chunks[index];
        if (chunk.CurrentStep == step || chunk.TrySwapTo(step))
        {
            return true;
        }

        if (chunk.HasMesh && !WithinBudget())
        {
            return true;
        }

        if (!chunk.HasMesh && !WithinBudget())
        {
            // Something must be on screen; the coarsest step is a few dozen vertices.
            step = ChunkLod.MaxStep;
        }

        var started = Stopwatch.GetTimestamp();
        var side = meshes.Side;
        TerrainMeshBuilder.Build(meshes.Tile, index % side, index / side, step, palette, scratch, ChunkCells);
        MirrorZ(scratch.Positions, scratch.VertexCount);
        MirrorZ(scratch.Normals, scratch.VertexCount);
        var mesh = GpuMesh.Upload(scratch.Positions, scratch.Normals, scratch.Colours, scratch.Indices, scratch.VertexCount, scratch.IndexCount);
        buildTicks += Stopwatch.GetTimestamp() - started;
        stats.MeshesBuilt++;
        if (!GpuMesh.IsLoaded(mesh))
        {
            return chunk.HasMesh;
        }

        chunk.Replace(mesh, step);
        return true;
    }

    private void DrawTrees(Material material, RenderStats stats)
    {
        for (var i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            var chunk = item.Tile.Chunks[item.Chunk];
            var settings = item.Tile.Tile.DrawSettings;
            if (chunk.TreeCount == 0 || !settings.DrawTreesAndFoliage || item.Distance > settings.TreeDistance)
            {
                continue;
            }

            var near = NearTreeDistance(settings);
            var detail = item.Distance < near ? 0 : item.Distance < near * FarTreeFactor ? 1 : 2;
            if (trees.Instanced)
            {
                trees.DrawInstanced(item.Tile, chunk, detail, stats, TreeThinning.Share(item.Distance, near * FarTreeFactor));
                continue;
            }

            var started = Stopwatch.GetTimestamp();
            var built = trees.EnsureBaked(item.Tile, chunk, detail, WithinBudget(), stats);
            buildTicks += Stopwatch.GetTimestamp() - started;
            if (!built)
            {
                // Not built yet: a neighbouring level of detail stands in if it is there.
                detail = trees.EnsureBaked(item.Tile, chunk, Math.Max(detail - 1, 0), mayBuild: false, stats) ? Math.Max(detail - 1, 0)
                    : trees.EnsureBaked(item.Tile, chunk, Math.Min(detail + 1, TreeShapes.DetailCount - 1), mayBuild: false, stats) ? Math.Min(detail + 1, TreeShapes.DetailCount - 1)
                    : -1;
                if (detail < 0)
                {
                    continue;
                }
            }

            trees.DrawBaked(item.Tile, chunk, detail, material, stats);
        }
    }

    /// <summary>
    /// Out to here trees keep their full shapes. Ours are solid and cheap, unlike flat cards, so
    /// they hold well past the billboard distance.
    /// </summary>
    private static float NearTreeDistance(TerrainDrawSettings settings) =>
        Math.Clamp(settings.TreeBillboardDistance * 3f, 90f, 300f);

    /// <summary>
    /// Draws the shallows and surf of the chunks drawn this frame, out to <paramref name="distance"/>
    /// metres, building each chunk's sheet once when the budget allows.
    /// </summary>
    public void DrawShores(ShoreRenderer shore, float distance, RenderStats stats)
    {
        for (var i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            if (item.Distance > distance)
            {
                break;
            }

            var chunk = item.Tile.Chunks[item.Chunk];
            if (!chunk.ShoreBuilt)
            {
                if (!WithinBudget())
                {
                    continue;
                }

                var started = Stopwatch.GetTimestamp();
                var side = item.Tile.Side;
                if (ShoreMeshBuilder.Build(item.Tile.Tile, item.Chunk % side, item.Chunk / side, scratch, ChunkCells))
                {
                    MirrorZ(scratch.Positions, scratch.VertexCount);
                    chunk.Shore = GpuMesh.Upload(scratch.Positions, scratch.Normals, scratch.Colours, scratch.Indices, scratch.VertexCount, scratch.IndexCount);
                    stats.MeshesBuilt++;
                }

                chunk.ShoreBuilt = true;
                buildTicks += Stopwatch.GetTimestamp() - started;
            }

            if (GpuMesh.IsLoaded(chunk.Shore))
            {
                shore.Draw(chunk.Shore, item.Tile.Transform, stats);
            }
        }
    }

    /// <summary>Whether this frame's building (not drawing) has time left.</summary>
    private bool WithinBudget() => buildTicks < BuildBudgetTicks;

    private static void MirrorZ(float[] xyz, int count)
    {
        for (var v = 0; v < count; v++)
        {
            xyz[(v * 3) + 2] = -xyz[(v * 3) + 2];
        }
    }

    private void Removed(TerrainTile tile)
    {
        if (byTile.TryGetValue(tile, out var meshes))
        {
            Free(live.IndexOf(meshes));
        }
    }

    private void Free(int index)
    {
        if (index < 0)
        {
            return;
        }

        var meshes = live[index];
        meshes.Unload();
        byTile.Remove(meshes.Tile);
        live[index] = live[^1];
        live.RemoveAt(live.Count - 1);
    }

    private readonly record struct DrawItem(TerrainTileMeshes Tile, int Chunk, float Distance, int Step);
}
