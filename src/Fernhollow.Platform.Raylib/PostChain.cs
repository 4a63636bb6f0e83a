using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Rendering.PostEffects;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The post-processing chain: when any effect is on, the world is drawn into a target whose depth
/// can be read, then each effect that is on runs as a full-screen pass, the last one writing into
/// the frame. With every effect off the world goes straight into the frame and this costs nothing.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private static readonly Vector2[] Halton =
    [
        new(0.5f, 0.333f), new(0.25f, 0.667f), new(0.75f, 0.111f), new(0.125f, 0.444f),
        new(0.625f, 0.778f), new(0.375f, 0.222f), new(0.875f, 0.556f), new(0.0625f, 0.889f),
    ];

    private readonly Log log;
    private readonly PostPass? ao;
    private readonly PostPass? scenePass;
    private readonly PostPass? dofApply;
    private readonly PostPass? shaftMask;
    private readonly PostPass? shaftBlur;
    private readonly PostPass? dof;
    private readonly PostPass? bloomPrefilter;
    private readonly PostPass? blur;
    private readonly PostPass? exposure;
    private readonly PostPass? finish;
    private readonly PostPass? edgeAa;
    private readonly PostPass? temporal;
    private readonly PostPass? copy;
    private readonly Step[] steps = new Step[16];
    private DepthTarget? world;
    private bool worldFailed;
    private RenderTexture2D ping;
    private RenderTexture2D pong;
    private RenderTexture2D small1;
    private RenderTexture2D small2;
    private RenderTexture2D half1;
    private RenderTexture2D half2;
    private RenderTexture2D quarter1;
    private RenderTexture2D quarter2;
    private RenderTexture2D lumA;
    private RenderTexture2D lumB;
    private RenderTexture2D history;
    private RenderTexture2D historyNext;
    private bool lumReset = true;
    private bool historyValid;
    private int smallDivider;
    private Matrix4x4 previousViewProjection;
    private bool previousValid;
    private int jitterIndex;
    private TextureFilter filter = TextureFilter.Bilinear;
    private int stepCount;

    public PostChain(Log log)
    {
        this.log = log;
        ao = PostPass.TryLoad(log, "ambient occlusion", PostShaderSources.AmbientOcclusion, readsDepth: true);
        scenePass = PostPass.TryLoad(log, "occlusion, fog and sun shaft", PostShaderSources.Scene, readsDepth: true);
        shaftMask = PostPass.TryLoad(log, "sun shaft", PostShaderSources.ShaftMask, readsDepth: true);
        shaftBlur = PostPass.TryLoad(log, "sun shaft blur", PostShaderSources.ShaftBlur, readsDepth: false);
        dof = PostPass.TryLoad(log, "depth of field", PostShaderSources.DepthOfField, readsDepth: true);
        dofApply = PostPass.TryLoad(log, "depth of field mix", PostShaderSources.DepthOfFieldApply, readsDepth: true);
        bloomPrefilter = PostPass.TryLoad(log, "bloom", PostShaderSources.BloomPrefilter, readsDepth: false);
        blur = PostPass.TryLoad(log, "blur", PostShaderSources.Blur, readsDepth: false);
        exposure = PostPass.TryLoad(log, "exposure", PostShaderSources.Exposure, readsDepth: false);
        finish = PostPass.TryLoad(log, "image", PostShaderSources.Finish, readsDepth: true);
        edgeAa = PostPass.TryLoad(log, "anti-aliasing", PostShaderSources.EdgeAntialias, readsDepth: false);
        temporal = PostPass.TryLoad(log, "temporal anti-aliasing", PostShaderSources.Temporal, readsDepth: true);
        copy = PostPass.TryLoad(log, "copy", PostShaderSources.Copy, readsDepth: false);
    }

    /// <summary>The full-screen passes, in the order they run; each gathers several effects.</summary>
    private enum Step
    {
        Temporal,
        Scene,
        DepthOfField,
        Finish,
        EdgeAntialias,
    }

    /// <summary>Whether the camera's temporal anti-aliasing wants the projection nudged this frame.</summary>
    public static bool WantsJitter(Host.Rendering.Camera? camera) =>
        GraphicsTracker.On<PostProcessLayer>(camera) is { antialiasingMode: AntialiasingMode.Temporal };

    /// <summary>
    /// Lists the passes to run for this frame's settings; false when none is on (the world then goes
    /// straight into the frame).
    /// </summary>
    public bool Plan(GraphicsTracker g, Host.Rendering.Camera? camera)
    {
        stepCount = 0;
        if (camera is null)
        {
            return false;
        }

        // Temporal anti-aliasing comes first, on the world as drawn: its result is also next frame's history.
        var mode = GraphicsTracker.On<PostProcessLayer>(camera)?.antialiasingMode;
        if (mode == AntialiasingMode.Temporal && temporal is not null && copy is not null)
        {
            Add(Step.Temporal);
        }
        else
        {
            historyValid = false;
        }

        if (scenePass is not null && ((ao is not null && (g.On<AmbientOcclusionSettings>() is not null || GraphicsTracker.On<HorizonOcclusion>(camera) is not null))
            || g.On<ScreenSpaceFogSettings>() is not null
            || (shaftMask is not null && shaftBlur is not null && g.On<SunShaftsSettings>() is not null)))
        {
            Add(Step.Scene);
        }

        if (g.On<DepthOfFieldSettings>() is not null && dof is not null && dofApply is not null)
        {
            Add(Step.DepthOfField);
        }

        if (finish is not null && (g.On<AutoExposureSettings>() is not null || g.On<MotionBlurSettings>() is not null || g.On<ColorGradingSettings>() is not null
            || g.On<VignetteSettings>() is not null || g.On<GrainSettings>() is not null || g.On<PixelateSettings>() is { amount: > 1f }
            || (g.On<BloomSettings>() is not null && bloomPrefilter is not null && blur is not null)
            || GraphicsTracker.On<TonemappingEffect>(camera) is not null || GraphicsTracker.On<BrightnessContrastGamma>(camera) is not null
            || GraphicsTracker.On<SharpenEffect>(camera) is not null))
        {
            Add(Step.Finish);
        }

        if (mode is AntialiasingMode.FastApproximate or AntialiasingMode.SubpixelMorphological && edgeAa is not null)
        {
            Add(Step.EdgeAntialias);
        }

        return stepCount > 0;
    }

    /// <summary>The sub-pixel nudge (in clip units) for this frame of temporal anti-aliasing.</summary>
    public Vector2 NextJitter(Host.Rendering.Camera? camera, int width, int height)
    {
        var spread = Math.Clamp(Safe(GraphicsTracker.On<PostProcessLayer>(camera)?.taaJitterSpread ?? 0f, 0f), 0.1f, 1f);
        jitterIndex = (jitterIndex + 1) % Halton.Length;
        var h = Halton[jitterIndex] - new Vector2(0.5f);
        return new Vector2(h.X * 2f / Math.Max(1, width), h.Y * 2f / Math.Max(1, height)) * spread;
    }

    /// <summary>The target to draw the world into, sized like the frame; null when this driver cannot make one.</summary>
    public DepthTarget? WorldTarget(int width, int height, QualitySettings? quality)
    {
        if (world is not null && (world.Width != width || world.Height != height))
        {
            FreeTargets();
        }

        if (world is null && !worldFailed)
        {
            world = DepthTarget.TryCreate(width, height);
            if (world is null)
            {
                worldFailed = true;
                log.Warn("no render target with a readable depth could be made; image effects are off");
                return null;
            }

            ping = Rl.LoadRenderTexture(width, height);
            pong = Rl.LoadRenderTexture(width, height);
            lumA = Rl.LoadRenderTexture(1, 1);
            lumB = Rl.LoadRenderTexture(1, 1);
            lumReset = true;
            historyValid = false;
            previousValid = false;
            filter = (TextureFilter)(-1);
        }

        ApplyFilter(quality?.AnisotropicFiltering ?? AnisotropicFiltering.Enable);
        return world;
    }

    /// <summary>Runs the planned passes over the world target; the last one writes into <paramref name="destination"/>.</summary>
    public void Run(GraphicsTracker g, Host.Rendering.Camera camera, in WorldView view, RenderTexture2D destination, float dt, double seconds)
    {
        if (world is null || stepCount == 0)
        {
            return;
        }

        var width = world.Width;
        var height = world.Height;
        var texel = new Vector2(1f / width, 1f / height);
        var viewProjection = view.ViewProjection;
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            inverse = Matrix4x4.Identity;
        }

        var previous = previousValid ? previousViewProjection : viewProjection;
        var source = world.Color;
        var next = ping;
        for (var i = 0; i < stepCount; i++)
        {
            var last = i == stepCount - 1;
            var target = last ? destination : next;
            switch (steps[i])
            {
                case Step.Scene:
                    ScenePass(g, camera, source, target, view, inverse, texel, height, viewProjection, seconds);
                    break;
                case Step.DepthOfField:
                    DepthOfField(g.On<DepthOfFieldSettings>()!, source, target, view, inverse, texel, height);
                    break;
                case Step.Finish:
                    Finish(g, camera, source, target, texel, dt, seconds, view, inverse, previous);
                    break;
                case Step.EdgeAntialias:
                    EdgeAntialias(GraphicsTracker.On<PostProcessLayer>(camera)!, source, target, texel);
                    break;
                case Step.Temporal:
                    var written = Temporal(GraphicsTracker.On<PostProcessLayer>(camera)!, source, last ? destination : default, view, inverse, texel, previous);
                    if (!last)
                    {
                        // The history just written is what the next pass reads.
                        source = written;
                        continue;
                    }

                    break;
            }

            if (!last)
            {
                source = target.Texture;
                next = next.Id == ping.Id ? pong : ping;
            }
        }

        previousViewProjection = viewProjection;
        previousValid = true;
    }

    public void Dispose()
    {
        FreeTargets();
        ao?.Dispose();
        scenePass?.Dispose();
        shaftMask?.Dispose();
        shaftBlur?.Dispose();
        dof?.Dispose();
        dofApply?.Dispose();
        bloomPrefilter?.Dispose();
        blur?.Dispose();
        exposure?.Dispose();
        finish?.Dispose();
        edgeAa?.Dispose();
        temporal?.Dispose();
        copy?.Dispose();
    }

    private static float Safe(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>One full-screen pass; up to two more textures are bound to the named samplers.</summary>
    private static void Draw(PostPass pass, Texture2D source, RenderTexture2D target, Vector2 texel, string? sampler1 = null, Texture2D texture1 = default, string? sampler2 = null, Texture2D texture2 = default, string? sampler3 = null, Texture2D texture3 = default, string? sampler4 = null, Texture2D texture4 = default)
    {
        Rl.BeginTextureMode(target);
        Rl.BeginShaderMode(pass.Shader);
        pass.Set("texel", texel);
        if (sampler1 is not null)
        {
            pass.Bind(sampler1, texture1);
        }

        if (sampler2 is not null)
        {
            pass.Bind(sampler2, texture2);
        }

        if (sampler3 is not null)
        {
            pass.Bind(sampler3, texture3);
        }

        if (sampler4 is not null)
        {
            pass.Bind(sampler4, texture4);
        }

        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Rl.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }

    private void Add(Step step) => steps[stepCount++] = step;

    private void DepthUniforms(PostPass pass, in WorldView view, in Matrix4x4 inverse)
    {
        pass.Set("invViewProj", inverse);
        pass.Set("nearFar", new Vector2(view.Near, view.Far));
        pass.Set("eyePos", view.Eye);
    }

    private void DepthOfField(DepthOfFieldSettings s, Texture2D source, RenderTexture2D target, in WorldView view, in Matrix4x4 inverse, Vector2 texel, int height)
    {
        EnsureHalf();
        var (radius, samples) = s.kernelSize switch
        {
            DepthOfFieldKernel.Small => (3f, 8),
            DepthOfFieldKernel.Medium => (6f, 14),
            DepthOfFieldKernel.Large => (9f, 20),
            _ => (12f, 28),
        };

        // In half-size pixels: a 24 mm sensor height spread over the picture's height.
        foreach (var pass in (ReadOnlySpan<PostPass>)[dof!, dofApply!])
        {
            DepthUniforms(pass, view, inverse);
            pass.Set("focusDist", Math.Clamp(Safe(s.focusDistance, 10f), 0.1f, 10_000f));
            pass.Set("aperture", Math.Clamp(Safe(s.aperture, 5.6f), 0.5f, 64f));
            pass.Set("focalLen", Math.Clamp(Safe(s.focalLength, 50f), 1f, 600f));
            pass.Set("maxRadius", radius);
            pass.Set("sensorScale", height * 0.5f / 0.024f);
        }

        dof!.Set("samples", samples);
        Draw(dof, source, half1, HalfTexel(), "depthTex", world!.Depth);
        Draw(dofApply!, source, target, texel, "depthTex", world.Depth, "auxTex", half1.Texture);
    }

    /// <summary>Occlusion (worked out at half size), fog and sun shafts, laid over the picture in one pass.</summary>
    private void ScenePass(GraphicsTracker g, Host.Rendering.Camera camera, Texture2D source, RenderTexture2D target, in WorldView view, in Matrix4x4 inverse, Vector2 texel, int height, in Matrix4x4 viewProjection, double seconds)
    {
        var pass = scenePass!;
        var volumeAo = ao is null ? null : g.On<AmbientOcclusionSettings>();
        var horizon = ao is null ? null : GraphicsTracker.On<HorizonOcclusion>(camera);
        var fogSettings = g.On<ScreenSpaceFogSettings>();
        var shafts = shaftMask is null || shaftBlur is null ? null : g.On<SunShaftsSettings>();
        var aoTexture = default(Texture2D);
        var hbaoTexture = default(Texture2D);
        var shaftTexture = default(Texture2D);
        // Occlusion changes slowly across the picture: a quarter-size target, smoothed as it is read, is enough.
        if (volumeAo is not null || horizon is not null)
        {
            EnsureQuarter();
            DepthUniforms(ao!, view, inverse);
            ao!.Set("projScale", height * 0.25f / (2f * MathF.Tan(view.FovY * (MathF.PI / 360f))));
        }

        if (volumeAo is not null)
        {
            ao!.Set("mode", volumeAo.mode == AmbientOcclusionMode.MultiScaleVolumetricObscurance ? 1 : 0);
            ao.Set("samples", volumeAo.SampleCount);
            ao.Set("steps", 1);
            ao.Set("intensity", Math.Clamp(Safe(volumeAo.intensity, 1f), 0f, 8f));
            ao.Set("radius", Math.Clamp(Safe(volumeAo.radius, 1.5f), 0.05f, 20f));
            ao.Set("thickness", Math.Clamp(Safe(volumeAo.thicknessModifier, 1f), 0.1f, 8f));
            Draw(ao, source, quarter1, QuarterTexel(), "depthTex", world!.Depth);
            aoTexture = quarter1.Texture;
        }

        if (horizon is not null)
        {
            ao!.Set("mode", 2);
            ao.Set("samples", horizon.Directions);
            ao.Set("steps", horizon.Steps);
            ao.Set("intensity", Math.Clamp(Safe(horizon.intensity, 0.8f), 0f, 4f));
            ao.Set("radius", Math.Clamp(Safe(horizon.radius, 2f), 0.05f, 20f));
            ao.Set("thickness", 1f);
            Draw(ao, source, quarter2, QuarterTexel(), "depthTex", world!.Depth);
            hbaoTexture = quarter2.Texture;
        }

        pass.Set("aoOn", volumeAo is not null);
        pass.Set("hbaoOn", horizon is not null);
        pass.Set("bleeding", horizon is { colorBleedingEnabled: true } ? Math.Clamp(Safe(horizon.colorBleedingSaturation, 1f), 0f, 8f) : 0f);
        pass.Set("multiBounce", horizon is { multiBounce: true });

        pass.Set("fogOn", fogSettings is not null);
        if (fogSettings is { } s)
        {
            pass.Set("fogMode", s.fogMode is >= 1 and <= 3 ? s.fogMode : 2);
            pass.Set("density", Math.Clamp(Safe(s.globalDensity, 1f), 0f, 10f));
            pass.Set("startDist", Math.Clamp(Safe(s.startDistance, 0f), 0f, 100_000f));
            pass.Set("distanceOn", s.distanceFog);
            pass.Set("distanceDensity", Math.Clamp(Safe(s.distanceDensity, 0.004f), 0f, 1f));
            var c = RenderSettings.SanitizeColor(s.color, new Host.Rendering.Color(0.7f, 0.76f, 0.82f));
            pass.Set("fogColor", new Vector3(c.R, c.G, c.B));
            pass.Set("skyColor", view.Horizon);
            pass.Set("skyInfluence", s.colorSource == FogColorSource.SkyboxColor ? Math.Clamp(Safe(s.skyboxInfluence, 1f), 0f, 1f) : 0f);
            pass.Set("heightOn", s.heightFog);
            pass.Set("fogHeight", Math.Clamp(Safe(s.height, 0f), -10_000f, 10_000f));
            pass.Set("heightDensity", Math.Clamp(Safe(s.heightDensity, 0.03f), 0f, 1f));
            pass.Set("noiseOn", s.heightFogNoise);
            pass.Set("lightDir", view.LightDirection);
            pass.Set("lightColor", view.LightColor);
            pass.Set("lightFlags", new Vector4(s.enableDirectionalLight ? 1 : 0, s.useDirectionalLight ? 1 : 0, s.useDirectionalLightIntensity ? 1 : 0, s.useLightScattering ? 1 : 0));
            pass.Set("time", (float)(seconds % 10_000.0));
        }

        pass.Set("shaftsOn", shafts is not null);
        if (shafts is not null)
        {
            shaftTexture = SunShafts(shafts, source, view, inverse, texel, viewProjection, out var shaftColour);
            pass.Set("shaftColor", shaftColour);
        }

        DepthUniforms(pass, view, inverse);
        Draw(pass, source, target, texel, "depthTex", world!.Depth, "aoTex", aoTexture.Id != 0 ? aoTexture : world.Depth, "hbaoTex", hbaoTexture.Id != 0 ? hbaoTexture : world.Depth, "shaftTex", shaftTexture.Id != 0 ? shaftTexture : world.Depth);
    }

    /// <summary>The shafts into a small target, streaked from the sun; returns it and the colour to add it in.</summary>
    private Texture2D SunShafts(SunShaftsSettings s, Texture2D source, in WorldView view, in Matrix4x4 inverse, Vector2 texel, in Matrix4x4 viewProjection, out Vector3 colour)
    {
        // Where the sun is on screen; behind the camera there are no shafts to see.
        var sunPoint = view.Eye - (view.LightDirection * 1000f);
        var clip = Vector4.Transform(new Vector4(sunPoint, 1f), Matrix4x4.Transpose(viewProjection));
        var facing = clip.W > 0f ? 1f : 0f;
        var sunUv = clip.W > 0f ? new Vector2((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f) : new Vector2(0.5f, 2f);
        var off = MathF.Max(MathF.Abs(sunUv.X - 0.5f), MathF.Abs(sunUv.Y - 0.5f));
        facing *= Math.Clamp((1.4f - off) / 0.6f, 0f, 1f);

        var divider = (int)s.resolution is >= 1 and <= 3 ? (int)s.resolution : 2;
        EnsureSmall(divider + 1);
        var smallTexel = new Vector2(1f / small1.Texture.Width, 1f / small1.Texture.Height);
        DepthUniforms(shaftMask!, view, inverse);
        shaftMask!.Set("sunUv", sunUv);
        shaftMask.Set("aspect", texel.Y / texel.X);
        Draw(shaftMask, source, small1, smallTexel, "depthTex", world!.Depth);

        var length = Math.Clamp(Safe(s.length, 0.6f), 0f, 1f);
        shaftBlur!.Set("sunUv", sunUv);
        shaftBlur.Set("shaftLength", length);
        shaftBlur.Set("samples", s.highQuality ? 32 : 16);
        Draw(shaftBlur, small1.Texture, small2, smallTexel);
        var shafts = small2;
        if (s.highQuality)
        {
            shaftBlur.Set("shaftLength", length * 0.5f);
            Draw(shaftBlur, small2.Texture, small1, smallTexel);
            shafts = small1;
        }

        var strength = Math.Clamp(Safe(s.intensity, 1f), 0f, 10f) * facing;
        var light = s.useLightIntensity ? view.LightColor : Vector3.Normalize(view.LightColor + new Vector3(1e-4f)) * 1.2f;
        colour = light * strength;
        return shafts.Texture;
    }

    /// <summary>Bloom (worked out at a quarter size), exposure and the image passes, in one full pass.</summary>
    private void Finish(GraphicsTracker g, Host.Rendering.Camera camera, Texture2D source, RenderTexture2D target, Vector2 texel, float dt, double seconds, in WorldView view, in Matrix4x4 inverse, in Matrix4x4 previous)
    {
        var pass = finish!;
        var motion = g.On<MotionBlurSettings>();
        pass.Set("blurOn", motion is not null);
        if (motion is not null)
        {
            DepthUniforms(pass, view, inverse);
            pass.Set("prevViewProj", previous);
            pass.Set("shutter", Math.Clamp(Safe(motion.shutterAngle, 270f), 0f, 360f) / 360f);
            pass.Set("samples", Math.Clamp(motion.sampleCount, 2, 64));
        }

        var bloom = bloomPrefilter is null || blur is null ? null : g.On<BloomSettings>();
        var bloomTexture = default(Texture2D);
        if (bloom is not null)
        {
            EnsureQuarter();
            var quarterTexel = new Vector2(1f / quarter1.Texture.Width, 1f / quarter1.Texture.Height);
            bloomPrefilter!.Set("threshold", Math.Clamp(Safe(bloom.threshold, 0.8f), 0f, 4f));
            bloomPrefilter.Set("knee", Math.Clamp(Safe(bloom.softKnee, 0.5f), 0f, 1f));
            Draw(bloomPrefilter, source, quarter1, texel * 2f);
            for (var i = 0; i < 2; i++)
            {
                var spread = 1f + (i * 1.5f);
                blur!.Set("direction", new Vector2(spread, 0f));
                Draw(blur, quarter1.Texture, quarter2, quarterTexel);
                blur.Set("direction", new Vector2(0f, spread));
                Draw(blur, quarter2.Texture, quarter1, quarterTexel);
            }

            bloomTexture = quarter1.Texture;
        }

        pass.Set("bloomOn", bloom is not null);
        pass.Set("bloomIntensity", bloom is null ? 0f : Math.Clamp(Safe(bloom.intensity, 1f), 0f, 20f));

        var auto = g.On<AutoExposureSettings>();
        var tone = GraphicsTracker.On<TonemappingEffect>(camera);
        var adaptive = tone is { type: TonemappingOperator.AdaptiveReinhard or TonemappingOperator.AdaptiveReinhardAutoWhite };
        if ((auto is not null || adaptive) && exposure is not null)
        {
            // Last frame's light is in lumA; this frame's, eased toward, goes into lumB, then they swap.
            var up = auto is null ? 2f : Math.Clamp(Safe(auto.speedUp, 2f), 0f, 50f);
            var down = auto is null ? 1f : Math.Clamp(Safe(auto.speedDown, 1f), 0f, 50f);
            exposure.Set("rateUp", 1f - MathF.Exp(-up * dt));
            exposure.Set("rateDown", 1f - MathF.Exp(-down * dt));
            exposure.Set("reset", lumReset);
            Draw(exposure, source, lumB, texel, "auxTex", lumA.Texture);
            (lumA, lumB) = (lumB, lumA);
            lumReset = false;
        }
        else
        {
            lumReset = true;
        }

        pass.Set("exposureOn", auto is not null);
        if (auto is not null)
        {
            var min = Math.Clamp(Safe(auto.minExposure, 0.5f), 0.05f, 20f);
            pass.Set("exposureParams", new Vector3(Math.Clamp(Safe(auto.keyValue, 0.42f), 0.01f, 1f), min, Math.Clamp(Safe(auto.maxExposure, 2.5f), min, 20f)));
        }

        var grading = g.On<ColorGradingSettings>();
        pass.Set("gradingOn", grading is not null);
        if (grading is not null)
        {
            pass.Set("grading", new Vector4(Math.Clamp(Safe(grading.temperature, 0f), -100f, 100f), Math.Clamp(Safe(grading.tint, 0f), -100f, 100f), Math.Clamp(Safe(grading.saturation, 0f), -100f, 100f), Math.Clamp(Safe(grading.contrast, 0f), -100f, 100f)));
            pass.Set("postExposure", Math.Clamp(Safe(grading.postExposure, 0f), -5f, 5f));
        }

        pass.Set("tonemapOp", tone is null ? -1 : (int)tone.type);
        if (tone is not null)
        {
            pass.Set("tonemap", new Vector3(Math.Clamp(Safe(tone.exposureAdjustment, 1.5f), 0f, 16f), Math.Clamp(Safe(tone.middleGrey, 0.4f), 0.01f, 4f), Math.Clamp(Safe(tone.white, 2f), 0.1f, 32f)));
        }

        var bcg = GraphicsTracker.On<BrightnessContrastGamma>(camera);
        pass.Set("bcgOn", bcg is not null);
        if (bcg is not null)
        {
            pass.Set("bcg", new Vector3(Math.Clamp(Safe(bcg.brightness, 0f), -100f, 100f), Math.Clamp(Safe(bcg.contrast, 0f), -100f, 100f), Math.Clamp(Safe(bcg.gamma, 1f), 0.05f, 10f)));
        }

        var vignette = g.On<VignetteSettings>();
        pass.Set("vignetteOn", vignette is not null);
        if (vignette is not null)
        {
            pass.Set("vignette", new Vector2(Math.Clamp(Safe(vignette.intensity, 0.4f), 0f, 1f), Math.Clamp(Safe(vignette.smoothness, 0.45f), 0.01f, 1f)));
        }

        var grain = g.On<GrainSettings>();
        pass.Set("grainOn", grain is not null);
        if (grain is not null)
        {
            pass.Set("grain", new Vector2(Math.Clamp(Safe(grain.intensity, 0.35f), 0f, 1f), Math.Clamp(Safe(grain.size, 1.2f), 1f, 8f)));
        }

        var pixels = g.On<PixelateSettings>();
        pass.Set("blockSize", pixels is null ? 1f : Math.Clamp(Safe(pixels.amount, 4f), 1f, 64f));
        var sharpen = GraphicsTracker.On<SharpenEffect>(camera);
        pass.Set("sharpenOn", sharpen is not null);
        if (sharpen is not null)
        {
            pass.Set("strength", Math.Clamp(Safe(sharpen.strength, 0.5f), 0f, 2f));
            pass.Set("algorithm", sharpen.algorithm == 0 ? 0 : 1);
        }

        pass.Set("aspect", texel.Y / texel.X);
        pass.Set("time", (float)(seconds % 10_000.0));
        Draw(pass, source, target, texel, "bloomTex", bloomTexture.Id != 0 ? bloomTexture : lumA.Texture, "lumTex", lumA.Texture, "depthTex", world!.Depth);
    }

    private void EdgeAntialias(PostProcessLayer layer, Texture2D source, RenderTexture2D target, Vector2 texel)
    {
        var pass = edgeAa!;
        if (layer.antialiasingMode == AntialiasingMode.FastApproximate)
        {
            pass.Set("searchSteps", layer.fxaaFastMode ? 3 : 8);
            pass.Set("subpixel", layer.fxaaFastMode ? 0.5f : 0.75f);
        }
        else
        {
            // The morphological mode searches further along each edge and keeps more of the detail inside a pixel.
            var (search, subpixel) = layer.smaaQuality switch
            {
                SmaaQuality.Low => (6, 0.25f),
                SmaaQuality.Medium => (10, 0.35f),
                _ => (16, 0.5f),
            };
            pass.Set("searchSteps", search);
            pass.Set("subpixel", subpixel);
        }

        Draw(pass, source, target, texel);
    }

    /// <summary>
    /// This frame blended with last frame's result, into the other history target; when it is the
    /// only pass, the result is copied on into <paramref name="destination"/>. Returns what was written.
    /// </summary>
    private Texture2D Temporal(PostProcessLayer layer, Texture2D source, RenderTexture2D destination, in WorldView view, in Matrix4x4 inverse, Vector2 texel, in Matrix4x4 previous)
    {
        if (history.Id == 0 || history.Texture.Width != world!.Width || history.Texture.Height != world.Height)
        {
            FreeHistory();
            history = Rl.LoadRenderTexture(world!.Width, world.Height);
            historyNext = Rl.LoadRenderTexture(world.Width, world.Height);
            historyValid = false;
        }

        var pass = temporal!;
        DepthUniforms(pass, view, inverse);
        pass.Set("prevViewProj", previous);
        pass.Set("stationary", Math.Clamp(Safe(layer.taaStationaryBlending, 0.95f), 0f, 0.99f));
        pass.Set("moving", Math.Clamp(Safe(layer.taaMotionBlending, 0.85f), 0f, 0.99f));
        pass.Set("sharpness", Math.Clamp(Safe(layer.taaSharpness, 0.25f), 0f, 3f));
        pass.Set("hasHistory", historyValid);
        Draw(pass, source, historyNext, texel, "depthTex", world!.Depth, "auxTex", history.Texture);
        (history, historyNext) = (historyNext, history);
        historyValid = true;
        if (destination.Id != 0)
        {
            Draw(copy!, history.Texture, destination, texel);
        }

        return history.Texture;
    }

    private void FreeHistory()
    {
        if (history.Id != 0)
        {
            Rl.UnloadRenderTexture(history);
            Rl.UnloadRenderTexture(historyNext);
        }

        history = default;
        historyNext = default;
    }

    private Vector2 QuarterTexel() => new(1f / quarter1.Texture.Width, 1f / quarter1.Texture.Height);

    private Vector2 HalfTexel() => new(1f / half1.Texture.Width, 1f / half1.Texture.Height);

    private void EnsureHalf()
    {
        if (half1.Id != 0)
        {
            return;
        }

        var w = Math.Max(1, world!.Width / 2);
        var h = Math.Max(1, world.Height / 2);
        half1 = Rl.LoadRenderTexture(w, h);
        half2 = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(half1.Texture, TextureFilter.Bilinear);
        Rl.SetTextureFilter(half2.Texture, TextureFilter.Bilinear);
    }

    private void EnsureQuarter()
    {
        if (quarter1.Id != 0)
        {
            return;
        }

        var w = Math.Max(1, world!.Width / 4);
        var h = Math.Max(1, world.Height / 4);
        quarter1 = Rl.LoadRenderTexture(w, h);
        quarter2 = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(quarter1.Texture, TextureFilter.Bilinear);
        Rl.SetTextureFilter(quarter2.Texture, TextureFilter.Bilinear);
    }

    private void EnsureSmall(int divider)
    {
        var w = Math.Max(1, world!.Width / divider);
        var h = Math.Max(1, world.Height / divider);
        if (small1.Id != 0 && smallDivider == divider)
        {
            return;
        }

        FreeSmall();
        small1 = Rl.LoadRenderTexture(w, h);
        small2 = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(small1.Texture, TextureFilter.Bilinear);
        Rl.SetTextureFilter(small2.Texture, TextureFilter.Bilinear);
        smallDivider = divider;
    }

    private void ApplyFilter(AnisotropicFiltering mode)
    {
        var wanted = mode switch
        {
            AnisotropicFiltering.Disable => TextureFilter.Point,
            AnisotropicFiltering.ForceEnable => TextureFilter.Anisotropic16X,
            _ => TextureFilter.Bilinear,
        };
        if (wanted == filter || world is null)
        {
            return;
        }

        filter = wanted;
        Rl.SetTextureFilter(world.Color, wanted);
        Rl.SetTextureFilter(ping.Texture, wanted);
        Rl.SetTextureFilter(pong.Texture, wanted);
    }

    private void FreeSmall()
    {
        if (small1.Id != 0)
        {
            Rl.UnloadRenderTexture(small1);
            Rl.UnloadRenderTexture(small2);
        }

        small1 = default;
        small2 = default;
    }

    private void FreeTargets()
    {
        FreeSmall();
        if (half1.Id != 0)
        {
            Rl.UnloadRenderTexture(half1);
            Rl.UnloadRenderTexture(half2);
            half1 = half2 = default;
        }

        if (quarter1.Id != 0)
        {
            Rl.UnloadRenderTexture(quarter1);
            Rl.UnloadRenderTexture(quarter2);
            quarter1 = quarter2 = default;
        }

        if (world is not null)
        {
            world.Dispose();
            world = null;
            Rl.UnloadRenderTexture(ping);
            Rl.UnloadRenderTexture(pong);
            Rl.UnloadRenderTexture(lumA);
            Rl.UnloadRenderTexture(lumB);
            ping = pong = lumA = lumB = default;
        }

        FreeHistory();
    }
}
