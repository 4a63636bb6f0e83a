using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Draws the tiles' grass near the viewer as blades that bend with the wind, gathered again only when the viewer
/// has moved on, a tile's grass has changed (cleared, say) or the grass settings have.
/// </summary>
internal sealed unsafe class GrassRenderer : IDisposable
{
    /// <summary>Metres the viewer may move before the blades are gathered around them again.</summary>
    private const float RegatherDistance = 6f;

    private readonly GrassField blades = new();
    private readonly LitShader? pixelLit;
    private readonly LitShader? vertexLit;
    private LitShader? shader;
    private Material material;
    private Mesh mesh;
    private Vector3 gatheredAt = new(float.NaN);
    private int gatheredVersion = -1;
    private float gatheredRadius = -1f;
    private float gatheredDensity = -1f;

    public GrassRenderer(Log log)
    {
        pixelLit = LitShader.TryLoad(log, grass: true);
        vertexLit = LitShader.TryLoad(log, grass: true, vertexLit: true);
        shader = pixelLit ?? vertexLit;
        if (shader is not null)
        {
            material = Rl.LoadMaterialDefault();
            material.Shader = shader.Shader;
            mesh = GpuMesh.UploadDynamic(GrassField.MaxBlades * 3, GrassField.MaxBlades * 3);
        }
    }

    /// <summary>The shader this frame's grass is drawn with; set <see cref="VertexLit"/> first.</summary>
    public LitShader? Shader => shader;

    /// <summary>Whether the blades are lit per vertex (the light profile), as the rest of the world is.</summary>
    public bool VertexLit
    {
        get => shader is not null && shader.VertexLit;
        set
        {
            var wanted = value ? vertexLit ?? pixelLit : pixelLit ?? vertexLit;
            if (wanted is not null && !ReferenceEquals(wanted, shader))
            {
                shader = wanted;
                material.Shader = wanted.Shader;
            }
        }
    }

    public int Blades => blades.Blades;

    public void Draw(TerrainGenerator generator, Vector3 eye, WindZone? wind, double seconds, RenderStats stats)
    {
        if (shader is null || !GpuMesh.IsLoaded(mesh))
        {
            return;
        }

        var settings = generator.DrawSettings;
        var radius = settings.DrawTreesAndFoliage ? settings.DetailObjectDistance : 0f;
        var density = settings.DetailObjectDensity;
        var version = Version(generator.Tiles);
        var moved = !(Vector2.DistanceSquared(new Vector2(eye.X, eye.Z), new Vector2(gatheredAt.X, gatheredAt.Z)) < RegatherDistance * RegatherDistance);
        if (moved || version != gatheredVersion || radius != gatheredRadius || density != gatheredDensity)
        {
            gatheredAt = eye;
            gatheredVersion = version;
            gatheredRadius = radius;
            gatheredDensity = density;
            blades.Gather(generator.Tiles, eye, radius, density);
            if (blades.Blades > 0)
            {
                GpuMesh.Refill(ref mesh, blades.Positions, blades.Normals, blades.Colours, blades.Indices, blades.Blades * 3, blades.Blades * 3);
            }
        }

        if (blades.Blades == 0)
        {
            return;
        }

        shader.SetWind(WindOf(wind, generator.WavingGrassStrength, seconds));
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        stats.Drew(blades.Blades);
    }

    /// <summary>How far the tips lean (raylib's frame) for the wind zone's strength and the grass's own waving.</summary>
    public static Vector4 WindOf(WindZone? wind, float waving, double seconds)
    {
        var strength = wind is null ? 0.3f : Math.Clamp(wind.MainStrength + (0.3f * wind.Turbulence), 0f, 4f);
        var direction = wind is null ? Vector3.UnitX : wind.Direction;
        var flat = new Vector2(direction.X, -direction.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitX;
        var reach = 0.12f * strength * Math.Clamp(float.IsFinite(waving) ? waving : 0f, 0f, 2f) * 2f;
        return new Vector4(flat.X, flat.Y, reach, (float)(seconds % 10_000.0));
    }

    public void Dispose()
    {
        if (shader is null)
        {
            return;
        }

        GpuMesh.Unload(ref mesh);
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(material);
        pixelLit?.Dispose();
        vertexLit?.Dispose();
    }

    private static int Version(TerrainTileList tiles)
    {
        var v = tiles.Count * 7919;
        for (var i = 0; i < tiles.Count; i++)
        {
            v = unchecked((v * 31) + tiles[i].DetailVersion + (int)tiles[i].Position.X + ((int)tiles[i].Position.Z * 131));
        }

        return v;
    }
}
