/*
 * Checks that calls on RenderManager and LightManager arrive as the expected values on the scene's
 * quality, fog, camera and light components. Each scene test makes its own TestHost, has Build
 * load one small scene, calls setters on the returned Rig and reads the written component back at
 * once, without stepping the host. The quality setters share one table of rows run by a single
 * theory, while fog, presets, deferred shading and shadow strength have tests of their own. The
 * preset ordering test needs no scene, since it reads QualityPresets.All directly.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Presentation.Graphics;

namespace Fernhollow.Tests.Presentation.Graphics;

/// <summary>The render setters write the renderer's settings by the tables the options were designed to.</summary>
public sealed class RenderSettersTests
{
    /// <summary>
    /// Keeps the managers under test next to the components they should change: a test calls
    /// through Render or Light and reads Quality, Fog, Camera or Sun. World is included so that a
    /// test can switch the current camera after a call.
    /// </summary>
    public sealed record Rig(RenderManager Render, QualitySettings Quality, RenderSettings Fog, Camera Camera, WorldManager World, LightManager Light, Light Sun);

    /// <summary>
    /// The rig is filled in inside the load callback, so the result is non-null only because Load
    /// runs that callback before it returns. The host stays with the caller, which must keep it
    /// alive while it uses the rig and dispose it afterwards.
    /// </summary>
    private static Rig Build(TestHost host)
    {
        Rig rig = null!;
        host.Load(scene =>
        {
            // The quality and fog components are placed in the scene but not assigned to
            // RenderManager here; worldManager and light are the links set by hand.
            var quality = scene.CreateObject("Quality").AddComponent<QualitySettings>();
            var fog = scene.CreateObject("Render").AddComponent<RenderSettings>();
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            // The camera has to exist before this line, because the world manager is given it as
            // the current camera, the one the deferred shading test expects to change.
            var world = scene.CreateObject("World").AddComponent<WorldManager>(w => w.currentCamera = camera);
            var sun = scene.CreateObject("Sun").AddComponent<Light>();
            var managers = scene.CreateObject("Managers");
            var render = managers.AddComponent<RenderManager>(r => r.worldManager = world);
            var light = managers.AddComponent<LightManager>(l => l.light = sun);
            rig = new Rig(render, quality, fog, camera, world, light, sun);
        });
        return rig;
    }

    /// <summary>
    /// Each row gives a name for the failure message, the call, the property to read and the
    /// expected value. Halves go to the even neighbour: 2.5 gives vsync 2, 4.5 gives level 4 and
    /// 0.5 gives msaa 0. Some rows call twice so the starting value cannot pass for the result:
    /// msaa 3 comes before 0.5 to show that 0 is really written, and msaa 1 (two samples) comes
    /// before 4 to show that a value outside the table leaves the 2 in place.
    /// </summary>
    public static TheoryData<string, Action<RenderManager>, Func<QualitySettings, object>, object> QualityTable => new()
    {
        { "vsync 1.6 rounds to 2", r => r.SetVsync(1.6f), q => q.VSyncCount, 2 },
        { "vsync 2.5 rounds to 2", r => r.SetVsync(2.5f), q => q.VSyncCount, 2 },
        { "vsync 3 is outside the table", r => r.SetVsync(3f), q => q.VSyncCount, 1 },
        { "vsync toggle off", r => r.ToggleVsync(false), q => q.VSyncCount, 0 },
        { "shadows low", r => r.SetShadowsLow(), q => q.ShadowResolution, 0 },
        { "shadows ultra", r => r.SetShadowsUltra(), q => q.ShadowMapSize, 4096 },
        { "shadows high", r => r.SetShadowsHigh(), q => q.ShadowMapSize, 2048 },
        { "force anisotropy toggle on", r => r.ToggleForceAnisotropy(true), q => q.AnisotropicFiltering, AnisotropicFiltering.ForceEnable },
        { "force anisotropy toggle off", r => r.ToggleForceAnisotropy(false), q => q.AnisotropicFiltering, AnisotropicFiltering.Disable },
        { "disable anisotropy", r => r.DisableAnisotropy(), q => q.AnisotropicFiltering, AnisotropicFiltering.Disable },
        { "msaa 1.5 rounds to 2: four samples", r => r.AntialiasMultisampling(1.5f), q => q.AntiAliasing, 4 },
        { "msaa 0.5 rounds to 0: off", r => { r.AntialiasMultisampling(3f); r.AntialiasMultisampling(0.5f); }, q => q.AntiAliasing, 0 },
        { "msaa 4 is outside the table", r => { r.AntialiasMultisampling(1f); r.AntialiasMultisampling(4f); }, q => q.AntiAliasing, 2 },
        { "msaa toggle on: eight samples", r => r.ToggleMSAA(true), q => q.AntiAliasing, 8 },
        { "billboards face the camera", r => r.ToggleBillboardsFaceCamera(true), q => q.BillboardsFaceCameraPosition, true },
        { "texture limit 1.5 rounds to 2", r => r.SetMasterTextureLimit(1.5f), q => q.MasterTextureLimit, 2 },
        { "particle raycasts", r => r.SetParticleRaycastLimit(63.6f), q => q.ParticleRaycastBudget, 64 },
        { "pixel lights", r => r.SetPixelLightCount(3.4f), q => q.PixelLightCount, 3 },
        { "cascades 1: two", r => r.SetShadowCascades(1f), q => q.ShadowCascades, 2 },
        { "cascades 2: four", r => r.SetShadowCascades(2f), q => q.ShadowCascades, 4 },
        { "cascades 3 is outside the table", r => { r.SetShadowCascades(2f); r.SetShadowCascades(3f); }, q => q.ShadowCascades, 4 },
        { "shadow distance", r => r.SetShadowDistance(87.5f), q => q.ShadowDistance, 87.5f },
        { "distance shadowmask", r => r.ToggleShadowmaskMode(true), q => q.ShadowmaskMode, ShadowmaskMode.DistanceShadowmask },
        { "skin weights 3: four bones", r => r.SetSkinWeights(3f), q => q.SkinWeights, 4 },
        { "skin weights 4: unlimited", r => r.SetSkinWeights(4f), q => q.SkinWeights, 0 },
        { "skin weights 0 is outside the table", r => r.SetSkinWeights(0f), q => q.SkinWeights, 2 },
        { "soft particles", r => r.ToggleSoftParticles(true), q => q.SoftParticles, true },
        { "quality level 4.5 rounds to 4", r => r.SetQualityLevel(4.5f), q => q.Level, 4 },
        { "quality level past the presets takes the last", r => r.SetQualityLevel(40f), q => q.Level, QualityPresets.All.Count - 1 },
    };

    /// <summary>
    /// A new host for each row keeps one row's settings from reaching the next, so rows can be
    /// added or reordered freely.
    /// </summary>
    [Theory]
    [MemberData(nameof(QualityTable))]
    public void QualitySetterMapping(string name, Action<RenderManager> call, Func<QualitySettings, object> read, object expected)
    {
        using var host = new TestHost();
        var rig = Build(host);
        call(rig.Render);
        // Both sides are boxed, so Equals also compares their types: an expected 2 does not match
        // a property that returns 2f. A new row must give its expected value in the property's own
        // type, as the shadow distance row does with 87.5f.
        Assert.True(Equals(expected, read(rig.Quality)), $"{name}: got {read(rig.Quality)}");
    }

    [Fact]
    public void FogSettersWriteTheGlobalFog()
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Render.SetFogDensity(0.02f);
        rig.Render.SetFogStart(15f);
        rig.Render.SetFogEnd(900f);
        // Switching fog off comes last, so the checks below also show that the density and both
        // distances survive it.
        rig.Render.EnableFog(false);
        Assert.Equal(0.02f, rig.Fog.FogDensity);
        Assert.Equal(15f, rig.Fog.FogStartDistance);
        Assert.Equal(900f, rig.Fog.FogEndDistance);
        Assert.False(rig.Fog.FogEnabled);
    }

    [Fact]
    public void AQualityLevelPutsItsPresetInForce()
    {
        using var host = new TestHost();
        var rig = Build(host);
        // A distance set by hand goes in first, so the check on ShadowDistance shows that the
        // preset replaces earlier single settings.
        rig.Render.SetShadowDistance(5f);
        // Level 5 is used directly as an index into the presets, so this test needs at least six
        // of them.
        rig.Render.SetQualityLevel(5f);
        var preset = QualityPresets.All[5];
        Assert.Equal(preset.ShadowDistance, rig.Quality.ShadowDistance);
        Assert.Equal(preset.ShadowResolution, rig.Quality.ShadowResolution);
        Assert.Equal(preset.PixelLightCount, rig.Quality.PixelLightCount);
        Assert.Equal(preset.Anisotropic, rig.Quality.AnisotropicFiltering);
    }

    [Fact]
    public void PresetsNeverGetCheaperFromOneLevelToTheNext()
    {
        // Starts at 1 because each preset is compared with the one before it; n presets give n - 1
        // comparisons.
        for (var i = 1; i < QualityPresets.All.Count; i++)
        {
            var (a, b) = (QualityPresets.All[i - 1], QualityPresets.All[i]);
            // Equal neighbours pass, so a level may raise just one of the three measures, or none
            // of them. Other preset settings are not compared here.
            Assert.True(b.ShadowDistance >= a.ShadowDistance && b.ShadowResolution >= a.ShadowResolution && b.PixelLightCount >= a.PixelLightCount, $"{b.Name} is cheaper than {a.Name}");
        }

        // The first two draw no shadows at all, so a slow machine can do without them.
        Assert.Equal(0f, QualityPresets.All[0].ShadowDistance);
        Assert.Equal(0f, QualityPresets.All[1].ShadowDistance);
    }

    [Fact]
    public void DeferredShadingChangesOnlyTheCameraCurrentAtTheCall()
    {
        using var host = new TestHost();
        var rig = Build(host);
        var later = host.Scene.CreateObject("Later").AddComponent<Camera>();
        rig.Render.ToggleDeferred(true);
        // The current camera changes after the toggle. A setting that followed the world manager
        // would turn the later camera to Deferred and leave the first one on Forward, and the two
        // checks below would fail.
        rig.World.currentCamera = later;
        Assert.Equal(RenderingPath.Deferred, rig.Camera.renderingPath);
        Assert.Equal(RenderingPath.Forward, later.renderingPath);
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end: 1.7 gives 1 and -2 gives 0. NaN needs care of
    /// its own, because its comparisons with both limits are false and an ordinary clamp would let
    /// it through; here it must give full strength.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void ShadowStrengthIsHeldBetweenNoneAndFull(float given, float expected)
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Light.SetShadowStregth(given);
        Assert.Equal(expected, rig.Sun.ShadowStrength);
    }
}
