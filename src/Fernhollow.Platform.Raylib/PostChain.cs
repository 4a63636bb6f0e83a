/*
 * Turns the graphics settings that are on into a short list of full-screen passes and runs them
 * over the drawn world. Plan and WorldTarget both have to come before Run: Plan fills the step
 * list and picks the image shader variant, and WorldTarget supplies the target the world is drawn
 * into and remakes it when the frame size changes. Run then hands each pass the result of the one
 * before until the last writes the destination. Every pass goes through Draw, which uses up the
 * samplers queued by With. The picture's light, the temporal history and the last view-projection
 * matrix outlive the frame, each guarded by a flag that says whether it can be used.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Rendering.PostEffects;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The post-processing chain: when any effect is on, the world is drawn into a target whose depth
/// can be read, then at most three full-screen passes run (temporal anti-aliasing, one pass for
/// every effect on the picture, edge anti-aliasing), the last one writing into the frame. The blurry
/// effects are worked out beforehand in small targets that the image pass reads. With every effect
/// off the world goes straight into the frame and this costs nothing.
/// </summary>
internal sealed class PostChain : IDisposable
{
    /// <summary>
    /// Points in the unit square from the Halton sequence, base 2 across and base 3 down.
    /// NextJitter cycles through them, so eight successive frames sample spread-out places inside
    /// each pixel rather than clustered ones.
    /// </summary>
    private static readonly Vector2[] Halton =
    [
        new(0.5f, 0.333f), new(0.25f, 0.667f), new(0.75f, 0.111f), new(0.125f, 0.444f),
        new(0.625f, 0.778f), new(0.375f, 0.222f), new(0.875f, 0.556f), new(0.0625f, 0.889f),
    ];

    private readonly Log log;
    /// <summary>
    /// Indexed by the kinds compiled in, as OcclusionPass builds the index: bit 1 for the disc, bit
    /// 2 for the horizons.
    /// </summary>
    private readonly PostPass?[] occlusions = new PostPass?[4];
    /// <summary>
    /// Set once a load was attempted, so that a null entry in occlusions can mean "failed" and is
    /// not compiled again each frame.
    /// </summary>
    private readonly bool[] occlusionTried = new bool[4];
    private PostPass? shaftMask;
    private PostPass? shaftBlur;
    private PostPass? dof;
    private PostPass? bloomPrefilter;
    private PostPass? blur;
    private PostPass? exposure;
    private PostPass? edgeAa;
    private PostPass? temporal;
    private PostPass? copy;
    /// <summary>The first texture unit past raylib's own (the picture is on 0, raylib binds 1 to 4).</summary>
    private const int FirstSamplerUnit = 5;

    private readonly Step[] steps = new Step[4];
    /// <summary>
    /// Filled by With and emptied by Draw. The image pass is the greediest reader, with up to six
    /// textures (depth, occlusion, depth of field, shafts, bloom, light), which take units 5 to 10;
    /// a pass that reads more than eight needs longer arrays here.
    /// </summary>
    private readonly string?[] samplerNames = new string?[8];
    private readonly Texture2D[] samplerTextures = new Texture2D[8];
    private int samplerCount;
    /// <summary>
    /// One image shader for each set of features met so far, keyed by ImageKey. A null value is a
    /// set that failed to compile; it stays in the table so that it is not tried again.
    /// </summary>
    private readonly Dictionary<ulong, PostPass?> images = [];
    /// <summary>
    /// Chosen by Plan along with imageKey and read by Run. The settings must not change between the
    /// two calls, because the image pass fetches again, as non-null, the settings whose bits are in
    /// the key.
    /// </summary>
    private PostPass? image;
    private ulong imageKey;
    private DepthTarget? world;
    /// <summary>
    /// Once the driver has refused a target, this stays true and WorldTarget keeps returning null
    /// without asking or logging again.
    /// </summary>
    private bool worldFailed;
    private RenderTexture2D ping;
    private RenderTexture2D pong;
    private RenderTexture2D small1;
    private RenderTexture2D small2;
    private RenderTexture2D quarter1;
    private RenderTexture2D quarter2;
    private RenderTexture2D occlusion;
    private RenderTexture2D focus;
    /// <summary>
    /// Two 1×1 targets holding the eased light of the picture. After Luminance has swapped them,
    /// lumA is the current one.
    /// </summary>
    private RenderTexture2D lumA;
    private RenderTexture2D lumB;
    /// <summary>
    /// The newest temporal result; historyNext is the one written next. They are separate because a
    /// pass cannot read the texture it is drawing into.
    /// </summary>
    private RenderTexture2D history;
    private RenderTexture2D historyNext;
    /// <summary>
    /// True when lumA holds nothing current: after the targets are made, or after an image pass
    /// that did not measure the light.
    /// </summary>
    private bool lumReset = true;
    private bool historyValid;
    /// <summary>
    /// The divider small1 and small2 were made with, so that EnsureSmall can tell when the shaft
    /// resolution setting has changed.
    /// </summary>
    private int smallDivider;
    private Matrix4x4 previousViewProjection;
    private bool previousValid;
    /// <summary>
    /// Advanced before it is used, so the first nudge comes from the second Halton point.
    /// </summary>
    private int jitterIndex;
    private TextureFilter filter = TextureFilter.Bilinear;
    /// <summary>
    /// How many entries of steps are live this frame; what lies beyond it is left over from earlier
    /// frames.
    /// </summary>
    private int stepCount;

    /// <summary>The passes compiled so far (or tried and failed).</summary>
    private Compiled compiled;

    public PostChain(Log log)
    {
        // Each pass compiles the first time a frame needs it: a start with every effect off compiles none.
        this.log = log;
    }

    /// <summary>Times each pass when a measuring tool switches it on.</summary>
    public PostTimer Timer { get; } = new();

    /// <summary>The full-screen passes, in the order they run; each gathers several effects.</summary>
    private enum Step
    {
        Temporal,
        Image,
        EdgeAntialias,
    }

    /// <summary>
    /// One bit for each pass that goes through Ready. Image variants and occlusion passes come in
    /// several versions and keep their own record of what was tried.
    /// </summary>
    [Flags]
    private enum Compiled
    {
        ShaftMask = 1,
        ShaftBlur = 2,
        DepthOfField = 4,
        BloomPrefilter = 8,
        Blur = 16,
        Exposure = 32,
        EdgeAntialias = 64,
        Temporal = 128,
        Copy = 256,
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
        // Cleared before any early return, so a frame without a camera leaves no steps from the
        // last frame for Run to pick up.
        stepCount = 0;
        if (camera is null)
        {
            return false;
        }

        // Temporal anti-aliasing comes first, on the world as drawn: its result is also next frame's history.
        var mode = GraphicsTracker.On<PostProcessLayer>(camera)?.antialiasingMode;
        // The passes are compiled only once the mode asks for them. If either the temporal or the
        // copy shader fails, the step is left out and the history is dropped as if the mode were
        // off.
        if (mode == AntialiasingMode.Temporal && TemporalReady())
        {
            Add(Step.Temporal);
        }
        else
        {
            // A frame without the temporal step leaves a gap in the history. Dropping it here
            // keeps a stale picture from being blended in when the mode comes back on.
            historyValid = false;
        }

        imageKey = ImageKey(g, camera);
        // Key 0 means that no image effect is on, so no shader is built for it. A null image,
        // whether from key 0 or from a failed compile, leaves the step out, and that is why Run
        // can take image as non-null.
        image = imageKey == 0 ? null : ImageVariant(imageKey);
        if (image is not null)
        {
            Add(Step.Image);
        }

        // The two edge modes share one shader, and EdgeAntialias tells them apart by its
        // parameters. The step is added last because it looks for edges in the finished colours.
        if (mode is AntialiasingMode.FastApproximate or AntialiasingMode.SubpixelMorphological
            && Ready(ref edgeAa, Compiled.EdgeAntialias, "anti-aliasing", PostShaderSources.EdgeAntialias, readsDepth: false))
        {
            Add(Step.EdgeAntialias);
        }

        return stepCount > 0;
    }

    /// <summary>The sub-pixel nudge (in clip units) for this frame of temporal anti-aliasing.</summary>
    public Vector2 NextJitter(Host.Rendering.Camera? camera, int width, int height)
    {
        // With no layer the spread is 0, which the clamp raises to 0.1; a value that is not finite
        // ends up there too.
        var spread = Math.Clamp(Safe(GraphicsTracker.On<PostProcessLayer>(camera)?.taaJitterSpread ?? 0f, 0f), 0.1f, 1f);
        jitterIndex = (jitterIndex + 1) % Halton.Length;
        var h = Halton[jitterIndex] - new Vector2(0.5f);
        // Clip space is 2 wide, so one pixel is 2 / width. The point (0.25, 0.667) becomes (-0.25,
        // 0.167) once centred; at 1920 across and spread 1 the sideways nudge is -0.25 × 2 / 1920,
        // a quarter of a pixel to the left. Centring keeps each nudge within half a pixel of the
        // true position.
        return new Vector2(h.X * 2f / Math.Max(1, width), h.Y * 2f / Math.Max(1, height)) * spread;
    }

    /// <summary>The target to draw the world into, sized like the frame; null when this driver cannot make one.</summary>
    public DepthTarget? WorldTarget(int width, int height, QualitySettings? quality)
    {
        // A new size throws away every target, not only the world's, since the small ones and the
        // history are sized from it and are made again when next needed.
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

            // These four are made only after the world target succeeded and are freed along with
            // it, so world being non-null also vouches for them.
            ping = Rl.LoadRenderTexture(width, height);
            pong = Rl.LoadRenderTexture(width, height);
            lumA = Rl.LoadRenderTexture(1, 1);
            lumB = Rl.LoadRenderTexture(1, 1);
            // New targets hold no earlier frame, so everything carried over from one is marked
            // unusable.
            lumReset = true;
            historyValid = false;
            previousValid = false;
            // Matches no real filter, so ApplyFilter below is bound to see a difference and set
            // the filter on the new textures.
            filter = (TextureFilter)(-1);
        }

        ApplyFilter(quality?.AnisotropicFiltering ?? AnisotropicFiltering.Enable);
        return world;
    }

    /// <summary>Runs the planned passes over the world target; the last one writes into <paramref name="destination"/> (id 0 and the window's size: the back buffer).</summary>
    public void Run(GraphicsTracker g, Host.Rendering.Camera camera, in WorldView view, RenderTexture2D destination, float dt, double seconds)
    {
        // Nothing is written to the destination in this case, so a caller whose WorldTarget gave
        // null or whose Plan gave false has to draw the world there itself.
        if (world is null || stepCount == 0)
        {
            return;
        }

        var width = world.Width;
        var height = world.Height;
        var texel = new Vector2(1f / width, 1f / height);
        var viewProjection = view.ViewProjection;
        // A matrix that cannot be inverted gives no usable result; the identity keeps the numbers
        // sent to the shaders finite.
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            inverse = Matrix4x4.Identity;
        }

        // On the first run after new targets there is no earlier matrix. Using this frame's own
        // makes the camera look still, so no false motion is seen.
        var previous = previousValid ? previousViewProjection : viewProjection;
        Timer.BeginFrame();
        var source = world.Color;
        var next = ping;
        // With all three steps planned, Temporal reads the world and writes the history, Image
        // reads the history and writes ping, and EdgeAntialias reads ping and writes the
        // destination. With one step it reads the world and writes the destination directly.
        for (var i = 0; i < stepCount; i++)
        {
            var last = i == stepCount - 1;
            var target = last ? destination : next;
            switch (steps[i])
            {
                case Step.Image:
                    Image(g, camera, source, target, view, inverse, texel, height, viewProjection, dt, seconds, previous);
                    break;
                case Step.EdgeAntialias:
                    EdgeAntialias(GraphicsTracker.On<PostProcessLayer>(camera)!, source, target, texel);
                    break;
                case Step.Temporal:
                    var written = Temporal(GraphicsTracker.On<PostProcessLayer>(camera)!, source, last, destination, view, inverse, texel, previous);
                    if (!last)
                    {
                        // The history just written is what the next pass reads.
                        source = written;
                        // Temporal wrote to its own history and not to target, so the hand-over
                        // below is skipped; it would make the next pass read a ping that nothing
                        // has drawn into.
                        continue;
                    }

                    break;
            }

            if (!last)
            {
                source = target.Texture;
                // The target just written becomes the next source, so the other one has to be
                // written next: no pass may read and write the same texture.
                next = next.Id == ping.Id ? pong : ping;
            }
        }

        // Motion blur and the temporal step of the next Run use this to find where a point was on
        // screen a frame ago.
        previousViewProjection = viewProjection;
        previousValid = true;
    }

    /// <summary>
    /// Passes are null when no frame needed them or when they failed to compile, hence the
    /// conditional calls. Freeing targets needs the graphics context, so this has to run while the
    /// window is still open, and nothing here may be used afterwards.
    /// </summary>
    public void Dispose()
    {
        FreeTargets();
        foreach (var pass in occlusions)
        {
            pass?.Dispose();
        }
        shaftMask?.Dispose();
        shaftBlur?.Dispose();
        dof?.Dispose();
        bloomPrefilter?.Dispose();
        blur?.Dispose();
        exposure?.Dispose();
        foreach (var variant in images.Values)
        {
            variant?.Dispose();
        }

        images.Clear();
        edgeAa?.Dispose();
        temporal?.Dispose();
        copy?.Dispose();
    }

    /// <summary>
    /// Copy is needed as well because, when this is the only step, the result must both stay behind
    /// as history and reach the destination.
    /// </summary>
    private bool TemporalReady() =>
        Ready(ref temporal, Compiled.Temporal, "temporal anti-aliasing", PostShaderSources.Temporal, readsDepth: true)
        && Ready(ref copy, Compiled.Copy, "copy", PostShaderSources.Copy, readsDepth: false);

    /// <summary>
    /// Both shaders come from the same source: with MASK defined it makes the first streaks from
    /// the picture and its depth, without it the plain second blur. If the first fails, the second
    /// is not compiled at all.
    /// </summary>
    private bool ShaftsReady() =>
        Ready(ref shaftMask, Compiled.ShaftMask, "sun shaft", PostShaderSources.ShaftBlur, readsDepth: true, "#define MASK\n")
        && Ready(ref shaftBlur, Compiled.ShaftBlur, "sun shaft blur", PostShaderSources.ShaftBlur, readsDepth: false);

    private bool BloomReady() =>
        Ready(ref bloomPrefilter, Compiled.BloomPrefilter, "bloom", PostShaderSources.BloomPrefilter, readsDepth: false)
        && Ready(ref blur, Compiled.Blur, "blur", PostShaderSources.Blur, readsDepth: false);

    /// <summary>Compiles <paramref name="pass"/> the first time it is asked for; false when it does not compile (logged once).</summary>
    private bool Ready(ref PostPass? pass, Compiled which, string name, string body, bool readsDepth, string defines = "")
    {
        // The bit is set whether or not the load succeeds. A failed pass therefore stays null and
        // answers false from then on, without a compile attempt and a log line every frame.
        if ((compiled & which) == 0)
        {
            compiled |= which;
            pass = PostPass.TryLoad(log, name, body, readsDepth, defines);
        }

        return pass is not null;
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so setting values pass through here first. An infinite value
    /// becomes the fallback too, rather than the end of the range.
    /// </summary>
    private static float Safe(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>
    /// One full-screen pass, with the textures named by <see cref="With"/> since the last pass bound
    /// to its samplers. They are bound by hand on their own units, past raylib's four, so one pass
    /// can read all that the image pass needs.
    /// </summary>
    private void Draw(PostPass pass, Texture2D source, RenderTexture2D target, Vector2 texel)
    {
        // The order matters: the target and the shader have to be active before the samplers are
        // bound and the quad is drawn. The result covers the whole target whatever the source
        // size, and this is how the smaller targets get filled.
        Rl.BeginTextureMode(target);
        Rl.BeginShaderMode(pass.Shader);
        pass.Set("texel", texel);
        for (var i = 0; i < samplerCount; i++)
        {
            pass.BindAt(samplerNames[i]!, FirstSamplerUnit + i, samplerTextures[i]);
        }

        var w = target.Texture.Width;
        var h = target.Texture.Height;
        // The negative height flips the source. Render textures are stored bottom row first, and
        // without the flip every pass would turn the picture upside down.
        Rl.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        // raylib batches its draws and sends the quad when the shader mode ends, so the textures
        // have to stay bound until after EndShaderMode.
        for (var i = 0; i < samplerCount; i++)
        {
            PostPass.Unbind(FirstSamplerUnit + i);
        }

        // The list belongs to one pass only. A pass that needs a texture must queue it again
        // before each Draw.
        samplerCount = 0;
        Rl.EndTextureMode();
        Timer.Lap(pass.Name);
    }

    /// <summary>A texture for the next pass's named sampler.</summary>
    private void With(string sampler, Texture2D texture)
    {
        // Queue textures right before the Draw they are meant for, because the next Draw takes
        // them whichever pass it runs.
        samplerNames[samplerCount] = sampler;
        samplerTextures[samplerCount++] = texture;
    }

    private void Add(Step step) => steps[stepCount++] = step;

    /// <summary>
    /// What a shader needs to turn a depth value back into a position in the world. The passes
    /// loaded with readsDepth: true are given these before they are drawn.
    /// </summary>
    private void DepthUniforms(PostPass pass, in WorldView view, in Matrix4x4 inverse)
    {
        pass.Set("invViewProj", inverse);
        pass.Set("nearFar", new Vector2(view.Near, view.Far));
        pass.Set("eyePos", view.Eye);
    }

    /// <summary>What the image pass has to compile in for this frame's settings; 0 when nothing.</summary>
    private ulong ImageKey(GraphicsTracker g, Host.Rendering.Camera camera)
    {
        // Only switches and modes go into the key; strengths and colours are sent as uniforms.
        // Dragging a slider therefore keeps the same shader, while turning an effect on or off may
        // compile a new one.
        var key = 0UL;
        if (g.On<MotionBlurSettings>() is not null)
        {
            key |= PostImageFeatures.Motion;
        }

        if (GraphicsTracker.On<SharpenEffect>(camera) is { } sharpen)
        {
            key |= PostImageFeatures.Sharpen | (sharpen.algorithm == 0 ? 0 : PostImageFeatures.SharpenAdaptive);
        }

        // An effect that depends on a pass of its own gets its bit only when that pass compiled,
        // so the image shader does not ask for a texture nobody made. The settings are tested
        // first, so an effect that is off compiles nothing.
        if (g.On<DepthOfFieldSettings>() is not null && Ready(ref dof, Compiled.DepthOfField, "depth of field", PostShaderSources.DepthOfField, readsDepth: true))
        {
            key |= PostImageFeatures.DepthOfField;
        }

        // The disc is a setting held by the tracker and the horizons one held by the camera, so
        // either can be on alone. They share one pass, and if the shader for this pairing fails,
        // both are left out.
        var disc = g.On<AmbientOcclusionSettings>() is not null;
        var horizon = GraphicsTracker.On<HorizonOcclusion>(camera) is not null;
        if ((disc || horizon) && OcclusionPass(disc, horizon) is not null)
        {
            key |= (disc ? PostImageFeatures.Occlusion : 0) | (horizon ? PostImageFeatures.HorizonOcclusion : 0);
        }

        if (g.On<ScreenSpaceFogSettings>() is { } fog)
        {
            // A mode outside 1 to 3 falls back to 2. Noise only shapes the height fog, so it gets
            // no bit while height fog is off, which avoids a second shader for the same picture.
            key |= PostImageFeatures.WithFogMode(fog.fogMode is >= 1 and <= 3 ? fog.fogMode : 2)
                | (fog.distanceFog ? PostImageFeatures.FogDistance : 0)
                | (fog.heightFog ? PostImageFeatures.FogHeight : 0)
                | (fog.heightFog && fog.heightFogNoise ? PostImageFeatures.FogNoise : 0);
        }

        if (g.On<SunShaftsSettings>() is not null && ShaftsReady())
        {
            key |= PostImageFeatures.Shafts;
        }

        if (g.On<BloomSettings>() is not null && BloomReady())
        {
            key |= PostImageFeatures.Bloom;
        }

        var tone = GraphicsTracker.On<TonemappingEffect>(camera);
        var adaptive = tone is { type: TonemappingOperator.AdaptiveReinhard or TonemappingOperator.AdaptiveReinhardAutoWhite };
        var auto = g.On<AutoExposureSettings>() is not null;
        // The measured light has two users, automatic exposure and the adaptive tonemappers, and
        // either one switches the measuring on. The Exposure bit is added for the first only, so
        // an adaptive tonemapper alone does not change the exposure.
        if ((auto || adaptive) && Ready(ref exposure, Compiled.Exposure, "exposure", PostShaderSources.Exposure, readsDepth: false))
        {
            key |= PostImageFeatures.Luminance | (auto ? PostImageFeatures.Exposure : 0);
        }

        if (g.On<ColorGradingSettings>() is not null)
        {
            key |= PostImageFeatures.Grading;
        }

        // The adaptive operators need the picture's light; without the exposure pass they are left out.
        if (tone is not null && (!adaptive || (key & PostImageFeatures.Luminance) != 0))
        {
            key |= PostImageFeatures.WithTonemap((int)tone.type);
        }

        if (GraphicsTracker.On<BrightnessContrastGamma>(camera) is not null)
        {
            key |= PostImageFeatures.Contrast;
        }

        if (g.On<VignetteSettings>() is not null)
        {
            key |= PostImageFeatures.Vignette;
        }

        if (g.On<GrainSettings>() is not null)
        {
            key |= PostImageFeatures.Grain;
        }

        // A block of one pixel changes nothing, so 1 and below count as off, and so does NaN, for
        // which the comparison is false.
        if (g.On<PixelateSettings>() is { amount: > 1f })
        {
            key |= PostImageFeatures.Pixelate;
        }

        return key;
    }

    /// <summary>The image pass compiled for <paramref name="key"/>, built the first time that set comes up; null (logged once) when it does not compile.</summary>
    private PostPass? ImageVariant(ulong key)
    {
        if (!images.TryGetValue(key, out var pass))
        {
            pass = PostPass.TryLoad(log, "image", PostShaderSources.Image, readsDepth: true, PostImageFeatures.Defines(key));
            // Failures are stored too, as null, which is what makes TryGetValue succeed the next
            // time and keeps the log to one line.
            images[key] = pass;
        }

        return pass;
    }

    /// <summary>The small targets first (occlusion, depth of field blur, sun shafts, bloom, the picture's light), then the one full pass over the picture.</summary>
    private void Image(GraphicsTracker g, Host.Rendering.Camera camera, Texture2D source, RenderTexture2D target, in WorldView view, in Matrix4x4 inverse, Vector2 texel, int height, in Matrix4x4 viewProjection, float dt, double seconds, in Matrix4x4 previous)
    {
        // Plan adds this step only when image is non-null, so the value is there as long as Plan
        // ran for this frame.
        var pass = image!;
        var key = imageKey;
        DepthUniforms(pass, view, inverse);
        // The texel is (1 / width, 1 / height), so this is width / height: 1.78 for 1920×1080.
        pass.Set("aspect", texel.Y / texel.X);
        // A float gets coarser as it grows. Wrapping at 10,000 seconds keeps its steps at about a
        // millisecond, so animated noise stays smooth in a long session.
        pass.Set("time", (float)(seconds % 10_000.0));

        // A default texture has id 0, which stands for "effect off" in the checks further down.
        var aoTexture = (key & (PostImageFeatures.Occlusion | PostImageFeatures.HorizonOcclusion)) != 0 ? Occlusion(g, camera, pass, view, inverse, height, key) : default;

        var dofTexture = (key & PostImageFeatures.DepthOfField) != 0 ? DepthOfFieldBlur(g.On<DepthOfFieldSettings>()!, pass, source, view, inverse, height) : default;
        var shaftTexture = default(Texture2D);
        if ((key & PostImageFeatures.Shafts) != 0)
        {
            shaftTexture = SunShafts(g.On<SunShaftsSettings>()!, source, view, inverse, texel, viewProjection, out var shaftColour);
            pass.Set("shaftColor", shaftColour);
        }

        var bloomTexture = default(Texture2D);
        if ((key & PostImageFeatures.Bloom) != 0)
        {
            var bloom = g.On<BloomSettings>()!;
            bloomTexture = Bloom(bloom, source, texel);
            pass.Set("bloomIntensity", Math.Clamp(Safe(bloom.intensity, 1f), 0f, 20f));
        }

        if ((key & PostImageFeatures.Luminance) != 0)
        {
            Luminance(g.On<AutoExposureSettings>(), source, texel, dt);
        }
        else
        {
            // The light goes stale while nobody measures it, so the next measurement starts afresh
            // instead of easing from an old value.
            lumReset = true;
        }

        if ((key & PostImageFeatures.Motion) != 0)
        {
            var motion = g.On<MotionBlurSettings>()!;
            pass.Set("prevViewProj", previous);
            // The angle as a share of a full turn: 270 degrees gives 0.75, and 360 is the longest
            // blur allowed.
            pass.Set("shutter", Math.Clamp(Safe(motion.shutterAngle, 270f), 0f, 360f) / 360f);
            pass.Set("samples", Math.Clamp(motion.sampleCount, 2, 64));
        }

        if ((key & PostImageFeatures.Fog) != 0)
        {
            FogUniforms(g.On<ScreenSpaceFogSettings>()!, pass, view);
        }

        ImageUniforms(g, camera, pass);
        // Queued only now, after the small passes are done. Their Draw calls would otherwise have
        // taken these textures for themselves and left none for the image pass.
        With("depthTex", world!.Depth);
        if (aoTexture.Id != 0)
        {
            With("aoTex", aoTexture);
        }

        if (dofTexture.Id != 0)
        {
            With("dofTex", dofTexture);
        }

        if (shaftTexture.Id != 0)
        {
            With("shaftTex", shaftTexture);
        }

        if (bloomTexture.Id != 0)
        {
            With("bloomTex", bloomTexture);
        }

        if ((key & PostImageFeatures.Luminance) != 0)
        {
            // Luminance has already swapped the pair, so this is the light of the current frame
            // and not of the last.
            With("lumTex", lumA.Texture);
        }

        Draw(pass, source, target, texel);
    }

    /// <summary>The colour effects' parameters: exposure, grading, tonemapping, brightness/contrast/gamma, vignette, grain, pixelation, sharpening.</summary>
    private static void ImageUniforms(GraphicsTracker g, Host.Rendering.Camera camera, PostPass pass)
    {
        if (g.On<AutoExposureSettings>() is { } auto)
        {
            // The lower limit is clamped first because it is also the floor for the upper one.
            // With a minimum of 3 and a maximum of 2.5 both become 3; capping the minimum at 20
            // keeps the second Clamp's range in order, as it throws when its bounds are crossed.
            var min = Math.Clamp(Safe(auto.minExposure, 0.5f), 0.05f, 20f);
            pass.Set("exposureParams", new Vector3(Math.Clamp(Safe(auto.keyValue, 0.42f), 0.01f, 1f), min, Math.Clamp(Safe(auto.maxExposure, 2.5f), min, 20f)));
        }

        if (g.On<ColorGradingSettings>() is { } grading)
        {
            pass.Set("grading", new Vector4(Math.Clamp(Safe(grading.temperature, 0f), -100f, 100f), Math.Clamp(Safe(grading.tint, 0f), -100f, 100f), Math.Clamp(Safe(grading.saturation, 0f), -100f, 100f), Math.Clamp(Safe(grading.contrast, 0f), -100f, 100f)));
            pass.Set("postExposure", Math.Clamp(Safe(grading.postExposure, 0f), -5f, 5f));
        }

        if (GraphicsTracker.On<TonemappingEffect>(camera) is { } tone)
        {
            pass.Set("tonemap", new Vector3(Math.Clamp(Safe(tone.exposureAdjustment, 1.5f), 0f, 16f), Math.Clamp(Safe(tone.middleGrey, 0.4f), 0.01f, 4f), Math.Clamp(Safe(tone.white, 2f), 0.1f, 32f)));
        }

        if (GraphicsTracker.On<BrightnessContrastGamma>(camera) is { } bcg)
        {
            pass.Set("bcg", new Vector3(Math.Clamp(Safe(bcg.brightness, 0f), -100f, 100f), Math.Clamp(Safe(bcg.contrast, 0f), -100f, 100f), Math.Clamp(Safe(bcg.gamma, 1f), 0.05f, 10f)));
        }

        if (g.On<VignetteSettings>() is { } vignette)
        {
            pass.Set("vignette", new Vector2(Math.Clamp(Safe(vignette.intensity, 0.4f), 0f, 1f), Math.Clamp(Safe(vignette.smoothness, 0.45f), 0.01f, 1f)));
        }

        if (g.On<GrainSettings>() is { } grain)
        {
            pass.Set("grain", new Vector2(Math.Clamp(Safe(grain.intensity, 0.35f), 0f, 1f), Math.Clamp(Safe(grain.size, 1.2f), 1f, 8f)));
        }

        if (g.On<PixelateSettings>() is { } pixels)
        {
            pass.Set("blockSize", Math.Clamp(Safe(pixels.amount, 4f), 1f, 64f));
        }

        if (GraphicsTracker.On<SharpenEffect>(camera) is { } sharpen)
        {
            pass.Set("strength", Math.Clamp(Safe(sharpen.strength, 0.5f), 0f, 2f));
        }
    }

    private static void FogUniforms(ScreenSpaceFogSettings s, PostPass pass, in WorldView view)
    {
        pass.Set("density", Math.Clamp(Safe(s.globalDensity, 1f), 0f, 10f));
        pass.Set("startDist", Math.Clamp(Safe(s.startDistance, 0f), 0f, 100_000f));
        pass.Set("distanceDensity", Math.Clamp(Safe(s.distanceDensity, 0.004f), 0f, 1f));
        var c = RenderSettings.SanitizeColor(s.color, new Host.Rendering.Color(0.7f, 0.76f, 0.82f));
        pass.Set("fogColor", new Vector3(c.R, c.G, c.B));
        pass.Set("skyColor", view.Horizon);
        // Zero keeps the fog in its own colour. The sky's share counts only when the colour source
        // asks for it.
        pass.Set("skyInfluence", s.colorSource == FogColorSource.SkyboxColor ? Math.Clamp(Safe(s.skyboxInfluence, 1f), 0f, 1f) : 0f);
        pass.Set("fogHeight", Math.Clamp(Safe(s.height, 0f), -10_000f, 10_000f));
        pass.Set("heightDensity", Math.Clamp(Safe(s.heightDensity, 0.03f), 0f, 1f));
        pass.Set("lightDir", view.LightDirection);
        pass.Set("lightColor", view.LightColor);
        // The four switches travel as 0 or 1 in one vector, so changing them needs no new shader.
        pass.Set("lightFlags", new Vector4(s.enableDirectionalLight ? 1 : 0, s.useDirectionalLight ? 1 : 0, s.useDirectionalLightIntensity ? 1 : 0, s.useLightScattering ? 1 : 0));
    }

    /// <summary>
    /// A thin lens, into a half-size target: the picture gathered over a disc as wide as the
    /// largest blur, that the image pass mixes toward by each pixel's circle of confusion.
    /// </summary>
    private Texture2D DepthOfFieldBlur(DepthOfFieldSettings s, PostPass imagePass, Texture2D source, in WorldView view, in Matrix4x4 inverse, int height)
    {
        // The blur goes into focus, a quarter of the picture's width and height. The radii below
        // are in half-size pixels, so 12 reaches 24 pixels of the full picture; wider discs take
        // more samples to keep the gaps between them small.
        EnsureQuarter();
        var (radius, samples) = s.kernelSize switch
        {
            DepthOfFieldKernel.Small => (3f, 8),
            DepthOfFieldKernel.Medium => (6f, 14),
            DepthOfFieldKernel.Large => (9f, 20),
            _ => (12f, 28),
        };

        // In half-size pixels: a 24 mm sensor height spread over the picture's height.
        foreach (var pass in (ReadOnlySpan<PostPass>)[dof!, imagePass])
        {
            // The blur pass and the image pass get the same lens values. Both work out how blurred
            // a pixel is, and if they disagreed the mix would not match the blur it mixes toward.
            pass.Set("focusDist", Math.Clamp(Safe(s.focusDistance, 10f), 0.1f, 10_000f));
            pass.Set("aperture", Math.Clamp(Safe(s.aperture, 5.6f), 0.5f, 64f));
            pass.Set("focalLen", Math.Clamp(Safe(s.focalLength, 50f), 1f, 600f));
            pass.Set("maxRadius", radius);
            // Converts metres on the sensor to half-size pixels. At 1080 high this is 540 / 0.024
            // = 22,500, so a blur circle of 0.1 mm is 2.25 pixels wide.
            pass.Set("sensorScale", height * 0.5f / 0.024f);
        }

        DepthUniforms(dof!, view, inverse);
        dof!.Set("samples", samples);
        With("depthTex", world!.Depth);
        // Gathered in half-size pixels, written at a quarter size: the blur hides the coarser grid.
        Draw(dof, source, focus, new Vector2(2f / world.Width, 2f / world.Height));
        return focus.Texture;
    }

    /// <summary>The occlusion pass compiled for the kinds that are on (1 the disc, 2 the horizons, 3 both); null (logged once) when it does not compile.</summary>
    private PostPass? OcclusionPass(bool disc, bool horizon)
    {
        // Disc alone gives 1, horizons alone 2, both together 1 | 2 = 3.
        var index = (disc ? 1 : 0) | (horizon ? 2 : 0);
        if (!occlusionTried[index])
        {
            occlusionTried[index] = true;
            var defines = (disc ? "#define DISC\n" : "") + (horizon ? "#define HORIZON\n" : "");
            occlusions[index] = PostPass.TryLoad(log, "ambient occlusion", PostShaderSources.AmbientOcclusion, readsDepth: true, defines);
        }

        return occlusions[index];
    }

    /// <summary>
    /// Both occlusions in one quarter-size pass, the disc in red and the horizons in green:
    /// occlusion changes slowly across the picture, and the image pass smooths it as it reads.
    /// </summary>
    private Texture2D Occlusion(GraphicsTracker g, Host.Rendering.Camera camera, PostPass imagePass, in WorldView view, in Matrix4x4 inverse, int height, ulong key)
    {
        EnsureQuarter();
        // Read through the key rather than from the settings alone, so the pair asked for is the
        // one ImageKey already found to compile. The non-null pass below rests on that.
        var volumeAo = (key & PostImageFeatures.Occlusion) != 0 ? g.On<AmbientOcclusionSettings>() : null;
        var horizon = (key & PostImageFeatures.HorizonOcclusion) != 0 ? GraphicsTracker.On<HorizonOcclusion>(camera) : null;
        var pass = OcclusionPass(volumeAo is not null, horizon is not null)!;
        DepthUniforms(pass, view, inverse);
        // How many quarter-size pixels one unit covers at a distance of one unit. FovY is in
        // degrees, and π / 360 both halves it and turns it into radians. At 1080 high and 60
        // degrees this is 270 / (2 × 0.577), about 234; the shader can divide by distance to get a
        // radius on screen.
        pass.Set("projScale", height * 0.25f / (2f * MathF.Tan(view.FovY * (MathF.PI / 360f))));
        if (volumeAo is not null)
        {
            pass.Set("mode", volumeAo.mode == AmbientOcclusionMode.MultiScaleVolumetricObscurance ? 1 : 0);
            pass.Set("samples", volumeAo.SampleCount);
            pass.Set("intensity", Math.Clamp(Safe(volumeAo.intensity, 1f), 0f, 8f));
            pass.Set("radius", Math.Clamp(Safe(volumeAo.radius, 1.5f), 0.05f, 20f));
            pass.Set("thickness", Math.Clamp(Safe(volumeAo.thicknessModifier, 1f), 0.1f, 8f));
        }

        if (horizon is not null)
        {
            pass.Set("hSamples", horizon.Directions);
            pass.Set("hSteps", horizon.Steps);
            pass.Set("hIntensity", Math.Clamp(Safe(horizon.intensity, 0.8f), 0f, 4f));
            pass.Set("hRadius", Math.Clamp(Safe(horizon.radius, 2f), 0.05f, 20f));
        }

        With("depthTex", world!.Depth);
        Draw(pass, world.Depth, occlusion, QuarterTexel());
        // Sent even when it is zero, because a shader keeps its uniforms between frames and would
        // go on using the value from before the option was switched off.
        imagePass.Set("bleeding", horizon is { colorBleedingEnabled: true } ? Math.Clamp(Safe(horizon.colorBleedingSaturation, 1f), 0f, 8f) : 0f);
        imagePass.Set("multiBounce", horizon is { multiBounce: true });
        return occlusion.Texture;
    }

    /// <summary>The shafts into a small target, streaked from the sun; returns it and the colour to add it in.</summary>
    private Texture2D SunShafts(SunShaftsSettings s, Texture2D source, in WorldView view, in Matrix4x4 inverse, Vector2 texel, in Matrix4x4 viewProjection, out Vector3 colour)
    {
        // Where the sun is on screen; behind the camera there are no shafts to see.
        var sunPoint = view.Eye - (view.LightDirection * 1000f);
        // Vector4.Transform multiplies the vector from the left, while this matrix is laid out for
        // a vector on the right, so it is transposed first.
        var clip = Vector4.Transform(new Vector4(sunPoint, 1f), Matrix4x4.Transpose(viewProjection));
        var facing = clip.W > 0f ? 1f : 0f;
        // Maps clip space from -1..1 to 0..1. With W at or below zero the division would mirror
        // the sun to the wrong side, so a point well off the screen stands in for it.
        var sunUv = clip.W > 0f ? new Vector2((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f) : new Vector2(0.5f, 2f);
        var off = MathF.Max(MathF.Abs(sunUv.X - 0.5f), MathF.Abs(sunUv.Y - 0.5f));
        // Fades the shafts as the sun leaves the picture, whose edge is at 0.5 from the centre. Up
        // to 0.8 they keep full strength, at 1.1 they have (1.4 - 1.1) / 0.6 = half, and from 1.4
        // on nothing, so they do not pop out at the border.
        facing *= Math.Clamp((1.4f - off) / 0.6f, 0f, 1f);

        // Resolution 1, 2 or 3 gives a half, a third or a quarter of the picture's size; anything
        // else is treated as 2.
        var divider = (int)s.resolution is >= 1 and <= 3 ? (int)s.resolution : 2;
        EnsureSmall(divider + 1);
        var smallTexel = new Vector2(1f / small1.Texture.Width, 1f / small1.Texture.Height);
        var length = Math.Clamp(Safe(s.length, 0.6f), 0f, 1f);
        var mask = shaftMask!;
        DepthUniforms(mask, view, inverse);
        mask.Set("sunUv", sunUv);
        mask.Set("aspect", texel.Y / texel.X);
        mask.Set("shaftLength", length);
        mask.Set("samples", s.highQuality ? 32 : 16);
        With("depthTex", world!.Depth);
        Draw(mask, source, small1, smallTexel);
        var shafts = small1;
        // High quality blurs the streaks a second time over half the length, which smooths the
        // steps left between the first pass's samples. It needs small2 because small1 is being
        // read.
        if (s.highQuality)
        {
            shaftBlur!.Set("sunUv", sunUv);
            shaftBlur.Set("shaftLength", length * 0.5f);
            shaftBlur.Set("samples", 32);
            Draw(shaftBlur, small1.Texture, small2, smallTexel);
            shafts = small2;
        }

        var strength = Math.Clamp(Safe(s.intensity, 1f), 0f, 10f) * facing;
        // Without the light's own intensity only its hue counts: the colour is scaled to a fixed
        // length of 1.2. The small offset is there for a black light, whose zero vector cannot be
        // normalized; it comes out as an even grey of about 0.69.
        var light = s.useLightIntensity ? view.LightColor : Vector3.Normalize(view.LightColor + new Vector3(1e-4f)) * 1.2f;
        colour = light * strength;
        return shafts.Texture;
    }

    /// <summary>The bright parts at a quarter size, blurred once each way; returns the target that holds them.</summary>
    private Texture2D Bloom(BloomSettings bloom, Texture2D source, Vector2 texel)
    {
        EnsureQuarter();
        var quarterTexel = QuarterTexel();
        bloomPrefilter!.Set("threshold", Math.Clamp(Safe(bloom.threshold, 0.8f), 0f, 4f));
        bloomPrefilter.Set("knee", Math.Clamp(Safe(bloom.softKnee, 0.5f), 0f, 1f));
        // The texel is that of the full picture, doubled, so the shader's samples are spread over
        // the larger area that each quarter-size pixel stands for.
        Draw(bloomPrefilter, source, quarter1, texel * 2f);
        // A wide blur split into a sideways and an upright pass takes far fewer samples than one
        // over the whole area. The picture goes from quarter1 to quarter2 and back, so the result
        // ends in quarter1.
        blur!.Set("direction", new Vector2(1f, 0f));
        Draw(blur, quarter1.Texture, quarter2, quarterTexel);
        blur.Set("direction", new Vector2(0f, 1f));
        Draw(blur, quarter2.Texture, quarter1, quarterTexel);
        return quarter1.Texture;
    }

    /// <summary>Last frame's light is in lumA; this frame's, eased toward, goes into lumB, then they swap.</summary>
    private void Luminance(AutoExposureSettings? auto, Texture2D source, Vector2 texel, float dt)
    {
        // With no automatic exposure an adaptive tonemapper is the one asking for the light, and
        // it gets these fixed speeds.
        var up = auto is null ? 2f : Math.Clamp(Safe(auto.speedUp, 2f), 0f, 50f);
        var down = auto is null ? 1f : Math.Clamp(Safe(auto.speedDown, 1f), 0f, 50f);
        // The share of the remaining difference to close this frame, in a form that does not
        // depend on the frame rate. At speed 2, a frame of 1/60 s closes 3.3% and one of 1/30 s
        // closes 6.4%, the same as two of the shorter ones. Speed 0 gives 0, which freezes the
        // light.
        exposure!.Set("rateUp", 1f - MathF.Exp(-up * dt));
        exposure.Set("rateDown", 1f - MathF.Exp(-down * dt));
        exposure.Set("reset", lumReset);
        With("auxTex", lumA.Texture);
        Draw(exposure, source, lumB, texel);
        (lumA, lumB) = (lumB, lumA);
        // Cleared only after a measurement was drawn, so the next frame has something to ease
        // from.
        lumReset = false;
    }

    /// <summary>
    /// One shader serves both modes; they differ only in how far it searches along an edge and how
    /// strongly it softens detail within a pixel.
    /// </summary>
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
    /// only pass (<paramref name="last"/>), the result is copied on into <paramref name="destination"/>. Returns what was written.
    /// </summary>
    private Texture2D Temporal(PostProcessLayer layer, Texture2D source, bool last, RenderTexture2D destination, in WorldView view, in Matrix4x4 inverse, Vector2 texel, in Matrix4x4 previous)
    {
        // True the first time the mode is used and after the targets were freed. Both history
        // targets are made at the full size of the world, so they take up memory only once this
        // mode has been on.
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
        // Both blend shares stop at 0.99, so that some of the new frame always gets in and the
        // picture cannot freeze on its history.
        pass.Set("stationary", Math.Clamp(Safe(layer.taaStationaryBlending, 0.95f), 0f, 0.99f));
        pass.Set("moving", Math.Clamp(Safe(layer.taaMotionBlending, 0.85f), 0f, 0.99f));
        pass.Set("sharpness", Math.Clamp(Safe(layer.taaSharpness, 0.25f), 0f, 3f));
        // False on the first frame of a run, when the history target holds nothing drawn by this
        // pass.
        pass.Set("hasHistory", historyValid);
        With("depthTex", world!.Depth);
        // Reads the last result while historyNext is written. The swap after the draw makes
        // history the newest again, which is what the copy, the caller and the next frame rely on.
        With("auxTex", history.Texture);
        Draw(pass, source, historyNext, texel);
        (history, historyNext) = (historyNext, history);
        historyValid = true;
        if (last)
        {
            // The destination is never kept as history, since it may be the window's back buffer,
            // which cannot be read as a texture next frame. The result is therefore drawn to the
            // history first and copied from there.
            Draw(copy!, history.Texture, destination, texel);
        }

        return history.Texture;
    }

    private void FreeHistory()
    {
        // The two are loaded together, so one id answers for both. Resetting them to default lets
        // this be called twice and makes Temporal load a new pair, at which point it also clears
        // historyValid.
        if (history.Id != 0)
        {
            Rl.UnloadRenderTexture(history);
            Rl.UnloadRenderTexture(historyNext);
        }

        history = default;
        historyNext = default;
    }

    /// <summary>
    /// Valid only after EnsureQuarter: before that the size is zero and the division gives
    /// infinity.
    /// </summary>
    private Vector2 QuarterTexel() => new(1f / quarter1.Texture.Width, 1f / quarter1.Texture.Height);

    private void EnsureQuarter()
    {
        // No size check is needed, because a change of frame size goes through FreeTargets, which
        // clears the id. The world target has to exist by now.
        if (quarter1.Id != 0)
        {
            return;
        }

        // Whole-number division would give 0 for a frame under 4 pixels wide, and a texture needs
        // at least one.
        var w = Math.Max(1, world!.Width / 4);
        var h = Math.Max(1, world.Height / 4);
        quarter1 = Rl.LoadRenderTexture(w, h);
        quarter2 = Rl.LoadRenderTexture(w, h);
        occlusion = Rl.LoadRenderTexture(w, h);
        focus = Rl.LoadRenderTexture(w, h);
        foreach (var t in (ReadOnlySpan<RenderTexture2D>)[quarter1, quarter2, occlusion, focus])
        {
            // These are read enlarged, and without smoothing each of their pixels would show as a
            // 4×4 block in the picture.
            Rl.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        }
    }

    private void EnsureSmall(int divider)
    {
        var w = Math.Max(1, world!.Width / divider);
        var h = Math.Max(1, world.Height / divider);
        // Comparing the divider is enough: a new frame size has already freed the pair. A change
        // of the shaft resolution setting lands below and rebuilds both.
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
        // Called every frame through WorldTarget, so it touches the textures only when the setting
        // changed or the targets are new.
        if (wanted == filter || world is null)
        {
            return;
        }

        filter = wanted;
        // Only the full-size pictures follow the setting. The smaller targets keep the bilinear
        // filter they were made with.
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

    /// <summary>
    /// The owner of every render target here. Each group is guarded by its own id or by world, so
    /// groups that were never made are skipped and a second call does nothing. The compiled passes
    /// are kept, since they do not depend on the size.
    /// </summary>
    private void FreeTargets()
    {
        FreeSmall();
        if (quarter1.Id != 0)
        {
            Rl.UnloadRenderTexture(quarter1);
            Rl.UnloadRenderTexture(quarter2);
            Rl.UnloadRenderTexture(occlusion);
            Rl.UnloadRenderTexture(focus);
            quarter1 = quarter2 = occlusion = focus = default;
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
