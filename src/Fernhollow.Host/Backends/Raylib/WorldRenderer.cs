/*
 * Draws a scene's shapes through raylib, seen from the scene's main camera and lit by its main
 * light and settings. Draw tracks the scene, turns the camera into a raylib view, hands light,
 * ambient and fog to the shader, then walks the renderer list twice, opaque shapes before
 * translucent ones. Both passes share one material, whose colour is overwritten for each mesh.
 * Construction loads graphics resources, so raylib's window must already be open, and Dispose must
 * run before it closes.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Host.Backends.Raylib;

/// <summary>Draws the scene's shapes from its main camera, lit by its sun.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const float DefaultAmbient = 0.45f;

    private static readonly Vector3 GroundTint = new(0.42f, 0.36f, 0.30f);

    private readonly SceneDrawables drawables = new();
    private readonly PrimitiveMeshes meshes = new();
    /// <summary>
    /// Null when the shader did not load; the material then keeps raylib's default shader and
    /// SetLighting does nothing.
    /// </summary>
    private readonly LitShader? lit;
    private Material material;

    public WorldRenderer(Log log)
    {
        material = Rl.LoadMaterialDefault();
        lit = LitShader.TryLoad(log);
        if (lit is not null)
        {
            material.Shader = lit.Shader;
        }
    }

    /// <summary>The colour to clear to: the main camera's, or a plain sky blue without one.</summary>
    public Rendering.Color ClearColor(GameScene? scene)
    {
        // Tracked here as well as in Draw, so the colour can be asked for before the scene's first
        // draw.
        drawables.Track(scene);
        return drawables.MainCamera()?.clearColor ?? new Rendering.Color(0.45f, 0.62f, 0.85f);
    }

    /// <summary>Draws the world into the current target, whose size is given in pixels.</summary>
    public void Draw(GameScene? scene)
    {
        drawables.Track(scene);
        var camera = drawables.MainCamera();
        if (camera is null)
        {
            return;
        }

        var t = camera.Transform;
        var position = t.Position;
        // Raylib wants a point to look at, hence position plus forward. The field of view is
        // tested for finiteness first because Math.Clamp lets NaN through.
        var view = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(position),
            Target = RaylibConvert.ToRaylib(position + t.Forward),
            Up = RaylibConvert.ToRaylib(t.Up),
            FovY = Math.Clamp(float.IsFinite(camera.fieldOfView) ? camera.fieldOfView : 60f, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };

        var near = float.IsFinite(camera.nearClip) && camera.nearClip > 0f ? camera.nearClip : 0.1f;
        var far = float.IsFinite(camera.farClip) && camera.farClip > near ? camera.farClip : 5000f;
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(near, far);
        SetLighting(camera, far);

        Rl.BeginMode3D(view);
        // Opaque shapes go first so that translucent ones blend over them.
        DrawPass(opaque: true, position, t.Forward, far);
        DrawPass(opaque: false, position, t.Forward, far);
        Rl.EndMode3D();
    }

    public void Dispose()
    {
        drawables.Detach();
        meshes.Dispose();

        // The material must not unload our shader as well: hand it back the default one first.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(material);
        lit?.Dispose();
    }

    private void SetLighting(Camera camera, float far)
    {
        if (lit is null)
        {
            return;
        }

        var sun = drawables.MainLight();
        var direction = new Vector3(0f, -1f, 0f);
        var color = Vector3.Zero;
        if (sun is not null)
        {
            direction = RaylibConvert.ToRaylib(Vector3.Normalize(sun.Transform.Forward));
            color = RaylibConvert.ToVector3(sun.color) * MathF.Max(0f, sun.Intensity);
        }

        lit.SetLight(direction, color, RaylibConvert.ToRaylib(camera.Transform.Position));
        var settings = drawables.Settings;
        if (settings is null)
        {
            // A scene without settings: sky light from the clear colour, a warm dark ground, and a
            // fog that hides the far plane.
            var sky = RaylibConvert.ToVector3(camera.clearColor);
            // A sky channel of 0.4 moves 35 % toward white, to 0.61, and scales to about 0.27.
            var skyAmbient = Vector3.Lerp(sky, Vector3.One, 0.35f) * DefaultAmbient;
            // Scales with the sky's brightness, so a black clear colour gives no ground light.
            var groundAmbient = GroundTint * sky.Length() * 0.5f * DefaultAmbient;
            lit.SetAmbient(skyAmbient, (skyAmbient + groundAmbient) * 0.5f, groundAmbient);
            // Mode 3 is exponential squared, as in the mapping below. Density times far is 2.5 for
            // any far plane: 5000 gives 0.0005.
            lit.SetFog(3, sky, 2.5f / far, 0f, far);
            return;
        }

        if (settings.AmbientMode == AmbientMode.Flat)
        {
            var flat = RaylibConvert.ToVector3(settings.AmbientFor(1f));
            lit.SetAmbient(flat, flat, flat);
        }
        else
        {
            // Up, level and down, in the same order as the sky, middle and ground colours above.
            lit.SetAmbient(
                RaylibConvert.ToVector3(settings.AmbientFor(1f)),
                RaylibConvert.ToVector3(settings.AmbientFor(0f)),
                RaylibConvert.ToVector3(settings.AmbientFor(-1f)));
        }

        var mode = !settings.FogEnabled ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.ExponentialSquared => 3,
            _ => 2,
        };
        lit.SetFog(mode, RaylibConvert.ToVector3(settings.FogColor), settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance);
    }

    private void DrawPass(bool opaque, Vector3 eye, Vector3 forward, float far)
    {
        var renderers = drawables.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The alpha test puts each renderer in exactly one pass. A shape without a mesh is
            // skipped before IsVisible is written, so it keeps its old value.
            if ((r.color.A >= 0.999f) != opaque || !meshes.TryGet(r.shape, out var mesh))
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            // Set before the alpha check: a fully transparent shape in view counts as visible
            // though it is not drawn.
            r.IsVisible = InView(world, eye, forward, far);
            if (!r.IsVisible || r.color.A <= 0f)
            {
                continue;
            }

            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(r.color);
            Rl.DrawMesh(mesh, material, RaylibConvert.ToRaylib(world));
        }
    }

    /// <summary>A coarse test: the shape's bounding sphere is not behind the camera nor past the far plane.</summary>
    private static bool InView(in Matrix4x4 world, Vector3 eye, Vector3 forward, float far)
    {
        var center = world.Translation;
        // The lengths of the first three rows are the scales along the shape's own axes.
        var axisX = new Vector3(world.M11, world.M12, world.M13).Length();
        var axisY = new Vector3(world.M21, world.M22, world.M23).Length();
        var axisZ = new Vector3(world.M31, world.M32, world.M33).Length();

        // Every primitive fits in a sphere of 1.2 m at scale 1 (the capsule is the tallest).
        var radius = 1.2f * MathF.Max(axisX, MathF.Max(axisY, axisZ));
        // Distance along the view direction, which must be of unit length. With radius 2.4 and far
        // 100, centres at -2 and 102 pass, while -3 and 103 fail. Shapes off to the side still
        // pass.
        var ahead = Vector3.Dot(center - eye, forward);
        return ahead > -radius && ahead - radius < far;
    }
}
