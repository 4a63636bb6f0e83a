/*
 * Builds the graphics half of a scene's options. Build makes the quality settings, a
 * post-processing volume, the camera's image effects and the managers that change them, then lays
 * out one settings page whose controls call those managers. The components have to exist before
 * the page does, because the section methods read starting values from them and bind their methods
 * as callbacks. Controls are known by string ids: the quality level finds two shadow sliders by
 * id, and Show drops a saved value under the slider's name. Controls for features that
 * RendererLimits turns down are locked by Unsupported but still stand on the page.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Graphics;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// The renderer's quality settings, the post-processing volume and the camera's image effects,
/// the components that translate the options into them, and the "Graphics" page that drives them.
/// Out of the box it is the light profile: no shadows and no image effects, so a software renderer
/// keeps its frame rate; the page turns each on.
/// </summary>
public static class GraphicsRig
{
    /// <summary>The quality level a first start uses (see <see cref="QualityPresets"/>).</summary>
    public const int DefaultQualityLevel = 1;

    /// <summary>After this long, a preset chosen is the player's doing, not the saved values coming back.</summary>
    private const double ReplaySeconds = 1.5;

    /// <summary>How opaque a control the renderer cannot honour is drawn.</summary>
    public const float DisabledAlpha = 0.4f;

    /// <summary>
    /// What Build hands back, all of it living on objects of the scene it was given. RenderManager
    /// is the one manager included; the others stay on the "Graphics Managers" object and in the
    /// callbacks bound to the controls.
    /// </summary>
    public sealed record Parts(
        QualitySettings Quality,
        PostProcessVolume Volume,
        PostProcessLayer Layer,
        HorizonOcclusion HorizonOcclusion,
        SharpenEffect Sharpen,
        TonemappingEffect Tonemapping,
        BrightnessContrastGamma BrightnessContrastGamma,
        RenderManager Render,
        SettingsPage Page);

    /// <summary>
    /// Call it once for a scene: it creates named objects, adds components to the camera's own
    /// object and registers control ids that are later looked up by name, so a second call would
    /// leave two of everything.
    /// </summary>
    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, Camera camera, Light sun, WorldManager world)
    {
        var quality = scene.CreateObject("Quality Settings").AddComponent<QualitySettings>();
        // The level is set before the page is built because the sections read PixelLightCount,
        // AnisotropicFiltering, ShadowResolution and ShadowDistance from this object as the
        // starting positions of their controls.
        quality.SetQualityLevel(DefaultQualityLevel);
        sun.castsShadows = true;

        // One profile serves two managers: PostProcessManager and ScreenSpaceFogManager below both
        // receive the volume that holds it. The fog manager also drives the sun shafts and the
        // pixelate effect, so those settings belong here too.
        var profile = new PostProcessProfile();
        profile.Add(new BloomSettings());
        profile.Add(new ColorGradingSettings());
        profile.Add(new DepthOfFieldSettings());
        profile.Add(new VignetteSettings());
        profile.Add(new GrainSettings());
        profile.Add(new MotionBlurSettings());
        profile.Add(new AmbientOcclusionSettings());
        profile.Add(new AutoExposureSettings());
        profile.Add(new ScreenSpaceFogSettings());
        profile.Add(new SunShaftsSettings());
        profile.Add(new PixelateSettings());
        var volume = scene.CreateObject("Post Process Volume").AddComponent<PostProcessVolume>(v => v.profile = profile);

        var eye = camera.SceneObject;
        var layer = eye.AddComponent<PostProcessLayer>();
        // These four effects start disabled to agree with the false starting values of the
        // "horizonocclusion", "sharpen", "tonemapping" and "brightnesscontrast" toggles. Change a
        // start here and the matching toggle has to change with it.
        var horizon = eye.AddComponent<HorizonOcclusion>(h => h.Enabled = false);
        var sharpen = eye.AddComponent<SharpenEffect>(s => s.Enabled = false);
        var tonemapping = eye.AddComponent<TonemappingEffect>(t => t.Enabled = false);
        var bcg = eye.AddComponent<BrightnessContrastGamma>(b => b.Enabled = false);

        var managers = scene.CreateObject("Graphics Managers");
        var render = managers.AddComponent<RenderManager>(r =>
        {
            // The render manager gets the same QualitySettings instance that the sections read,
            // which is how a preset applied through it can be read back from quality straight
            // afterwards.
            r.worldManager = world;
            r.qualitySettings = quality;
        });
        var light = managers.AddComponent<LightManager>(l => l.light = sun);
        var post = managers.AddComponent<PostProcessManager>(p => p.volume = volume);
        var fog = managers.AddComponent<ScreenSpaceFogManager>(f => f.volume = volume);
        var aa = managers.AddComponent<AntialiasManager>(a => a.MainL = layer);
        var hbao = managers.AddComponent<HorizonOcclusionManager>(h => h.horizonOcclusion = horizon);
        var effects = managers.AddComponent<EffectsManager>(e => e.sharpen = sharpen);
        var tonemap = managers.AddComponent<TonemapPlugin>(t => t.tonemapping = tonemapping);
        var brightness = managers.AddComponent<SetBrightness>(b => b.brightnessContrastGamma = bcg);

        // One page, in groups, each headed by a row of its own; the page scrolls.
        var page = tabs.Page("Graphics Page", "Graphics", hub);
        // The call order is the order of rows on the page. This section comes first and has no
        // heading, so the shadow sliders do not exist yet while it runs; its preset listener
        // therefore looks them up later by name.
        RenderSection(page, render, quality);
        ShadowSection(Group(page, "Shadows"), render, light, post, quality);
        LensSection(Group(page, "Lens"), post);
        OcclusionSection(Group(page, "Ambient occlusion"), post, hbao, horizon);
        FogSection(Group(page, "Screen fog"), fog);
        SunSection(Group(page, "Sun in the fog, sun shafts"), fog);
        ImageSection(Group(page, "Anti-aliasing, sharpen, pixelate"), aa, effects, sharpen, fog);
        ColourSection(Group(page, "Colour"), post, tonemap, tonemapping, brightness, bcg);
        return new Parts(quality, volume, layer, horizon, sharpen, tonemapping, bcg, render, page);
    }

    private static void RenderSection(SettingsPage s, RenderManager render, QualitySettings quality)
    {
        // Names are stored at the index of their preset, so the position chosen in the list is the
        // level number passed to SetQualityLevel.
        var names = new string[QualityPresets.All.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = QualityPresets.NameOf(i);
        }

        // No handler is given here because the handler needs the filtering and pixel light
        // controls, which are created further down; it is attached as a listener at the end of the
        // method.
        var level = s.Choice("qualitylevel", "Quality level", names, DefaultQualityLevel, null);
        s.Toggle("vsync", "V-sync", true, render.ToggleVsync);
        s.Slider("vsyncinterval", "Frames per blank", 0, 2, 1, render.SetVsync, whole: true);
        s.Toggle("globalfog", "Fog", true, render.EnableFog);
        s.Slider("fogstart", "Linear fog start", 0, 500, 0, render.SetFogStart, whole: true);
        s.Slider("fogend", "Linear fog end", 50, 3000, 600, render.SetFogEnd, whole: true);
        // The choice arrives as a float and is rounded to an index. The three names, the three
        // cases and the numeric values behind FilterIndex must keep one order: "Anisotropic" is
        // index 2, which calls ForceAnisotropy. Another number changes nothing.
        var filtering = s.Choice("texturefiltering", "Texture filtering", ["Off", "Bilinear", "Anisotropic"], FilterIndex(quality.AnisotropicFiltering), f =>
        {
            switch (Host.Maths.Rounding.ToInt(f))
            {
                case 0: render.DisableAnisotropy(); break;
                case 1: render.EnableAnisotropy(); break;
                case 2: render.ForceAnisotropy(); break;
            }
        });
        var lights = s.Slider("pixellights", "Pixel lights", 0, 4, quality.PixelLightCount, render.SetPixelLightCount, whole: true);
        // The toggle is made and bound as usual, then passed to Unsupported, which leaves it alone
        // when the renderer has the feature. Support can thus change in RendererLimits without
        // touching this page.
        Unsupported(s.Toggle("deferred", "Deferred shading", false, render.ToggleDeferred), RenderFeature.DeferredShading);
        Unsupported(s.Toggle("msaa", "Multisampling", false, render.ToggleMSAA), RenderFeature.Multisampling);
        // The manager takes a number where the toggle gives a bool, so the lambda translates: on
        // sends 1, off sends 0. The skin weights toggle below does the same with 3 and 2.
        Unsupported(s.Toggle("texturelimit", "Half-size textures", false, b => render.SetMasterTextureLimit(b ? 1 : 0)), RenderFeature.TextureLimit);
        Unsupported(s.Toggle("skinweights", "Four bones a vertex", false, b => render.SetSkinWeights(b ? 3 : 2)), RenderFeature.SkinWeights);

        // A preset moves the controls it covers, so each shows what the world now does.
        level.onValueChanged.AddListener(f =>
        {
            // This has to come first: the lines below copy out of quality the numbers that the new
            // level has just put there.
            render.SetQualityLevel(f);
            // A change 0.4 seconds after the scene loaded counts as the saved level being
            // restored, so the separately saved values are kept. One after 10 seconds is the
            // player's choice, and Show then deletes them. Exactly 1.5 still counts as restoring.
            var forget = quality.Scene.Engine.Time.TimeSinceSceneLoad > ReplaySeconds;
            Show(lights, quality.PixelLightCount, forget);
            Show(filtering, FilterIndex(quality.AnisotropicFiltering), forget);
            // The lookup includes inactive objects because the page may be closed when the level
            // changes. If no such slider exists, the step is skipped without an error.
            if (quality.Scene.FindIncludingInactive("shadowquality")?.GetComponent<Slider>() is { } shadows)
            {
                Show(shadows, quality.ShadowResolution, forget);
            }

            if (quality.Scene.FindIncludingInactive("shadowdistance")?.GetComponent<Slider>() is { } distance)
            {
                Show(distance, quality.ShadowDistance, forget);
            }
        });
    }

    private static void ShadowSection(SettingsPage s, RenderManager render, LightManager light, PostProcessManager post, QualitySettings quality)
    {
        // ShadowResolution doubles as the index of the option shown, and the preset listener in
        // RenderSection writes that same number back through Show. The names and the cases 0 to 3
        // must therefore follow its order; the id is also what that listener searches for.
        s.Choice("shadowquality", "Shadow detail", ["Low", "Medium", "High", "Very high"], quality.ShadowResolution, f =>
        {
            switch (Host.Maths.Rounding.ToInt(f))
            {
                case 0: render.SetShadowsLow(); break;
                case 1: render.SetShadowsMedium(); break;
                case 2: render.SetShadowsHigh(); break;
                case 3: render.SetShadowsUltra(); break;
            }
        });
        // The id is looked up by the preset listener in RenderSection, so renaming it would
        // silently stop presets from moving this slider.
        s.Slider("shadowdistance", "Shadow distance", 0, 200, quality.ShadowDistance, render.SetShadowDistance, whole: true);
        // The slider starts from the light's present strength, or from 1 when the manager has no
        // light.
        s.Slider("shadowstrength", "Shadow strength", 0, 1, light.light?.ShadowStrength ?? 1f, light.SetShadowStregth);
        Unsupported(s.Toggle("shadowcascades", "Shadow cascades", false, b => render.SetShadowCascades(b ? 1 : 0)), RenderFeature.ShadowCascades);
        Unsupported(s.Toggle("shadowmask", "Distance shadowmask", false, render.ToggleShadowmaskMode), RenderFeature.Shadowmask);
        Unsupported(s.Toggle("softparticles", "Soft particles", false, render.ToggleSoftParticles), RenderFeature.SoftParticles);
        Unsupported(s.Toggle("particlerays", "Particle collisions", false, b => render.SetParticleRaycastLimit(b ? 256 : 0)), RenderFeature.ParticleRaycasts);
        Unsupported(s.Toggle("billboards", "Face the camera", false, render.ToggleBillboardsFaceCamera), RenderFeature.CameraFacingBillboards);
        // Vignette and grain act on the post-processing profile, not on the shadow settings, which
        // is why this section also takes the PostProcessManager.
        s.Toggle("vignette", "Vignette", false, post.EnableVignette);
        s.Toggle("grain", "Film grain", false, post.EnableGrain);
    }

    /// <summary>
    /// The starting numbers here are literals, not values read back from the profile, so changing a
    /// default inside the bloom, depth of field or motion blur settings does not move these
    /// controls.
    /// </summary>
    private static void LensSection(SettingsPage s, PostProcessManager post)
    {
        s.Toggle("bloom", "Bloom", false, post.EnableBloom);
        s.Slider("bloomintensity", "Bloom intensity", 0, 5, 1, post.BloomIntensity);
        s.Slider("bloomthreshold", "Bloom threshold", 0, 1.5f, 0.8f, post.BloomThreshold);
        s.Slider("bloomsoftknee", "Bloom soft knee", 0, 1, 0.5f, post.BloomSoftKnee);
        s.Toggle("depthoffield", "Depth of field", false, post.EnableDof);
        s.Slider("dofdistance", "Focus distance", 0.5f, 100, 6, post.DOFFocalDistance);
        s.Slider("dofaperture", "Aperture (f)", 1, 22, 4, post.DOFAperture);
        s.Slider("doffocallength", "Focal length", 10, 300, 50, post.DOFFocalLength, whole: true);
        s.Slider("dofblursize", "Blur size", 0, 3, 1, post.DOFMAxBlurSize, whole: true);
        s.Toggle("motionblur", "Motion blur", false, post.EnableMotionBlur);
        s.Slider("motionblurangle", "Shutter angle", 0, 360, 270, post.MotionBlurAmount, whole: true);
        s.Slider("motionblursamples", "Blur samples", 4, 32, 8, post.MotionBlurQuality, whole: true);
    }

    /// <summary>
    /// Two separate occlusion effects share this heading. The first group of controls goes through
    /// PostProcessManager to the volume, the second to the HorizonOcclusion component on the
    /// camera. Neither toggle switches the other off, so both can be on together.
    /// </summary>
    private static void OcclusionSection(SettingsPage s, PostProcessManager post, HorizonOcclusionManager hbao, HorizonOcclusion horizon)
    {
        s.Toggle("ambientocclusion", "Ambient occlusion", false, post.AOEnabled);
        s.Slider("aointensity", "AO intensity", 0, 4, 1, post.AOIntensity);
        s.Slider("aoradius", "AO radius", 0.1f, 6, 1.5f, post.AORadius);
        s.Slider("aothickness", "AO thickness", 0.5f, 4, 1, post.AOThickness);
        s.Slider("aoquality", "AO quality", 0, 4, 2, post.AOQuality, whole: true);
        // A whole-number slider from 0 to 1 serves as a two-way switch: 0 picks the basic mode and
        // 1 the volumetric one.
        s.Slider("aomode", "AO multi-scale", 0, 1, 0, f =>
        {
            if (Host.Maths.Rounding.ToInt(f) == 0)
            {
                post.AOBAsic();
            }
            else
            {
                post.AOVolumetric();
            }
        }, whole: true);
        // This toggle flips the camera component directly, while the sliders under it go through
        // its manager. Both reach the same HorizonOcclusion instance, since Build gave it to the
        // manager.
        s.Toggle("horizonocclusion", "Horizon AO", false, b => horizon.Enabled = b);
        s.Slider("hbaoquality", "Horizon AO quality", 0, 4, 2, hbao.SetHorizonOcclusionQuality, whole: true);
        s.Slider("hbaointensity", "Horizon AO strength", 0, 3, 0.8f, hbao.SetIntensity);
        s.Toggle("hbaobleeding", "Colour bleeding", false, hbao.SetColorBleeding);
        s.Slider("hbaosaturation", "Bleeding saturation", 0, 8, 1, hbao.SetSaturation);
        s.Toggle("hbaomultibounce", "Multi-bounce", false, hbao.SetultiBounce);
    }

    /// <summary>
    /// This is the post-processing fog, separate from the "globalfog" toggle and its linear range,
    /// which go through RenderManager. The distance, height and sky options start on while the main
    /// toggle starts off.
    /// </summary>
    private static void FogSection(SettingsPage s, ScreenSpaceFogManager fog)
    {
        s.Toggle("screenfog", "Screen fog", false, fog.EnableFog);
        // The slider runs from 1 to 3, not from 0, so the cases do too; the start of 2 stands for
        // the exponential falloff.
        s.Slider("screenfogmode", "Fog falloff", 1, 3, 2, f =>
        {
            switch (Host.Maths.Rounding.ToInt(f))
            {
                case 1: fog.FogModeLinear(); break;
                case 2: fog.FogModeExponential(); break;
                case 3: fog.FogModeSquared(); break;
            }
        }, whole: true);
        s.Slider("screenfogdensity", "Fog density", 0, 2, 0.6f, fog.FogGlobalDensity);
        s.Slider("screenfogstart", "Fog start", 0, 300, 20, fog.FogStart, whole: true);
        s.Toggle("distancefog", "Distance fog", true, fog.DistanceFog);
        s.Slider("distancedensity", "Distance density", 0, 0.03f, 0.004f, fog.DistaceDensity);
        s.Toggle("fogskycolour", "Sky-coloured fog", true, fog.UseSkyboxColor);
        s.Slider("fogskyinfluence", "Sky influence", 0, 1, 0.8f, fog.SetkyboxInfluence);
        s.Toggle("heightfog", "Height fog", true, fog.HeightFog);
        s.Slider("screenfogheight", "Fog height", -20, 300, 40, fog.FogHeight, whole: true);
        s.Slider("fogheightdensity", "Height density", 0, 0.2f, 0.03f, fog.FogHeightDensity);
        s.Toggle("fogheightnoise", "Drifting fog", false, fog.HeightFogNoise);
    }

    private static void SunSection(SettingsPage s, ScreenSpaceFogManager fog)
    {
        s.Toggle("foglit", "Fog lit by the sun", true, fog.EnableDirectionalLight);
        s.Toggle("fogsundirection", "Glow toward the sun", true, fog.UseDirectionalLight);
        s.Toggle("fogsunstrength", "Follow sun strength", true, fog.UseDirectionalLightIntensity);
        s.Toggle("fogscattering", "Light scattering", false, fog.UseLightScattering);
        s.Toggle("sunshafts", "Sun shafts", false, fog.EnableSunshafts);
        s.Slider("sunshaftintensity", "Shaft intensity", 0, 3, 1, fog.SunShaftIntensity);
        s.Slider("sunshaftlength", "Shaft length", 0, 1, 0.6f, fog.SunShaftLength);
        // It carries the same label as "fogsunstrength" above but has its own id and setter: that
        // one concerns the fog's light, this one the shafts.
        s.Toggle("sunshaftlight", "Follow sun strength", true, fog.UseLightIntensity);
        s.Toggle("sunshaftquality", "Fine shafts", false, fog.UseHighQuality);
        // The number is a divisor, so a higher slider means a coarser buffer: 1 calls SSHigh, 3
        // calls SSLow, and the start of 2 calls SSMedium.
        s.Slider("sunshaftresolution", "Shaft buffer 1/n", 1, 3, 2, f =>
        {
            switch (Host.Maths.Rounding.ToInt(f))
            {
                case 1: fog.SSHigh(); break;
                case 2: fog.SSMedium(); break;
                case 3: fog.SSLow(); break;
            }
        }, whole: true);
    }

    private static void ImageSection(SettingsPage s, AntialiasManager aa, EffectsManager effects, SharpenEffect sharpen, ScreenSpaceFogManager fog)
    {
        // The index goes to SetAA unconverted, so the order of these four names is part of what
        // that method relies on. The FXAA, SMAA and TAA controls below stay usable whichever mode
        // is chosen.
        s.Choice("antialiasing", "Anti-aliasing", ["None", "FXAA", "SMAA", "Temporal"], 0, aa.SetAA);
        s.Toggle("fxaafast", "FXAA fast mode", false, aa.ToggleFXAAFastMode);
        s.Slider("smaaquality", "SMAA quality", 0, 2, 2, aa.SubpixelQuality, whole: true);
        s.Slider("taasharpness", "TAA sharpness", 0, 3, 0.25f, aa.TemporalSharpness);
        s.Slider("taajitter", "TAA jitter", 0.1f, 1, 0.75f, aa.TemporalJitter);
        s.Slider("taamotion", "TAA moving blend", 0, 0.99f, 0.85f, aa.TemporalMotionBlending);
        s.Slider("taastill", "TAA still blend", 0, 0.99f, 0.95f, aa.TemporalStationaryBlending);
        // The toggle switches the camera component itself; amount and type go through
        // EffectsManager, which Build gave the same component.
        s.Toggle("sharpen", "Sharpen", false, b => sharpen.Enabled = b);
        s.Slider("sharpenamount", "Sharpen amount", 0, 1, 0.5f, effects.SetSharpenAmount);
        s.Toggle("sharpentype", "Sharpen plain (A)", true, effects.SharpenType);
        // Pixelate sits with the image controls but is driven by the fog manager, because its
        // settings live in the volume that manager holds.
        s.Toggle("pixelate", "Pixelate", false, fog.PixelizeEnable);
        s.Slider("pixelateamount", "Pixel size", 1, 16, 4, fog.PixelizeAmount, whole: true);
    }

    private static void ColourSection(SettingsPage s, PostProcessManager post, TonemapPlugin tonemap, TonemappingEffect tonemapping, SetBrightness brightness, BrightnessContrastGamma bcg)
    {
        s.Toggle("colorgrading", "Colour grading", false, post.EnableColorGrading);
        s.Toggle("autoexposure", "Auto exposure", false, post.EnableAutoExposure);
        s.Toggle("tonemapping", "Tonemapping", false, b => tonemapping.Enabled = b);
        // The slider's start is a literal, while the name shown beneath it is read from
        // tonemapping.type, so the two starting values have to be kept in step.
        s.Slider("tonemapoperator", "Operator", 1, 5, 2, tonemap.SetTechnique, whole: true);
        var nameRow = s.Row("Operator name");
        var name = UiKit.Text(nameRow, "Tonemap Operator Name", TonemapPlugin.LabelOf(tonemapping.type), new System.Numerics.Vector2(1f, 0.5f), new System.Numerics.Vector2(-10, 0), new System.Numerics.Vector2(260, 36), 20f, TextAlign.Right);
        // With the anchor and the pivot both at the right middle, the offset of -10 places the
        // text's right edge: the label covers 270 to 10 units in from the end of the row.
        name.SceneObject.GetComponent<UiRect>()!.pivot = new System.Numerics.Vector2(1f, 0.5f);
        // The plugin receives the label so that it can write the operator's name there; until then
        // the label shows what LabelOf returned above.
        tonemap.sliderText = name;
        s.Slider("tonemapexposure", "Exposure", 0, 4, 1.5f, tonemap.SetExposure);
        s.Slider("tonemapmiddlegrey", "Middle grey", 0.05f, 1, 0.4f, tonemap.SetMiddleGrey);
        s.Slider("tonemapwhite", "White point", 0.5f, 8, 2, tonemap.SetWhitePoint);
        s.Toggle("brightnesscontrast", "Brightness/contrast", false, b => bcg.Enabled = b);
        s.Slider("brightness", "Brightness", -100, 100, 0, brightness.SetBright, whole: true);
        s.Slider("contrast", "Contrast", -100, 100, 0, brightness.SetContrast, whole: true);
        s.Slider("gamma", "Gamma", 0.2f, 3, 1, brightness.SetGamma);
    }

    /// <summary>
    /// The cast works as an index only while the enum's numbers run in the order of the names in
    /// the "texturefiltering" choice.
    /// </summary>
    private static int FilterIndex(AnisotropicFiltering mode) => (int)mode;

    /// <summary>A heading row that starts a group of options.</summary>
    private static SettingsPage Group(SettingsPage page, string title)
    {
        // The given page is returned so that the call can stand as an argument. C# evaluates
        // arguments before the called method's body runs, so the heading row is added above the
        // section's own controls.
        var row = page.Row("");
        var text = UiKit.Text(row, "Graphics Group " + title, title, new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(10, -4), new System.Numerics.Vector2(420, 30), 22f, TextAlign.Left, bold: true);
        text.SceneObject.GetComponent<UiRect>()!.pivot = new System.Numerics.Vector2(0f, 0.5f);
        text.color = new Color(0.95f, 0.82f, 0.45f);
        return page;
    }

    /// <summary>Dims and locks a control the renderer cannot honour and writes the reason under its label.</summary>
    public static void Unsupported(Selectable control, RenderFeature feature)
    {
        // A null reason means that the renderer supports the feature, and the control is left
        // exactly as it was built.
        var reason = RendererLimits.WhyNot(feature);
        if (reason is null)
        {
            return;
        }

        control.interactable = false;
        // The group and the reason text are added without checking for earlier ones, and the label
        // is shifted by an offset, so call this once for a control.
        control.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = DisabledAlpha;
            g.interactable = false;
        });
        // The control must be a direct child of its row: the label is searched for among its
        // siblings, and a control without a parent would throw here.
        var row = control.Transform.Parent!.SceneObject;
        foreach (var child in row.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Label>() is not null && child.SceneObject.GetComponent<UiRect>() is { } labelRect)
            {
                // The label moves up by 7 and is held to a height of 24 to make room for the
                // reason. This loop runs before the reason text is created, so that text is not
                // shifted as well.
                labelRect.anchoredPosition += new System.Numerics.Vector2(0f, 7f);
                labelRect.sizeDelta = new System.Numerics.Vector2(300f, 24f);
            }
        }

        // Centred 10 below the row's middle and 18 high, the reason covers the band from 1 to 19
        // units under the middle.
        var text = UiKit.Text(row, control.Name + " Reason", reason, new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(10, -10), new System.Numerics.Vector2(320, 18), 14f, TextAlign.Left);
        text.SceneObject.GetComponent<UiRect>()!.pivot = new System.Numerics.Vector2(0f, 0.5f);
        text.color = new Color(0.85f, 0.78f, 0.6f);
    }

    /// <summary>Shows a value a preset set; once the player chose the preset, the control's own saved value is dropped.</summary>
    private static void Show(Slider slider, float value, bool forgetSaved)
    {
        // Its setter only repeats what the preset did; its label follows.
        slider.Value = value;
        // The store key is the slider's own name. Deleting comes after the assignment, so anything
        // the change itself may have stored under that key goes too, and the preset decides the
        // value on the next start.
        if (forgetSaved)
        {
            slider.Scene.Engine.Store.DeleteKey(slider.Name);
        }
    }
}
