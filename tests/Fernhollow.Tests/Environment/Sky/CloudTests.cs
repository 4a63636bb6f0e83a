/*
 * Checks the path from cloud settings to what the renderer holds: CloudLayerManager's setters keep
 * a value and write it to the first layer of CloudRenderer, and a profile change rebuilds the
 * layers and later restarts the drift from Weather's cloud speed. Build wires these three
 * together, and tests step the host by parts of a second to land before or after each delayed
 * action. Cloud shadows have their own manager and renderer and are wired in the tests that use
 * them. The renderer's Version serves as the sign that a change was handed to it.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Sky;

namespace Fernhollow.Tests.Environment;

public sealed class CloudTests
{
    /// <summary>A cloud renderer with one layer, the manager bound to it, and a weather with a wind of 4 (a drift of 80).</summary>
    private static (CloudLayerManager Clouds, CloudRenderer Renderer, Weather Weather) Build(TestHost host, bool withLayer = true)
    {
        CloudLayerManager clouds = null!;
        CloudRenderer renderer = null!;
        Weather weather = null!;
        host.Load(scene =>
        {
            renderer = scene.CreateObject("Clouds").AddComponent<CloudRenderer>();
            if (withLayer)
            {
                renderer.Layers.Add(new CloudLayerSettings());
            }

            var weatherObject = scene.CreateObject("Weather");
            // Manager and weather refer to each other, so one link has to be set late: the weather
            // gets the manager as it is configured, and the manager gets the weather once both
            // exist.
            clouds = scene.CreateObject("Cloud Layer Manager").AddComponent<CloudLayerManager>(c =>
            {
                c.cloudRenderer = renderer;
                // Selects profile[1], which the start-up test expects to find in the renderer
                // after the delay.
                c.defaultProfile = 1f;
            });
            weather = weatherObject.AddComponent<Weather>(w =>
            {
                w.windSpeed = 4f;
                w.cloudSpeedMultiplier = 20f;
                w.cloudLayerManager = clouds;
                w.dynamicWeather = false;
            });
            clouds.weather = weather;
        });
        return (clouds, renderer, weather);
    }

    /// <summary>
    /// Each row holds a setter's name, a value, and how to read that value back from the manager
    /// and from the layer. Pick a value that differs from the starting one, or the row could pass
    /// without anything being written.
    /// </summary>
    public static TheoryData<string, float, Func<CloudLayerManager, float>, Func<CloudLayerSettings, float>> LayerSetters => new()
    {
        { nameof(CloudLayerManager.SetScale), 3.5f, m => m.scale, l => l.Scale },
        { nameof(CloudLayerManager.SetSoftness), 0.75f, m => m.softness, l => l.Softness },
        { nameof(CloudLayerManager.SetFade), 0.75f, m => m.fade, l => l.Fade },
        { nameof(CloudLayerManager.SetOptimize), 2f, m => m.optimize, l => l.Optimize },
        { nameof(CloudLayerManager.SetDissolve), 0.75f, m => m.dissolve, l => l.Dissolve },
        { nameof(CloudLayerManager.SetLighting), 0.75f, m => m.lighting, l => l.Lighting },
        { nameof(CloudLayerManager.SetLightScattering), 0.75f, m => m.lightScattering, l => l.LightScattering },
        { nameof(CloudLayerManager.SetCloudAmbience), 0.75f, m => m.ambience, l => l.Ambient },
        { nameof(CloudLayerManager.SetIterations), 24f, m => m.iteration, l => l.Iteration },
        { nameof(CloudLayerManager.SetCloudDensity), 0.75f, m => m.density, l => l.Density },
    };

    [Theory]
    [MemberData(nameof(LayerSetters))]
    public void EachLayerSetterKeepsItsValueAndWritesTheFirstLayer(string setter, float value, Func<CloudLayerManager, float> field, Func<CloudLayerSettings, float> written)
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host);
        // Looked up by name and a single float parameter, so a setter in the table must have
        // exactly that overload; otherwise the lookup gives null and the invocation fails.
        var set = typeof(CloudLayerManager).GetMethod(setter, [typeof(float)])!;
        var version = renderer.Version;
        set.Invoke(clouds, [value]);
        Assert.Equal(value, field(clouds));
        Assert.Equal(value, written(renderer.Layers[0]));
        Assert.True(renderer.Version > version); // handed back, so the change shows at once

        // NaN comes after a good value, so that both the field and the layer can be seen to keep
        // the earlier one.
        set.Invoke(clouds, [float.NaN]);
        Assert.Equal(value, field(clouds));
        Assert.Equal(value, written(renderer.Layers[0]));
    }

    /// <summary>
    /// The top is the bottom plus the thickness: 800 + 300 = 1100. Moving the bottom to 900 must
    /// carry the top along to 1200, so the height setter has to write both.
    /// </summary>
    [Fact]
    public void HeightAndThicknessGiveTheLayersBottomAndTop()
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host);
        clouds.SetCloudHeight(800f);
        clouds.SetThickness(300f);
        Assert.Equal((800f, 1100f), (renderer.Layers[0].BottomHeight, renderer.Layers[0].TopHeight));
        clouds.SetCloudHeight(900f);
        Assert.Equal((900f, 1200f), (renderer.Layers[0].BottomHeight, renderer.Layers[0].TopHeight));
    }

    [Fact]
    public void TheWindScalesOnlyTheEastwardScroll()
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host);
        clouds.SetXMultiplier(3f);
        clouds.SetCloudVelocity(10f);
        Assert.Equal(new Vector3(30f, 10f, 10f), renderer.Layers[0].ScrollVelocity);
        // The multiplier applies to the plain velocity and not to the last result: 0.5 × 10 = 5,
        // where scaling the earlier 30 would give 15.
        clouds.SetXMultiplier(0.5f);
        Assert.Equal(new Vector3(5f, 10f, 10f), renderer.Layers[0].ScrollVelocity);
        Assert.Equal(0.5f, clouds.xMultiplier);
    }

    [Theory]
    [InlineData(0f, CloudStyle.Solid)]
    [InlineData(0.5f, CloudStyle.Solid)] // halves go to the even neighbour
    [InlineData(1f, CloudStyle.Lucid)]
    [InlineData(1.5f, CloudStyle.Surface)]
    [InlineData(2.6f, CloudStyle.Authentic)]
    [InlineData(5f, CloudStyle.Wisp)]
    [InlineData(-1f, CloudStyle.Wisp)]
    [InlineData(float.NaN, CloudStyle.Solid)]
    public void CloudTypePicksTheRenderersStyleAndIgnoresOtherIndices(float f, CloudStyle style)
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host);
        // Rows with an index outside the list expect this style to survive, and rows that pick a
        // style expect a different one, so the two outcomes cannot be confused.
        renderer.Style = CloudStyle.Wisp;
        clouds.CloudType(f);
        Assert.Equal(style, renderer.Style);
    }

    [Fact]
    public void RendererWideSettersReachTheRendererAndTheRestAreOnlyStored()
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host);
        clouds.SetResolution(0.75f);
        clouds.SetVolumetricResolution(float.NaN);
        clouds.AmbientCloudColor(false);
        Assert.Equal(0.75f, renderer.Resolution);
        Assert.Equal(0.25f, renderer.VolumetricShadowResolution);
        Assert.Equal(CloudColorMode.FogColor, renderer.ColorMode);
        clouds.AmbientCloudColor(true);
        Assert.Equal(CloudColorMode.AmbientColor, renderer.ColorMode);

        // Taken after the calls that do reach the renderer, so an equal number at the end shows
        // that the four setters below touched only the manager.
        var version = renderer.Version;
        clouds.SetHorizontal(true);
        clouds.ToggleVolumetricShadow(true);
        clouds.SetVolumetricShadowDensity(0.3f);
        clouds.SetVolumetricShadowStrength(0.6f);
        Assert.True(clouds.horizontal && clouds.volumetricShadow);
        Assert.Equal((0.3f, 0.6f), (clouds.volumetricShadowDensity, clouds.volumetricShadowStrength));
        Assert.Equal(version, renderer.Version);
    }

    /// <summary>
    /// The steps bracket the delays. At 0.9 s the layer still has its default density, at 1.05 s
    /// the profile has arrived, and at 1.15 s the drift has been restarted as well.
    /// </summary>
    [Fact]
    public void TheStartUpProfileArrivesAfterTheDelayAndTheDriftFollowsShortlyAfter()
    {
        using var host = new TestHost();
        var (clouds, renderer, weather) = Build(host);
        // Kept to compare by reference: replacing the list instead of refilling it would leave a
        // holder of the old list writing to layers nobody draws.
        var shared = renderer.Layers;
        host.StepSeconds(0.9f);
        Assert.Equal(new CloudLayerSettings().Density, renderer.Layers[0].Density);

        host.StepSeconds(0.15f);
        var overcast = clouds.profile[1].Layers[0];
        Assert.Same(shared, renderer.Layers); // rebuilt in place: the manager's list is still the renderer's
        Assert.Equal(overcast.Density, renderer.Layers[0].Density);
        Assert.NotSame(overcast, renderer.Layers[0]); // the profile itself is never written

        weather.windSpeed = 1f; // after the weather's own start of the clouds, before the restart
        host.StepSeconds(0.1f);
        Assert.Equal(20f, clouds.xMultiplier); // the drift the weather's cloud speed gives, not the raw wind
        // Writes to the layer after the rebuild. If the layer were the profile's own object, a
        // slider would alter the profile for each later use.
        clouds.SetScale(7f);
        Assert.Equal(7f, renderer.Layers[0].Scale);
        Assert.NotEqual(7f, overcast.Scale);
    }

    [Theory]
    [InlineData(4f)]  // the number of profiles: out of range
    [InlineData(-1f)]
    public void AnOutOfRangeProfileSkipsTheRebuildButStillRestoresTheDrift(float index)
    {
        using var host = new TestHost();
        var (clouds, renderer, weather) = Build(host);
        Assert.Equal(4, clouds.profile.Length);
        var version = renderer.Version;
        clouds.ChangeProfile(index);
        Assert.Equal(version, renderer.Version);
        // Changed after ChangeProfile and still expected in the result, 20 × 0.45 = 9, so the
        // speed is read when the restart fires and not when it is scheduled.
        weather.windSpeed = 0.45f;
        host.StepSeconds(0.12f);
        Assert.Equal(9f, clouds.xMultiplier, 4);
    }

    [Fact]
    public void TheCustomRestartGoesThroughTheWeathersCloudSpeedAfterOneSecond()
    {
        using var host = new TestHost();
        var (clouds, renderer, weather) = Build(host);
        host.StepSeconds(0.5f);
        clouds.ChangeProfileCustom(2f);
        Assert.Equal(clouds.profile[2].Layers[0].Density, renderer.Layers[0].Density);
        // Reaches 1.2 s, past the start-up profile and its own restart, so that the wind change
        // below can only show through the custom restart.
        host.StepSeconds(0.7f);
        Assert.Equal(80f, clouds.xMultiplier); // the weather's own start: 20 × the wind of 4
        weather.windSpeed = 2f;
        // This is 0.9 s after the custom change, just short of its one second; the next step makes
        // it 1.05 s.
        host.StepSeconds(0.2f);
        Assert.Equal(80f, clouds.xMultiplier);
        host.StepSeconds(0.15f);
        Assert.Equal(40f, clouds.xMultiplier); // one second after the change, through the weather's setter
        Assert.Equal(2f, weather.windSpeed);
    }

    [Fact]
    public void WithoutALayerOrARendererTheSettersOnlyKeepTheirValues()
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host, withLayer: false);
        clouds.SetCloudDensity(0.9f);
        clouds.SetThickness(100f);
        Assert.Equal(0.9f, clouds.density);
        Assert.Empty(renderer.Layers);

        clouds.cloudRenderer = null;
        clouds.ChangeProfile(0f);
        clouds.CloudType(0f);
        clouds.SetScale(3f);
        // Long enough for a restart after ChangeProfile to have shown, yet before the weather's
        // own start would set the multiplier.
        host.StepSeconds(0.2f);
        Assert.Equal(1f, clouds.xMultiplier); // no renderer: no rebuild and no restart either
        Assert.Equal(3f, clouds.scale);
    }

    [Fact]
    public void TheCloudFieldDriftsAgainstItsDirectionAtTheSpeedInKilometresPerHour()
    {
        using var host = new TestHost();
        var (clouds, renderer, _) = Build(host);
        clouds.SetCloudVelocity(36f); // 10 m/s
        host.Step(60);                // one second at the headless 1/60 s
        Assert.Equal(0f, renderer.Offset.X, 3);
        // The field starts out facing positive Z, and the offset runs the other way, hence -10
        // after one second at 10 m/s.
        Assert.Equal(-10f, renderer.Offset.Z, 2);
        Assert.Equal(clouds.CurrentOffset, renderer.Offset);

        clouds.Direction = Vector3.Zero; // ignored: a drift needs a direction
        clouds.Direction = new Vector3(-2f, 0f, 0f);
        // Close to the largest float, so a further multiplication could overflow to infinity; the
        // offset must stay finite.
        clouds.SetCloudVelocity(3.4e38f);
        host.Step(3);
        Assert.True(float.IsFinite(renderer.Offset.X) && float.IsFinite(renderer.Offset.Z));
    }

    [Theory]
    [InlineData(-0.5f, 90f)]
    [InlineData(0.5f, -90f)]
    [InlineData(0f, -90f)] // at the threshold: the other way
    public void CloudShadowsTurnAtTheThresholdAndDriftWithTheWind(float f, float modifier)
    {
        using var host = new TestHost();
        CloudShadowRenderer shadows = null!;
        CloudShadowsManager manager = null!;
        host.Load(scene =>
        {
            shadows = scene.CreateObject("Shadows").AddComponent<CloudShadowRenderer>(s => s.speedMultiplier = 10f);
            manager = scene.CreateObject("Shadows Manager").AddComponent<CloudShadowsManager>(m => m.cloudShadows = shadows);
        });
        manager.CloudDirection(f);
        // Follows a valid call, so the modifier checked next must be the one that call left
        // behind.
        manager.CloudDirection(float.NaN);
        Assert.Equal(modifier, shadows.DirectionModifier);
        // The size becomes a whole number, 512.5 giving 512, and is capped at 4096.
        manager.SetCloudResolution(512.5f);
        Assert.Equal(512, shadows.Resolution);
        manager.SetCloudResolution(1e9f);
        Assert.Equal(4096, shadows.Resolution);

        host.Step(60);
        // The offset wraps within the pattern. A drift of +10 reads as 10, while -10 reads as
        // PatternSize - 10.
        Assert.Equal(modifier > 0 ? 10f : shadows.PatternSize - 10f, shadows.Offset.X, 1);
        Assert.Equal(0f, shadows.Offset.Y, 1);
    }

    [Fact]
    public void TheDriftOfCloudsAndShadowsAllocatesNothing()
    {
        using var host = new TestHost();
        var (clouds, _, _) = Build(host);
        CloudShadowRenderer shadows = null!;
        host.Scene.CreateObject("Shadows").AddComponent<CloudShadowRenderer>(s => shadows = s);
        host.Step(3);
        // Warm-up calls, so that one-time allocations fall outside the measured loop. The counter
        // covers the current thread only, so both updates must run directly on it.
        for (var i = 0; i < 100; i++)
        {
            clouds.Update();
            shadows.Update();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            clouds.Update();
            shadows.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
