/*
 * Checks that each image-effect setter changes the right parameter, with the right rounding and
 * range. Build loads a scene with a profile full of effects, the camera components and the
 * managers that write to them, and returns them all in a Rig. SetterMapping then runs a row of
 * Table against a fresh Rig: call the setter, read the parameter, compare. Two further tests cover
 * the tonemapping operator with its label, and calls that must have no effect because the manager
 * has not started or the profile lacks the effect.
 */
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Graphics;

namespace Fernhollow.Tests.Presentation.Graphics;

/// <summary>The image-effect setters write the effects' parameters by their tables.</summary>
public sealed class PostSettersTests
{
    /// <summary>
    /// Carries the wired components from Build to the table's lambdas. The fields are null until
    /// Build's load callback has filled them, so a Rig made in any other way cannot be used with
    /// the table.
    /// </summary>
    public sealed class Rig
    {
        public PostProcessProfile Profile = null!;
        public PostProcessManager Post = null!;
        public ScreenSpaceFogManager Fog = null!;
        public AntialiasManager Aa = null!;
        public PostProcessLayer Layer = null!;
        public HorizonOcclusionManager Hbao = null!;
        public HorizonOcclusion Horizon = null!;
        public EffectsManager Effects = null!;
        public SharpenEffect Sharpen = null!;
        public TonemapPlugin Tonemap = null!;
        public TonemappingEffect Tone = null!;
        public Label Label = null!;
        public SetBrightness Brightness = null!;
        public BrightnessContrastGamma Bcg = null!;

        /// <summary>
        /// Asserts that the effect is present. If a row reads an effect that Build did not add,
        /// this gives null and the row fails with a null reference, so a new effect in the table
        /// has to be added to the profile in Build as well.
        /// </summary>
        public T Get<T>()
            where T : PostEffectSettings => Profile.Get<T>()!;
    }

    /// <summary>A volume whose profile holds every effect (or none but bloom), with each component wired.</summary>
    private static Rig Build(TestHost host, bool onlyBloom = false)
    {
        var rig = new Rig();
        host.Load(scene =>
        {
            // A new profile for each call keeps one row's changes out of the next, which matters
            // because several rows expect a value that was left untouched.
            rig.Profile = new PostProcessProfile();
            rig.Profile.Add(new BloomSettings());
            if (!onlyBloom)
            {
                rig.Profile.Add(new ColorGradingSettings());
                rig.Profile.Add(new DepthOfFieldSettings());
                rig.Profile.Add(new VignetteSettings());
                rig.Profile.Add(new GrainSettings());
                rig.Profile.Add(new MotionBlurSettings());
                rig.Profile.Add(new AmbientOcclusionSettings());
                rig.Profile.Add(new AutoExposureSettings());
                rig.Profile.Add(new ScreenSpaceFogSettings());
                rig.Profile.Add(new SunShaftsSettings());
                rig.Profile.Add(new PixelateSettings());
            }

            // The profile is attached while the volume is being added, so the volume already has
            // it when the first step runs.
            var volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>(v => v.profile = rig.Profile);
            var camera = scene.CreateObject("Camera");
            // The layer and the camera effects are created ahead of the managers, since the
            // managers' callbacks below take references to them.
            rig.Layer = camera.AddComponent<PostProcessLayer>();
            rig.Horizon = camera.AddComponent<HorizonOcclusion>();
            rig.Sharpen = camera.AddComponent<SharpenEffect>();
            rig.Tone = camera.AddComponent<TonemappingEffect>();
            rig.Bcg = camera.AddComponent<BrightnessContrastGamma>();
            rig.Label = scene.CreateObject("Label").AddComponent<Label>();
            var m = scene.CreateObject("Managers");
            // The post and fog managers share one volume, so both write into the same profile that
            // Rig.Get reads.
            rig.Post = m.AddComponent<PostProcessManager>(p => p.volume = volume);
            rig.Fog = m.AddComponent<ScreenSpaceFogManager>(f => f.volume = volume);
            rig.Aa = m.AddComponent<AntialiasManager>(a => a.MainL = rig.Layer);
            rig.Hbao = m.AddComponent<HorizonOcclusionManager>(h => h.horizonOcclusion = rig.Horizon);
            rig.Effects = m.AddComponent<EffectsManager>(e => e.sharpen = rig.Sharpen);
            rig.Tonemap = m.AddComponent<TonemapPlugin>(t =>
            {
                t.tonemapping = rig.Tone;
                t.sliderText = rig.Label;
            });
            rig.Brightness = m.AddComponent<SetBrightness>(b => b.brightnessContrastGamma = rig.Bcg);
        });
        // Without this step the managers would not have started, and their setters would do
        // nothing, as the last test shows.
        host.Step();
        return rig;
    }

    /// <summary>
    /// Each row holds a name, the call, the read and the expected value. Sliders that pick from a
    /// list round halves to even: 12.5 gives 12, 2.5 gives 2 and 3.5 gives 4. A result outside the
    /// list, such as 4.6 rounded to 5, leaves the starting value. Rows with two calls first move
    /// the parameter away, so that the effect of the second is visible. DistanceFog has two
    /// overloads: a number sets the start distance, a bool sets the switch.
    /// </summary>
    public static TheoryData<string, Action<Rig>, Func<Rig, object>, object> Table => new()
    {
        { "auto exposure", r => r.Post.EnableAutoExposure(true), r => r.Get<AutoExposureSettings>().enabled, true },
        { "bloom intensity", r => r.Post.BloomIntensity(2.5f), r => r.Get<BloomSettings>().intensity, 2.5f },
        { "bloom threshold", r => r.Post.BloomThreshold(0.6f), r => r.Get<BloomSettings>().threshold, 0.6f },
        { "bloom soft knee", r => r.Post.BloomSoftKnee(0.2f), r => r.Get<BloomSettings>().softKnee, 0.2f },
        { "colour grading", r => r.Post.EnableColorGrading(true), r => r.Get<ColorGradingSettings>().enabled, true },
        { "DOFEnabled and EnableDof are one switch", r => { r.Post.DOFEnabled(true); r.Post.EnableDof(false); }, r => r.Get<DepthOfFieldSettings>().enabled, false },
        { "aperture", r => r.Post.DOFAperture(2.8f), r => r.Get<DepthOfFieldSettings>().aperture, 2.8f },
        { "focal length", r => r.Post.DOFFocalLength(85f), r => r.Get<DepthOfFieldSettings>().focalLength, 85f },
        { "focus distance", r => r.Post.DOFFocalDistance(3f), r => r.Get<DepthOfFieldSettings>().focusDistance, 3f },
        { "blur size 2.5 rounds to large", r => r.Post.DOFMAxBlurSize(2.5f), r => r.Get<DepthOfFieldSettings>().kernelSize, DepthOfFieldKernel.Large },
        { "blur size 4 is outside the table", r => r.Post.DOFMAxBlurSize(4f), r => r.Get<DepthOfFieldSettings>().kernelSize, DepthOfFieldKernel.Medium },
        { "shutter angle", r => r.Post.MotionBlurAmount(180f), r => r.Get<MotionBlurSettings>().shutterAngle, 180f },
        { "blur samples round", r => r.Post.MotionBlurQuality(12.5f), r => r.Get<MotionBlurSettings>().sampleCount, 12 },
        { "vignette", r => r.Post.EnableVignette(true), r => r.Get<VignetteSettings>().enabled, true },
        { "grain", r => r.Post.EnableGrain(true), r => r.Get<GrainSettings>().enabled, true },
        { "AO intensity", r => r.Post.AOIntensity(2f), r => r.Get<AmbientOcclusionSettings>().intensity, 2f },
        { "AO thickness", r => r.Post.AOThickness(3f), r => r.Get<AmbientOcclusionSettings>().thicknessModifier, 3f },
        { "AO radius", r => r.Post.AORadius(0.7f), r => r.Get<AmbientOcclusionSettings>().radius, 0.7f },
        { "AO volumetric", r => r.Post.AOVolumetric(), r => r.Get<AmbientOcclusionSettings>().mode, AmbientOcclusionMode.MultiScaleVolumetricObscurance },
        { "AO basic", r => { r.Post.AOVolumetric(); r.Post.AOBAsic(); }, r => r.Get<AmbientOcclusionSettings>().mode, AmbientOcclusionMode.ScalableAmbientObscurance },
        { "AO quality 3.5 rounds to ultra", r => r.Post.AOQuality(3.5f), r => r.Get<AmbientOcclusionSettings>().quality, AmbientOcclusionQuality.Ultra },
        { "AO quality 4.6 rounds to 5: unchanged", r => r.Post.AOQuality(4.6f), r => r.Get<AmbientOcclusionSettings>().quality, AmbientOcclusionQuality.Medium },
        { "fog modes", r => { r.Fog.FogModeSquared(); r.Fog.FogModeLinear(); }, r => r.Get<ScreenSpaceFogSettings>().fogMode, 1 },
        { "fog mode exponential", r => r.Fog.FogModeExponential(), r => r.Get<ScreenSpaceFogSettings>().fogMode, 2 },
        { "fog start: the last of its three setters wins", r => { r.Fog.FogStart(5f); r.Fog.DistanceFog(9f); r.Fog.FogStartDistance(7f); }, r => r.Get<ScreenSpaceFogSettings>().startDistance, 7f },
        { "distance fog switch", r => r.Fog.DistanceFog(false), r => r.Get<ScreenSpaceFogSettings>().distanceFog, false },
        { "distance density", r => r.Fog.DistaceDensity(0.01f), r => r.Get<ScreenSpaceFogSettings>().distanceDensity, 0.01f },
        { "uniform fog colour", r => r.Fog.UseSkyboxColor(false), r => r.Get<ScreenSpaceFogSettings>().colorSource, FogColorSource.Uniform },
        { "skybox influence", r => r.Fog.SetkyboxInfluence(0.3f), r => r.Get<ScreenSpaceFogSettings>().skyboxInfluence, 0.3f },
        { "height fog", r => r.Fog.FogHeight(120f), r => r.Get<ScreenSpaceFogSettings>().height, 120f },
        { "height density", r => r.Fog.FogHeightDensity(0.1f), r => r.Get<ScreenSpaceFogSettings>().heightDensity, 0.1f },
        { "light scattering", r => r.Fog.UseLightScattering(true), r => r.Get<ScreenSpaceFogSettings>().useLightScattering, true },
        { "sun shaft length", r => r.Fog.SunShaftLength(0.9f), r => r.Get<SunShaftsSettings>().length, 0.9f },
        { "sun shaft buffer low", r => r.Fog.SSLow(), r => r.Get<SunShaftsSettings>().resolution, SunShaftResolution.Low },
        { "sun shaft buffer high", r => r.Fog.SSHigh(), r => r.Get<SunShaftsSettings>().resolution, SunShaftResolution.High },
        { "pixel size", r => r.Fog.PixelizeAmount(8f), r => r.Get<PixelateSettings>().amount, 8f },
        { "AA mode 2", r => r.Aa.SetAA(2), r => r.Layer.antialiasingMode, AntialiasingMode.SubpixelMorphological },
        { "AA mode 4 changes nothing", r => { r.Aa.SetAA(3); r.Aa.SetAA(4); }, r => r.Layer.antialiasingMode, AntialiasingMode.Temporal },
        { "SMAA quality 0.4 rounds to low", r => r.Aa.SubpixelQuality(0.4f), r => r.Layer.smaaQuality, SmaaQuality.Low },
        { "TAA still blending", r => r.Aa.TemporalStationaryBlending(0.9f), r => r.Layer.taaStationaryBlending, 0.9f },
        { "horizon quality 0.5 rounds to fastest", r => r.Hbao.SetHorizonOcclusionQuality(0.5f), r => r.Horizon.quality, HorizonOcclusionQuality.FastestPerformance },
        { "horizon quality 5 is outside the table", r => r.Hbao.SetHorizonOcclusionQuality(5f), r => r.Horizon.quality, HorizonOcclusionQuality.Normal },
        { "colour bleeding off still resets saturation to 4", r => { r.Hbao.SetSaturation(1.5f); r.Hbao.SetColorBleeding(false); }, r => r.Horizon.colorBleedingSaturation, 4f },
        { "multi-bounce", r => r.Hbao.SetultiBounce(true), r => r.Horizon.multiBounce, true },
        { "sharpen type true is algorithm A", r => r.Effects.SharpenType(true), r => r.Sharpen.algorithm, 0 },
        { "sharpen type false is algorithm B", r => r.Effects.SharpenType(false), r => r.Sharpen.algorithm, 1 },
        { "white point", r => r.Tonemap.SetWhitePoint(4f), r => r.Tone.white, 4f },
        { "gamma", r => r.Brightness.SetGamma(1.4f), r => r.Bcg.gamma, 1.4f },
    };

    /// <summary>
    /// The rows are static and built without a host, so their lambdas take the Rig as an argument
    /// and touch nothing until this method has built one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void SetterMapping(string name, Action<Rig> call, Func<Rig, object> read, object expected)
    {
        using var host = new TestHost();
        var rig = Build(host);
        call(rig);
        // The values are compared as boxed objects, so the type must match too: an expected 2
        // would not equal a parameter of 2f, and a whole-number parameter needs an int such as 12.
        // The name goes into the message because the lambdas alone would not tell which row
        // failed.
        Assert.True(Equals(expected, read(rig)), $"{name}: got {read(rig)}");
    }

    /// <summary>
    /// The value is rounded, halves to even, and then looked up from 1 to 5: 2.5 becomes 2 for
    /// Photographic and 5.4 becomes 5 for OptimizedHejiDawson. 0 and 6 fall outside, so the
    /// operator set before the call stays in force.
    /// </summary>
    [Theory]
    [InlineData(1f, TonemappingOperator.AdaptiveReinhard, "AdaptiveReinhard")]
    [InlineData(2.5f, TonemappingOperator.Photographic, "Photographic")]
    [InlineData(3f, TonemappingOperator.AdaptiveReinhardAutoWhite, "AdaptiveReinhardAutoWhite")]
    [InlineData(4f, TonemappingOperator.Hable, "Hable")]
    [InlineData(5.4f, TonemappingOperator.OptimizedHejiDawson, "OptimizedHejiDawson")]
    [InlineData(0f, TonemappingOperator.Hable, "Hable")]
    [InlineData(6f, TonemappingOperator.Hable, "Hable")]
    public void TheOperatorSliderPicksByItsRoundedValueAndTheLabelShowsTheOneInForce(float value, TonemappingOperator op, string label)
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Tone.type = TonemappingOperator.Hable;
        // A text that matches no operator shows that the label is rewritten even when the value is
        // refused. It then names the operator in use, so for 0 and 6 it reads Hable.
        rig.Label.text = "stale";
        rig.Tonemap.SetTechnique(value);
        Assert.Equal(op, rig.Tone.type);
        Assert.Equal(label, rig.Label.text);
    }

    [Fact]
    public void BeforeStartAndForAnEffectTheProfileLacksTheSettersDoNothing()
    {
        using var host = new TestHost();
        PostProcessManager post = null!;
        PostProcessProfile profile = null!;
        // Sets up its own small scene because Build already runs the first step, and this test
        // needs a manager that has been loaded but not started. Only bloom goes into the profile,
        // which leaves vignette and ambient occlusion missing.
        host.Load(scene =>
        {
            profile = new PostProcessProfile();
            profile.Add(new BloomSettings());
            var volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>(v => v.profile = profile);
            post = scene.CreateObject("Post").AddComponent<PostProcessManager>(p => p.volume = volume);
        });

        // The manager has its volume by now but has not been through a step, so the call is
        // dropped. It is not remembered either: bloom is switched on below by a second call after
        // the step.
        post.EnableBloom(true);
        Assert.False(profile.Get<BloomSettings>()!.enabled);
        host.Step();
        post.EnableBloom(true);
        // Neither call may throw when its effect is absent, and the vignette call must not add the
        // effect to the profile, which is why Get still returns null at the end.
        post.EnableVignette(true);
        post.AOQuality(1f);
        // Bloom, which the profile does hold, shows that the manager is working by now, so the
        // missing effects are what made the other two calls do nothing.
        Assert.True(profile.Get<BloomSettings>()!.enabled);
        Assert.Null(profile.Get<VignetteSettings>());
    }
}
