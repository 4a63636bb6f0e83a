using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Draws the scene from its main camera: the terrain and its trees front to back, the solid
/// shapes (gathered into a few batched draws), then the sky into whatever is left, then the water
/// and the see-through shapes on top.
/// Everything solid is lit by the sun with the scene's ambient light, fog and a haze toward the
/// horizon, so the land's far edge melts into the sky.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const float DefaultAmbient = 0.45f;

    /// <summary>
    /// How much of the scene's ambient light reaches a surface. Nothing here casts shadows or
    /// occludes the sky, so at full strength the shaded sides of hills and trees wash out flat.
    /// </summary>
    private const float AmbientShare = 0.6f;

    /// <summary>Metres under the surface of the floor drawn where no tile lies.</summary>
    private const float SeaFloorDepth = 20f;

    /// <summary>Shapes whose bounding radius is fewer pixels than this are drawn with their coarse mesh.</summary>
    private const float CoarseShapePixels = 14f;

    /// <summary>Shapes whose bounding radius is fewer pixels than this are drawn with their tiny mesh.</summary>
    private const float TinyShapePixels = 5f;

    /// <summary>Round shapes whose bounding radius is fewer pixels than this (and not coarse) are drawn with their medium mesh.</summary>
    private const float MediumShapePixels = 32f;

    /// <summary>Metres out to which shallows and surf are drawn; beyond, the sea's own colour serves.</summary>
    private const float ShoreDistance = 700f;

    private static readonly Vector3 GroundTint = new(0.42f, 0.36f, 0.30f);

    private readonly SceneDrawables drawables = new();
    private readonly PrimitiveMeshes meshes = new();
    private readonly ShapeBatch batch;
    private readonly ViewFrustum frustum = new();
    private readonly SkyLook look = new();
    private readonly LitShader? pixelLit;
    private readonly LitShader? vertexLit;
    private LitShader? lit;
    private readonly SkyRenderer? sky;
    private readonly WaterRenderer? water;
    private readonly ShoreRenderer? shore;
    private readonly TreeRenderer trees;
    private readonly TerrainRenderer terrain;
    private readonly GrassRenderer grass;
    private readonly RenderStats stats;
    private readonly EffectsRenderer effects;
    private readonly ShadowMap shadows;
    private readonly ReflectionCapture reflections;
    private GameScene? probeScene;
    private ReflectionProbe? probe;
    private WorldLighting lighting;
    private float pixelsPerMetre = 600f;
    private float snowSet = -1f;
    private Material material;
    private Material terrainMaterial;

    /// <param name="softwareRenderer">Whether the GL driver draws on the CPU, which changes what stalls it.</param>
    public WorldRenderer(Log log, RenderStats stats, bool softwareRenderer = false)
    {
        this.stats = stats;
        material = Rl.LoadMaterialDefault();
        terrainMaterial = Rl.LoadMaterialDefault();
        pixelLit = LitShader.TryLoad(log);
        vertexLit = LitShader.TryLoad(log, vertexLit: true);
        UseShader(pixelLit ?? vertexLit);

        batch = new ShapeBatch(meshes);
        sky = SkyRenderer.TryLoad(log);
        water = WaterRenderer.TryLoad(log);
        shore = ShoreRenderer.TryLoad(log);
        var treeMode = System.Environment.GetEnvironmentVariable("FERNHOLLOW_TREES");
        trees = new TreeRenderer(log, instanced: string.Equals(treeMode, "instanced", StringComparison.OrdinalIgnoreCase));
        terrain = new TerrainRenderer(trees);
        grass = new GrassRenderer(log);
        effects = new EffectsRenderer(log, stats, drawables);
        shadows = new ShadowMap(log);
        reflections = new ReflectionCapture(log, copyFaces: softwareRenderer);
    }

    /// <summary>The scene's quality settings and image effects, followed by the backend.</summary>
    public GraphicsTracker Graphics { get; } = new();

    /// <summary>How this frame's world was drawn, for the image effects.</summary>
    public WorldView View { get; private set; }

    /// <summary>A sub-pixel nudge of the projection (clip units) for temporal anti-aliasing; zero for none.</summary>
    public Vector2 Jitter { get; set; }

    /// <summary>The colour to clear to: the horizon of this frame's sky, so a sky that cannot be drawn still looks right.</summary>
    public Fernhollow.Host.Rendering.Color ClearColor(GameScene? scene)
    {
        drawables.Track(scene);
        var camera = drawables.MainCamera();
        if (camera is null)
        {
            return new Fernhollow.Host.Rendering.Color(0.45f, 0.62f, 0.85f);
        }

        look.Update(drawables.Clock, camera, drawables.Sun());
        SkyDressing.DressSky(look, drawables.Settings);
        var h = look.Horizon;
        return new Fernhollow.Host.Rendering.Color(h.X, h.Y, h.Z);
    }

    /// <summary>
    /// Draws the sun's shadow map for this frame. It has a target of its own, so this must run
    /// before the frame's target is begun.
    /// </summary>
    public void DrawShadows(GameScene? scene)
    {
        drawables.Track(scene);
        Graphics.Track(scene);
        var camera = drawables.MainCamera();
        terrain.Track(drawables.Tiles, scene?.Engine.Terrain);
        if (camera is null)
        {
            return;
        }

        var t = camera.Transform;
        var sun = drawables.Sun();
        var forward = SafeDirection(t.Forward, Vector3.UnitZ);
        var focus = t.Position + (forward * MathF.Min((Graphics.Quality?.ShadowDistance ?? 0f) * 0.3f, 25f));
        shadows.Render(Graphics.Quality, sun, focus, SunDirection(sun), terrain, drawables.Renderers, meshes, stats);
    }

    /// <summary>Captures the scene's reflection probe for the sea. Like the shadows, before the frame's target is begun.</summary>
    public void DrawReflections(GameScene? scene)
    {
        if (!ReferenceEquals(scene, probeScene))
        {
            probeScene = scene;
            probe = scene?.FindComponent<ReflectionProbe>(includeInactive: true);
        }

        Graphics.Track(scene);
        reflections.Render(probe, Graphics.Quality, this, stats);
        water?.SetReflection(reflections.Cube);
    }

    /// <summary>
    /// One face of the reflection probe (raylib's frame): the land and solid shapes around it when
    /// <paramref name="world"/> is given, then the sky into what is left.
    /// </summary>
    internal void DrawProbeFace(Vector3 eye, Vector3 direction, Vector3 up, ReflectionProbe? world, RenderStats stats)
    {
        var position = RaylibConvert.ToRaylib(eye);
        if (world is not null)
        {
            var reach = MathF.Max(world.captureDistance, 10f);
            terrain.DrawCasters(position, reach, terrainMaterial, stats);
            var renderers = drawables.Renderers;
            var near = reach * 0.4f;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.color.A < 0.999f || !r.IsActiveAndEnabled || !world.Captures(r.SceneObject.Layer))
                {
                    continue;
                }

                var model = r.Transform.LocalToWorld;
                if ((model.Translation - position).LengthSquared() > near * near || !meshes.TryGet(r.shape, true, out var mesh))
                {
                    continue;
                }

                material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(r.color);
                Rl.DrawMesh(mesh, material, RaylibConvert.ToRaylib(model));
                stats.Drew(mesh.TriangleCount);
            }
        }

        var right = Vector3.Normalize(Vector3.Cross(direction, up));
        sky?.Draw(look, position, RaylibConvert.ToRaylib(direction), RaylibConvert.ToRaylib(right), RaylibConvert.ToRaylib(up), 90f, 1f, drawables.Clouds, stats);
    }

    /// <summary>The camera the scene is drawn from, or null.</summary>
    public Camera? CameraFor(GameScene? scene)
    {
        drawables.Track(scene);
        return drawables.MainCamera();
    }

    /// <summary>Draws the world into the current target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(GameScene? scene, int width, int height, double seconds)
    {
        stats.BeginWorld();
        drawables.Track(scene);
        var camera = drawables.MainCamera();
        terrain.Track(drawables.Tiles, scene?.Engine.Terrain);
        Graphics.Track(scene);
        View = default;
        if (camera is null || scene is null)
        {
            return;
        }

        var t = camera.Transform;
        var position = t.Position;
        var forward = SafeDirection(t.Forward, Vector3.UnitZ);
        var up = SafeDirection(t.Up, Vector3.UnitY);
        var right = SafeDirection(t.Right, Vector3.UnitX);
        var fov = Math.Clamp(float.IsFinite(camera.fieldOfView) ? camera.fieldOfView : 60f, 1f, 179f);
        var aspect = width / (float)Math.Max(1, height);
        var view = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(position),
            Target = RaylibConvert.ToRaylib(position + forward),
            Up = RaylibConvert.ToRaylib(up),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };

        pixelsPerMetre = height / (2f * MathF.Tan(fov * (MathF.PI / 360f)));
        var near = float.IsFinite(camera.nearClip) && camera.nearClip > 0f ? camera.nearClip : 0.1f;
        var far = float.IsFinite(camera.farClip) && camera.farClip > near ? camera.farClip : 5000f;
        Rlgl.SetClipPlanes(near, far);
        frustum.Set(position, forward, right, up, fov, aspect, near, far);
        look.Update(drawables.Clock, camera, drawables.Sun());
        var light = LightProfile();
        UseShader(light ? vertexLit ?? pixelLit : pixelLit ?? vertexLit);
        grass.VertexLit = light;
        SetLighting(camera, scene.Engine.Terrain, far);
        water?.SetFrame(lighting, look, seconds);

        Rl.BeginMode3D(view);
        View = new WorldView
        {
            Valid = true,
            View = Rlgl.GetMatrixModelview(),
            Projection = Rlgl.GetMatrixProjection(),
            Eye = RaylibConvert.ToRaylib(position),
            Near = near,
            Far = far,
            FovY = fov,
            LightDirection = lighting.LightDirection,
            LightColor = lighting.LightColor,
            Horizon = look.Horizon,
        };
        if (Jitter != Vector2.Zero)
        {
            var projection = View.Projection;
            projection.M13 += Jitter.X;
            projection.M23 += Jitter.Y;
            Rlgl.SetMatrixProjection(projection);
        }

        // Blend colour as usual but keep the frame opaque, so the sea does not let the window's black through.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);

        // The frame is handed to the driver in parts, so its threads shade each part's pixels while
        // this thread issues the next (a software renderer starts on them only when handed them).
        // The sky goes first: all of it is shaded, as nothing covers it yet, but that happens while
        // the land is issued, where after the land it fell to the frame's end and was waited for.
        sky?.Draw(look, position, forward, right, up, fov, aspect, drawables.Clouds, stats);
        GlQueue.Flush();
        terrain.Draw(frustum, pixelsPerMetre, terrainMaterial, scene.Engine.Terrain.Palette, stats);
        GlQueue.Flush();
        grass.Draw(scene.Engine.Terrain, position, drawables.Wind, seconds, stats);
        DrawSeaFloors(scene.Engine.Terrain.Palette);
        DrawPass(opaque: true);
        GlQueue.Flush();
        DrawWater();
        DrawShores(seconds);
        DrawPass(opaque: false);
        effects.Draw3D(scene.Engine, view);
        Rl.EndBlendMode();
        Rl.EndMode3D();
        effects.DrawOverlay(scene.Engine, width, height);
    }

    public void Dispose()
    {
        effects.Dispose();
        shadows.Dispose();
        reflections.Dispose();
        terrain.Dispose();
        grass.Dispose();
        trees.Dispose();
        sky?.Dispose();
        water?.Dispose();
        shore?.Dispose();
        drawables.Detach();
        batch.Dispose();
        meshes.Dispose();

        // The materials must not unload our shader as well: hand them back the default one first.
        var fallback = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Shader = fallback;
        terrainMaterial.Shader = fallback;
        Rl.UnloadMaterial(material);
        Rl.UnloadMaterial(terrainMaterial);
        pixelLit?.Dispose();
        vertexLit?.Dispose();
    }

    private static Vector3 SafeDirection(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return float.IsFinite(length) && length > 1e-6f ? v / length : fallback;
    }

    /// <summary>
    /// A dark floor a little under each sea, so water past the last tile looks as deep as water over
    /// the generated sea bed instead of letting the sky show through.
    /// </summary>
    private void DrawSeaFloors(TerrainPalette palette)
    {
        var waters = drawables.Waters;
        if (!meshes.TryGet(PrimitiveShape.Plane, out var plane))
        {
            return;
        }

        for (var i = 0; i < waters.Count; i++)
        {
            var w = waters[i];
            var centre = w.Transform.Position;
            var size = float.IsFinite(w.size) ? Math.Clamp(w.size, 1f, 1_000_000f) : 6000f;
            if (w.frozen || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z))
            {
                continue;
            }

            var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(centre.X, centre.Y - SeaFloorDepth, centre.Z);
            var floor = palette.SeaFloor;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(new Fernhollow.Host.Rendering.Color(floor.X, floor.Y, floor.Z));
            Rl.DrawMesh(plane, material, RaylibConvert.ToRaylib(model));
            stats.Drew(plane.TriangleCount);
        }
    }

    private void DrawWater()
    {
        if (water is null)
        {
            return;
        }

        var waters = drawables.Waters;
        for (var i = 0; i < waters.Count; i++)
        {
            water.Draw(waters[i], stats);
        }
    }

    private static Vector3 SunDirection(Light? sun) => sun is null
        ? new Vector3(0f, -1f, 0f)
        : RaylibConvert.ToRaylib(SafeDirection(sun.Transform.Forward, -Vector3.UnitY));

    /// <summary>Pixel lights, the second light and the sun's shadow map, into the lighting and the materials.</summary>
    private void SetLightsAndShadows(Light? sun)
    {
        var quality = Graphics.Quality;
        lighting.PixelLights = quality?.PixelLightCount ?? 2;

        // The strongest other directional light that is on (a lightning flash) is the second light.
        lighting.Light2Color = Vector3.Zero;
        lighting.Light2Direction = new Vector3(0f, -1f, 0f);
        var best = 0f;
        var lights = drawables.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (ReferenceEquals(l, sun) || l.kind != LightKind.Directional || !l.IsActiveAndEnabled || !(l.Intensity > best))
            {
                continue;
            }

            best = l.Intensity;
            lighting.Light2Direction = SunDirection(l);
            lighting.Light2Color = new Vector3(l.color.R, l.color.G, l.color.B) * MathF.Min(l.Intensity, 8f);
        }

        var texture = default(Texture2D);
        if (shadows.Active && sun is not null)
        {
            lighting.ShadowMatrix = shadows.LightViewProjection;

            // A little bias against acne, growing with the texel size; surfaces also step off along their normal.
            lighting.ShadowParams = new Vector4(sun.ShadowStrength, 1f / shadows.Size, 0.0015f, shadows.TexelMetres * 1.5f);
            texture = shadows.Depth;
        }
        else
        {
            lighting.ShadowParams = Vector4.Zero;
        }

        material.Maps[(int)LitShader.ShadowMapSlot].Texture = texture;
        terrainMaterial.Maps[(int)LitShader.ShadowMapSlot].Texture = texture;
    }

    /// <summary>Shallows and surf along the shores near the camera, over the first liquid sea.</summary>
    private void DrawShores(double seconds)
    {
        if (shore is null || water is null)
        {
            return;
        }

        var waters = drawables.Waters;
        for (var i = 0; i < waters.Count; i++)
        {
            if (!waters[i].frozen)
            {
                shore.SetFrame(lighting, waters[i].shallowColor, seconds);
                terrain.DrawShores(shore, ShoreDistance, stats);
                return;
            }
        }
    }

    private void SetLighting(Camera camera, TerrainGenerator generator, float far)
    {
        var sun = drawables.Sun();
        lighting.LightDirection = SunDirection(sun);
        lighting.LightColor = sun is null ? Vector3.Zero : look.SunColor;
        SetLightsAndShadows(sun);
        lighting.ViewPosition = RaylibConvert.ToRaylib(camera.Transform.Position);

        // The land's far edge: haze is complete a little past the farthest tiles shown.
        var hazeEnd = Math.Clamp(generator.ShowRange + (generator.TileSize * 0.7f), 400f, MathF.Max(far, 400f));
        var hazeStart = hazeEnd * 0.3f;
        var settings = drawables.Settings;
        SkyDressing.DressSky(look, settings);
        lighting.HeightFog = SkyDressing.HeightFogOf(drawables.HeightFog, settings);
        lighting.CloudShadow = SkyDressing.CloudShadowOf(drawables.CloudShadows, drawables.Clouds);
        var night = drawables.Clock is null ? 1f : 0.2f + (0.8f * look.Daylight);
        if (settings is null)
        {
            // A scene without settings: sky light from the horizon, a warm dark ground, and a fog
            // that hides the far plane.
            var skyAmbient = Vector3.Lerp(look.Horizon, Vector3.One, 0.35f) * DefaultAmbient * night;
            var groundAmbient = GroundTint * look.Horizon.Length() * 0.5f * DefaultAmbient * night;
            lighting.AmbientSky = skyAmbient;
            lighting.AmbientEquator = (skyAmbient + groundAmbient) * 0.5f;
            lighting.AmbientGround = groundAmbient;
            lighting.FogMode = 0;
            lighting.FogColor = look.Horizon;
            lighting.FogParams = new Vector3(0f, 0f, far);
        }
        else
        {
            // A scene that keeps its ambient in step with the sky has darkened it for the night already.
            var dim = settings.AmbientFollowsSky ? 1f : night;
            if (settings.AmbientMode == AmbientMode.Flat)
            {
                var flat = RaylibConvert.ToVector3(settings.AmbientFor(1f)) * dim;
                lighting.AmbientSky = flat;
                lighting.AmbientEquator = flat;
                lighting.AmbientGround = flat;
            }
            else
            {
                lighting.AmbientSky = RaylibConvert.ToVector3(settings.AmbientFor(1f)) * dim;
                lighting.AmbientEquator = RaylibConvert.ToVector3(settings.AmbientFor(0f)) * dim;
                lighting.AmbientGround = RaylibConvert.ToVector3(settings.AmbientFor(-1f)) * dim;
            }

            lighting.FogMode = !settings.FogEnabled ? 0 : settings.FogMode switch
            {
                FogMode.Linear => 1,
                FogMode.ExponentialSquared => 3,
                _ => 2,
            };
            lighting.FogColor = RaylibConvert.ToVector3(settings.FogColor);
            lighting.SnowCover = settings.SnowCover;
            lighting.FogParams = new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance);

            // Where fog covers the land's edge, the sky's horizon takes the fog's colour, so the two meet.
            look.Horizon = Vector3.Lerp(look.Horizon, lighting.FogColor, settings.FogAmount(hazeEnd));
        }

        lighting.AmbientSky *= AmbientShare;
        lighting.AmbientEquator *= AmbientShare;
        lighting.AmbientGround *= AmbientShare;
        lighting.HazeColor = look.Horizon;
        lighting.HazeParams = new Vector3(hazeStart, hazeEnd, 1f);

        if (lit is not null)
        {
            lighting.Apply(lit);
            snowSet = lighting.SnowCover;
        }

        if (trees.InstancedShader is LitShader instanced)
        {
            lighting.Apply(instanced);
        }

        if (grass.Shader is LitShader grassShader)
        {
            lighting.Apply(grassShader);
        }
    }

    private void DrawPass(bool opaque)
    {
        var renderers = drawables.Renderers;
        if (opaque)
        {
            batch.BeginFrame();
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((r.color.A >= 0.999f) != opaque)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            r.IsVisible = InView(world, out var radius);
            if (!r.IsVisible || r.color.A <= 0f)
            {
                continue;
            }

            // Small on screen: a coarser make will do.
            var distance = Vector3.Distance(world.Translation, frustum.Eye);
            var size = radius * pixelsPerMetre;
            var detail = size < TinyShapePixels * distance ? PrimitiveMeshes.Tiny : size < CoarseShapePixels * distance ? PrimitiveMeshes.Coarse : size < MediumShapePixels * distance ? PrimitiveMeshes.Medium : PrimitiveMeshes.Fine;
            var takesSnow = r.material.takesSnow;
            if (opaque && batch.Add(i, r.shape, detail, world, r.color, takesSnow))
            {
                continue;
            }

            if (!meshes.TryGet(r.shape, detail, out var mesh))
            {
                continue;
            }

            SetSnow(takesSnow ? lighting.SnowCover : 0f);

            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(r.color);
            Rl.DrawMesh(mesh, material, RaylibConvert.ToRaylib(world));
            stats.Drew(mesh.TriangleCount);
        }

        if (opaque)
        {
            batch.Draw(terrainMaterial, stats);
        }

        SetSnow(lighting.SnowCover);
    }

    /// <summary>
    /// The light profile (one pixel light or none, and no sun shadow this frame): light, fog and
    /// haze are then worked out per vertex, which software GL draws far faster and which looks the
    /// same on our smooth ground and flat-coloured shapes.
    /// </summary>
    private bool LightProfile() => Graphics.Quality is { } quality && quality.PixelLightCount <= 1 && !shadows.Active;

    private void UseShader(LitShader? shader)
    {
        if (shader is null || ReferenceEquals(shader, lit))
        {
            return;
        }

        lit = shader;
        material.Shader = shader.Shader;
        terrainMaterial.Shader = shader.Shader;
    }

    /// <summary>Snow for single shapes drawn on their own: only scenery takes it.</summary>
    private void SetSnow(float cover)
    {
        if (lit is not null && cover != snowSet)
        {
            lit.SetSnowCover(cover);
            snowSet = cover;
        }
    }

    /// <summary>Whether the shape's bounding sphere may be on screen.</summary>
    private bool InView(in Matrix4x4 world, out float radius)
    {
        var axisX = new Vector3(world.M11, world.M12, world.M13).Length();
        var axisY = new Vector3(world.M21, world.M22, world.M23).Length();
        var axisZ = new Vector3(world.M31, world.M32, world.M33).Length();

        // Every primitive fits in a sphere of 1.2 m at scale 1 (the capsule is the tallest).
        radius = 1.2f * MathF.Max(axisX, MathF.Max(axisY, axisZ));
        return float.IsFinite(radius) && frustum.Intersects(world.Translation, radius);
    }
}
