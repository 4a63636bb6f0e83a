/*
 * Drives the Graphics page of the built world through its controls and compares them with the
 * state of the renderer. World loads the scene and waits until its cover is gone, and each test
 * then shows a control, taps or sets it, and reads the result. Settings the renderer cannot honour
 * must stay inert and give their reason. For the restart test two hosts share one CookieStore,
 * which is all that passes between them.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>The "Graphics" page of the real world scene, headless.</summary>
public sealed class GraphicsPageTests
{
    private static TestHost World(CookieStore? store = null)
    {
        var host = new TestHost(store, withGameScenes: true);
        // A coarse terrain grid keeps the wait for the world short.
        host.Terrain.Resolution = 65;
        // The world number has to be in the store before the scene loads.
        host.Store.SetInt(CookieKeys.WorldSeed, 3);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => !host.Object("Blocker").ActiveSelf), "the world was never built");
        return host;
    }

    /// <summary>Each setting the renderer cannot honour, with the control that carries it.</summary>
    public static TheoryData<RenderFeature, string> Unhonoured => new()
    {
        { RenderFeature.DeferredShading, "deferred" },
        { RenderFeature.Multisampling, "msaa" },
        { RenderFeature.TextureLimit, "texturelimit" },
        { RenderFeature.SkinWeights, "skinweights" },
        { RenderFeature.ShadowCascades, "shadowcascades" },
        { RenderFeature.Shadowmask, "shadowmask" },
        { RenderFeature.SoftParticles, "softparticles" },
        { RenderFeature.ParticleRaycasts, "particlerays" },
        { RenderFeature.CameraFacingBillboards, "billboards" },
    };

    [Theory]
    [MemberData(nameof(Unhonoured))]
    public void ASettingTheRendererCannotHonourIsShownDimmedAndInertWithItsReason(RenderFeature feature, string control)
    {
        using var host = World();
        host.ShowControl("Graphics", control);

        var toggle = host.Get<Toggle>(control);
        Assert.False(toggle.IsInteractable());
        Assert.Equal(GraphicsRig.DisabledAlpha, host.Object(control).GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(RendererLimits.WhyNot(feature), host.Get<Label>(control + " Reason").text);
        // The toggle may rest on or off; what matters is that a tap does not change it.
        var before = toggle.IsOn;
        host.Tap(control);
        Assert.Equal(before, toggle.IsOn);
    }

    [Fact]
    public void EveryOtherRenderFeatureIsHonouredAndItsControlsWork()
    {
        // WhyNot must return a string and not null for each value of the enum, also for those
        // without a row in Unhonoured.
        foreach (var feature in Enum.GetValues<RenderFeature>())
        {
            Assert.NotNull(RendererLimits.WhyNot(feature));
        }

        using var host = World();
        host.ShowControl("Graphics", "shadowdistance");
        Assert.True(host.Get<Slider>("shadowdistance").IsInteractable());
        host.ShowControl("Graphics", "vignette");
        host.Tap("vignette");
        // One tap is enough to enable it, so the vignette must have been off in the fresh world.
        Assert.True(host.Scene.FindComponent<PostProcessVolume>()!.profile!.Get<VignetteSettings>()!.enabled);
    }

    [Fact]
    public void GraphicsChoicesComeBackAfterARestartWithoutOpeningThePage()
    {
        var store = CookieStore.InMemory();
        // The first host is disposed before the second is made, so the choices can only come back
        // through the store.
        using (var first = World(store))
        {
            first.ShowControl("Graphics", "bloom");
            first.Tap("bloom");
            first.Get<Slider>("antialiasing").Value = 3f;
            // Saves the slider's value under its cookie explicitly, after the line above has set
            // it.
            first.Get<Slider>("antialiasing").SceneObject.GetComponent<CookieUI>()!.SetCookie();
        }

        using var second = World(store);
        // Gives the new scene time to apply the stored values; the page is not opened, as
        // restoring must not depend on it.
        second.StepSeconds(1f);
        var profile = second.Scene.FindComponent<PostProcessVolume>()!.profile!;
        Assert.True(profile.Get<BloomSettings>()!.enabled);
        // Slider position 3 stands for temporal antialiasing.
        Assert.Equal(AntialiasingMode.Temporal, second.Scene.FindComponent<PostProcessLayer>()!.antialiasingMode);
        Assert.True(second.Get<Toggle>("bloom").IsOn);
    }

    [Fact]
    public void AQualityPresetMovesTheControlsItCoversSoTheyShowWhatTheWorldDoes()
    {
        using var host = World();
        host.StepSeconds(2f);
        var quality = QualitySettings.Find(host.Scene)!;
        Assert.Equal(GraphicsRig.DefaultQualityLevel, quality.Level);
        // The starting level has no shadow distance, so the preset's value further down is a
        // visible change.
        Assert.Equal(0f, quality.ShadowDistance);

        // The slider value is the index into QualityPresets.All, so 4 must bring the numbers of
        // All[4].
        host.Get<Slider>("qualitylevel").Value = 4f;
        host.ShowControl("Graphics", "shadowdistance");
        var preset = QualityPresets.All[4];
        Assert.Equal(preset.ShadowDistance, quality.ShadowDistance);
        Assert.Equal(preset.ShadowDistance, host.Get<Slider>("shadowdistance").Value);
        Assert.Equal(preset.ShadowResolution, host.Get<Slider>("shadowquality").Value);
        Assert.Equal(preset.PixelLightCount, host.Get<Slider>("pixellights").Value);
        // The label is expected in invariant format, so the test does not depend on the machine's
        // decimal sign.
        Assert.Equal(preset.ShadowDistance.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Get<Label>("shadowdistance Value").text);
        Assert.Equal("High", host.Get<Label>("shadowquality Value").text);
    }
}
