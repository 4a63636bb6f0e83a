using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The sun's shadow map: the land, trees and solid shapes around the player drawn from the sun
/// into a depth texture, which the world shader then compares against. Its size and reach follow
/// the quality settings; a shadow distance or strength of 0 draws nothing and costs nothing.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Log log;
    private readonly Shader? shader;
    private Material material;
    private DepthTarget? target;
    private bool failed;

    public ShadowMap(Log log)
    {
        this.log = log;
        var s = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Rl.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault())
        {
            shader = s;
            material = Rl.LoadMaterialDefault();
            material.Shader = s;
        }
        else
        {
            log.Warn("the shadow shader did not compile; nothing casts shadows");
        }
    }

    /// <summary>Whether this frame's map was drawn and should be read.</summary>
    public bool Active { get; private set; }

    /// <summary>From raylib's world frame to the map's clip space.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Texture2D Depth => target?.Depth ?? default;

    public int Size => target?.Width ?? 0;

    /// <summary>Metres one texel of the map covers.</summary>
    public float TexelMetres { get; private set; }

    /// <summary>
    /// Draws the casters within the quality's shadow distance of <paramref name="focus"/> (our frame)
    /// from the sun shining along <paramref name="lightDirection"/> (raylib's frame).
    /// </summary>
    public void Render(QualitySettings? quality, Light? sun, Vector3 focus, Vector3 lightDirection, TerrainRenderer terrain, IReadOnlyList<MeshRenderer> renderers, PrimitiveMeshes meshes, RenderStats stats)
    {
        Active = false;
        if (shader is null || quality is null || sun is null || !sun.castsShadows || !(sun.ShadowStrength > 0f) || !(sun.Intensity > 0f))
        {
            return;
        }

        var distance = quality.ShadowDistance;
        if (!(distance > 0f) || !Ensure(quality.ShadowMapSize))
        {
            return;
        }

        // The box is moved in whole texels so shadow edges do not crawl as the player walks.
        var texel = 2f * distance / target!.Width;
        TexelMetres = texel;
        var centre = RaylibConvert.ToRaylib(focus);
        var up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, lightDirection, up);
        var local = Vector3.Transform(centre, lightView);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(lightView, out var back);
        centre = Vector3.Transform(local, back);

        var reach = (distance * 2f) + 300f;
        var camera = new Camera3D
        {
            Position = centre - (lightDirection * reach),
            Target = centre,
            Up = up,
            FovY = 2f * distance,
            Projection = CameraProjection.Orthographic,
        };

        Rlgl.SetClipPlanes(1f, reach * 2f);
        Rl.BeginTextureMode(target.Target);
        Rl.ClearBackground(Raylib_cs.Color.White);
        Rl.BeginMode3D(camera);
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        terrain.DrawCasters(focus, distance * 1.42f, material, stats);
        DrawShapes(focus, distance * 1.42f, renderers, meshes, stats);
        Rl.EndMode3D();
        Rl.EndTextureMode();
        Active = true;
    }

    public void Dispose()
    {
        target?.Dispose();
        target = null;
        if (shader is Shader s)
        {
            material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Rl.UnloadMaterial(material);
            Rl.UnloadShader(s);
        }
    }

    private void DrawShapes(Vector3 focus, float radius, IReadOnlyList<MeshRenderer> renderers, PrimitiveMeshes meshes, RenderStats stats)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows || r.color.A < 0.999f || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var offset = world.Translation - focus;
            if (offset.LengthSquared() > radius * radius || !meshes.TryGet(r.shape, true, out var mesh))
            {
                continue;
            }

            Rl.DrawMesh(mesh, material, RaylibConvert.ToRaylib(world));
            stats.Drew(mesh.TriangleCount);
        }
    }

    private bool Ensure(int size)
    {
        if (target is not null && target.Width == size)
        {
            return true;
        }

        target?.Dispose();
        target = null;
        if (failed)
        {
            return false;
        }

        target = DepthTarget.TryCreate(size, size, PixelFormat.UncompressedGrayscale);
        if (target is null)
        {
            failed = true;
            log.Warn($"no {size} by {size} shadow map could be made; nothing casts shadows");
            return false;
        }

        return true;
    }
}
