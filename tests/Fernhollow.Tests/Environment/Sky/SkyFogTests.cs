/*
 * Checks the controls for sky, fog, sun and ambient light, and the values they leave in
 * RenderSettings, SkyClock, lights, swatches and sky materials. Build wires the components into
 * one scene, steps a frame and returns them as a Panel, so a test can move one control and read
 * the result elsewhere. Data mostly flows from a slider value through a manager to the shared
 * RenderSettings, while SkyClock supplies time, horizon colour and ambient colours. Several tests
 * feed in NaN, infinite, huge or out-of-range input and require finite results or an unchanged
 * state. SkyClock and ColorGradient are also tested alone, without a host.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Tests.Environment;

public sealed class SkyFogTests
{
    /// <summary>
    /// Whole slider values index this array, and each entry has its own colour, so a wrong index
    /// shows up in the comparison. Tests rely on the order, for example expecting Four[1] for a
    /// value of 1.
    /// </summary>
    private static readonly Color[] Four =
    [
        new(1f, 0f, 0f),
        new(0f, 1f, 0f),
        new(0f, 0f, 1f),
        new(1f, 1f, 1f, 0.2f), // a palette colour's own alpha is not used
    ];

    private sealed record Panel(
        RenderSettings Render,
        SkyClock Sky,
        FogManager Fog,
        AtmosphereManager Atmosphere,
        SkyManager SkyTint,
        SkyProfileManager Profiles,
        SunManager Sun,
        Slider TimeSlider);

    /// <summary>Every sky and fog component of the panel, wired as a scene would wire them.</summary>
    private static Panel Build(TestHost host, Color[]? palette = null)
    {
        Panel panel = null!;
        host.Load(scene =>
        {
            var render = scene.CreateObject("Render").AddComponent<RenderSettings>();
            var sky = scene.CreateObject("Sky").AddComponent<SkyClock>(s => s.TimeOfDay = 0.5f);
            var light = scene.CreateObject("Sun").AddComponent<Light>();
            var sun = scene.CreateObject("Sun Manager").AddComponent<SunManager>(m =>
            {
                m.sun = light;
                m.sunTransform = light.Transform;
                m.skyClock = sky;
            });
            var heightFog = scene.CreateObject("Height Fog").AddComponent<HeightFog>();
            var swatch = scene.CreateObject("Swatch").AddComponent<UiImage>();
            var fogSwatch = scene.CreateObject("Fog Swatch").AddComponent<UiImage>();
            var fog = scene.CreateObject("Fog").AddComponent<FogManager>(f =>
            {
                // One palette goes to the fog, sun and sky tint managers alike, so a test that
                // passes its own changes all three.
                f.colorList = palette ?? Four;
                f.colorSwatch = swatch;
                f.heightFog = heightFog;
            });
            var atmosphere = scene.CreateObject("Atmosphere").AddComponent<AtmosphereManager>(a =>
            {
                a.sunLightColor = palette ?? Four;
                a.sunManager = sun;
                // The same image as the fog manager's swatch, so check the fog's swatch before
                // setting a sun colour.
                a.sunColorSwatch = swatch;
                a.fogColorSwatch = fogSwatch;
            });
            var tint = scene.CreateObject("Sky Tint").AddComponent<SkyManager>(m =>
            {
                m.colorList = palette ?? Four;
                // One skybox with two tint properties, one with a single property and one with
                // none, to cover each way a tint can be stored.
                m.skyboxes = [new SkyMaterial("procedural", SkyMaterial.Tint, SkyMaterial.SkyTint), new SkyMaterial("plain", SkyMaterial.TintColor), new SkyMaterial("bare")];
                m.scatter = new SkyMaterial("haze", SkyMaterial.TintColor);
            });
            var slider = scene.CreateObject("timeofday").AddComponent<Slider>();
            slider.Configure(0f, 1f, 0.1f);
            // Makes the slider drive the sky. Setting its Value runs this listener, which is why
            // moving the slider to match the sky has to be done silently.
            slider.onValueChanged.AddListener(sky.SetTimeOfDay);
            var profiles = scene.CreateObject("Profiles").AddComponent<SkyProfileManager>(p =>
            {
                p.skyClock = sky;
                p.timeOfDaySlider = slider;
            });
            panel = new Panel(render, sky, fog, atmosphere, tint, profiles, sun, slider);
        });
        // One frame passes before the panel is handed out, so tests begin with components that
        // have already run.
        host.Step();
        return panel;
    }

    /// <summary>
    /// Compares to four decimals because blended colours carry rounding error. Alpha is compared
    /// too, which is how a palette colour's ignored alpha is verified.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    /// <summary>
    /// Channels may go above 1, up to the renderer's own limit, while alpha must stay between 0 and
    /// 1.
    /// </summary>
    private static void AssertSafe(Color c)
    {
        Assert.True(c.IsFinite, $"{c} is not finite");
        Assert.InRange(c.R, 0f, RenderSettings.MaxColorChannel);
        Assert.InRange(c.G, 0f, RenderSettings.MaxColorChannel);
        Assert.InRange(c.B, 0f, RenderSettings.MaxColorChannel);
        Assert.InRange(c.A, 0f, 1f);
    }

    /// <summary>
    /// Between whole values neighbouring colours are blended: 0.25 takes three quarters of red and
    /// one quarter of green. Below zero and for NaN the first colour is used.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(2.5f, 0.5f, 0.5f, 1f)] // halfway between the third and the fourth
    [InlineData(3f, 1f, 1f, 1f)]
    [InlineData(3.5f, 1f, 1f, 1f)]     // past the last key the last colour holds
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void APaletteSliderLandsOnItsColoursAtWholeValues(float f, float r, float g, float b)
    {
        using var host = new TestHost();
        var p = Build(host);
        var expected = new Color(r, g, b);

        p.Fog.SetColor(f);
        AssertColor(expected, p.Render.FogColor);
        AssertColor(expected, p.Fog.currentColor);
        AssertColor(expected, p.Fog.colorSwatch!.color);

        p.Atmosphere.SetSunColor(f);
        AssertColor(expected, p.Sun.sun!.color);
        AssertColor(expected, p.SkyTint.PaletteColor(f));
    }

    /// <summary>
    /// With a single colour there is nothing to blend, so any position must give it, even an
    /// infinite one. With no colours the fog falls back to its default and the sun to white.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3.7f)]
    [InlineData(-20f)]
    [InlineData(float.PositiveInfinity)]
    public void OneColourPalettesGiveThatColourAndEmptyOnesASafeDefault(float f)
    {
        using var host = new TestHost();
        var one = new Color(0.3f, 0.6f, 0.9f);
        var p = Build(host, [one]);
        p.Fog.SetColor(f);
        AssertColor(one, p.Render.FogColor);

        // New arrays are assigned rather than the old one being cleared, so the palette given to
        // Build is untouched.
        p.Fog.colorList = [];
        p.Atmosphere.sunLightColor = [];
        p.Fog.SetColor(f);
        p.Atmosphere.SetSunColor(f);
        AssertColor(RenderSettings.DefaultFogColor, p.Render.FogColor);
        AssertColor(Color.White, p.Sun.sun!.color);
    }

    [Fact]
    public void TheSunColourReachesTheFogOnlyWhenMatched()
    {
        using var host = new TestHost();
        var p = Build(host);
        var fogBefore = p.Render.FogColor;
        p.Atmosphere.SetSunColor(1f);
        Assert.Equal(fogBefore, p.Render.FogColor);

        p.Atmosphere.SetFogMatch(true);
        // The same sun colour is set again because the match is applied as the sun colour is set;
        // now the fog and its swatch must both receive it.
        p.Atmosphere.SetSunColor(1f);
        AssertColor(Four[1], p.Render.FogColor);
        AssertColor(Four[1], p.Atmosphere.fogColorSwatch!.color);
    }

    [Fact]
    public void TheSkyTintGoesIntoTheFirstTintPropertyTheSkyboxHas()
    {
        using var host = new TestHost();
        var p = Build(host);
        var both = p.SkyTint.skyboxes[0];
        // Rounds to 0, the skybox that has both properties. Only Tint may change, and SkyTint must
        // stay white.
        p.SkyTint.SetSkybox(0.4f);
        Assert.Same(both, p.Render.Skybox);
        p.SkyTint.SetSkyboxColor(0f);
        AssertColor(Four[0], both.GetColor(SkyMaterial.Tint));
        Assert.Equal(Color.White, both.GetColor(SkyMaterial.SkyTint));

        p.SkyTint.SetSkybox(1f);
        p.SkyTint.SetSkyboxColor(1f);
        AssertColor(Four[1], p.SkyTint.skyboxes[1].GetColor(SkyMaterial.TintColor));

        p.SkyTint.SetSkybox(2.5f); // rounds to 2: a skybox with no tint at all
        p.SkyTint.SetSkyboxColor(2f);
        // The skybox has nowhere to put the tint, yet the manager still records the chosen colour.
        AssertColor(Four[2], p.SkyTint.currentColor);

        p.SkyTint.SetSkybox(3f); // out of the list: unchanged
        Assert.Same(p.SkyTint.skyboxes[2], p.Render.Skybox);

        // The strength goes into the alpha of a white tint, leaving the other channels at 1.
        p.SkyTint.scatterStrength(0.3f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), p.SkyTint.scatter!.GetColor(SkyMaterial.TintColor));
    }

    /// <summary>
    /// Modes 0 and 4 lie outside the accepted range and leave the starting mode, Exponential, in
    /// place.
    /// </summary>
    [Theory]
    [InlineData(0, FogMode.Exponential)]
    [InlineData(1, FogMode.Linear)]
    [InlineData(2, FogMode.Exponential)]
    [InlineData(3, FogMode.ExponentialSquared)]
    [InlineData(4, FogMode.Exponential)]
    public void FogModesOneToThreeAreTheOnlyOnesThatChangeTheMode(int i, FogMode mode)
    {
        using var host = new TestHost();
        var p = Build(host);
        p.Fog.SetFogMode(i);
        Assert.Equal(mode, p.Render.FogMode);
        // Rounds to 2 and so gives Exponential; rounding up to 3 would give the squared mode.
        // After the rows for 1 and 3 this also shows the mode being switched back.
        p.Fog.SetFogMode(2.5f); // a slider rounds halves to even
        Assert.Equal(FogMode.Exponential, p.Render.FogMode);
    }

    [Fact]
    public void FogAmountFollowsEachModeAndIsZeroWithFogOff()
    {
        using var host = new TestHost();
        var render = Build(host).Render;
        render.FogMode = FogMode.Linear;
        render.FogStartDistance = 10f;
        render.FogEndDistance = 110f;
        // Linear fog is the share of the range covered: (60 - 10) / (110 - 10) = 0.5. Before the
        // start it is 0 and beyond the end it is 1.
        Assert.Equal(0.5f, render.FogAmount(60f), 4);
        Assert.Equal(0f, render.FogAmount(5f));
        Assert.Equal(1f, render.FogAmount(500f));
        // The range now has no length, so the linear formula would divide by zero; the result must
        // still be full fog.
        render.FogEndDistance = 10f; // end at the start: a wall of fog there
        Assert.Equal(1f, render.FogAmount(10f));

        render.FogDensity = 0.01f;
        render.FogMode = FogMode.Exponential;
        // Density times distance is 0.01 × 100 = 1, giving 1 - e^-1. The squared mode below uses
        // 0.01 × 200 = 2, squared to 4.
        Assert.Equal(1f - MathF.Exp(-1f), render.FogAmount(100f), 4);
        render.FogMode = FogMode.ExponentialSquared;
        Assert.Equal(1f - MathF.Exp(-4f), render.FogAmount(200f), 4);

        render.FogEnabled = false;
        Assert.Equal(0f, render.FogAmount(200f));
    }

    [Fact]
    public void TheFogHeightGoesToTheGroundFogAndTheHazeColourDoesNothing()
    {
        using var host = new TestHost();
        var p = Build(host);
        var before = p.Render.FogColor;
        p.Fog.SetHazeColor(2f);
        Assert.Equal(before, p.Render.FogColor);
        p.Fog.SetFogHeight(75f);
        Assert.Equal(75f, p.Fog.heightFog!.Height);
        // The ground fog must thin out above its height, so 25 units higher has to be less dense.
        Assert.True(p.Fog.heightFog.DensityAt(100f) < p.Fog.heightFog.DensityAt(75f));
    }

    [Fact]
    public void ProfilesAmbientAndTheTimeSliderFollowTheSkyClock()
    {
        using var host = new TestHost();
        var p = Build(host);
        var overcast = p.Profiles.skyProfile[2];
        p.Profiles.SetSkyProfile(2);
        Assert.Same(overcast, p.Sky.Profile);
        Assert.True(p.Sky.FogFollowsSky);
        // The length is the first index past the end; it and -1 must both leave the chosen profile
        // in place.
        p.Profiles.SetSkyProfile(p.Profiles.skyProfile.Length);
        p.Profiles.SetSkyProfile(-1);
        Assert.Same(overcast, p.Sky.Profile);
        p.Profiles.SetSkyProfile(0.5f); // rounds to 0
        Assert.Same(p.Profiles.skyProfile[0], p.Sky.Profile);

        p.Profiles.MatchTripleAmbient();
        Assert.Equal(p.Sky.SkyColor, p.Render.AmbientSkyColor);
        Assert.Equal(p.Sky.MiddleSkyColor, p.Render.AmbientEquatorColor);
        Assert.Equal(p.Sky.HorizonColor, p.Render.AmbientGroundColor);

        // Listens in on the slider to prove that matching it to the sky raises no change event,
        // which would otherwise be sent straight back to the sky as a new time.
        var heard = new List<float>();
        p.TimeSlider.onValueChanged.AddListener(heard.Add);
        p.Sky.Stopped = true;
        p.Sky.TimeOfDay = 0.7f;
        p.Profiles.MatchTimeOfDaySlider();
        Assert.Equal(0.7f, p.TimeSlider.Value);
        Assert.Empty(heard);
        Assert.Equal(0.7f, p.Sky.TimeOfDay);

        // An ordinary assignment does notify, and the time is taken even though the clock is
        // stopped.
        p.TimeSlider.Value = 0.2f; // the slider sets the sky's time directly
        Assert.Equal(0.2f, p.Sky.TimeOfDay);
    }

    /// <summary>
    /// The chosen colour is set before the step in both halves. While following, the frame must
    /// overwrite it with the horizon colour; afterwards the same choice must survive the frame.
    /// </summary>
    [Fact]
    public void WhileTheFogFollowsTheSkyItTakesTheHorizonColourEveryFrame()
    {
        using var host = new TestHost();
        var p = Build(host);
        p.Sky.FogFollowsSky = true;
        p.Fog.SetColor(0f);
        host.Step();
        Assert.Equal(p.Sky.HorizonColor, p.Render.FogColor);
        p.Sky.FogFollowsSky = false;
        p.Fog.SetColor(0f);
        host.Step();
        AssertColor(Four[0], p.Render.FogColor);
    }

    /// <summary>
    /// The day moves by seconds / (minutes × 60): 360 / 1440 = 0.25, and 15 / 60 = 0.25. A zero,
    /// negative, NaN or infinite length moves it by nothing.
    /// </summary>
    [Theory]
    [InlineData(24f, 360f, 0.25f)]  // the default: a day in 24 minutes, so six minutes is a quarter day
    [InlineData(1f, 15f, 0.25f)]
    [InlineData(24f, 1440f * 1.5f, 0.5f)] // one and a half days wrap to half a day
    [InlineData(0f, 600f, 0f)]
    [InlineData(-5f, 600f, 0f)]
    [InlineData(float.NaN, 600f, 0f)]
    [InlineData(float.PositiveInfinity, 600f, 0f)]
    public void TheClockAdvancesByItsDayLengthAndZeroOrBadLengthsStandStill(float minutes, float seconds, float moved)
    {
        var sky = new SkyClock { TimeOfDay = 0.25f, DayLengthMinutes = minutes };
        Assert.Equal(SkyClock.DefaultDayLengthMinutes, new SkyClock().DayLengthMinutes);
        // Sixty small advances instead of one, as frames would do it. Their rounding errors add
        // up, hence the comparison to three decimals only.
        for (var i = 0; i < 60; i++)
        {
            sky.Advance(seconds / 60f);
        }

        var expected = (0.25f + moved) % 1f;
        Assert.Equal(expected, sky.TimeOfDay, 3);
        Assert.True(sky.SkyColor.IsFinite && sky.HorizonColor.IsFinite);
    }

    [Fact]
    public void AStoppedClockHoldsButCanBeSetAndSetTimesWrapIntoTheDay()
    {
        using var host = new TestHost();
        var sky = Build(host).Sky;
        sky.SetStopped(true);
        sky.TimeOfDay = 0.4f;
        host.StepSeconds(30f);
        Assert.Equal(0.4f, sky.TimeOfDay);

        sky.SetStopped(false);
        sky.SetDayLength(1f);
        // Fifteen seconds of a one-minute day is a quarter, so 0.4 becomes 0.65.
        host.StepSeconds(15f);
        Assert.Equal(0.65f, sky.TimeOfDay, 2);

        // Times outside the day wrap and are not clamped: 1.25 becomes 0.25, -0.25 becomes 0.75,
        // and exactly 1 is midnight, 0.
        sky.TimeOfDay = 1.25f;
        Assert.Equal(0.25f, sky.TimeOfDay, 5);
        sky.TimeOfDay = -0.25f;
        Assert.Equal(0.75f, sky.TimeOfDay, 5);
        sky.TimeOfDay = 1f;
        Assert.Equal(0f, sky.TimeOfDay);
        sky.TimeOfDay = float.NaN;
        Assert.Equal(0f, sky.TimeOfDay);
    }

    /// <summary>
    /// The large finite values matter as much as NaN and infinity: they pass a finiteness check on
    /// input but can overflow in later arithmetic.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    public void BadSliderValuesNeverPutANaNIntoAColourFogOrLight(float bad)
    {
        using var host = new TestHost();
        var p = Build(host, [new Color(0.5f, 0.5f, 0.5f)]);
        // Opens the path from the sun colour to the fog, so a bad value is also tried along that
        // route.
        p.Atmosphere.SetFogMatch(true);
        p.Fog.SetColor(bad);
        p.Fog.SetFogHeight(bad);
        p.Fog.SetFogMode(bad);
        p.Atmosphere.SetSunColor(bad);
        p.SkyTint.SetSkybox(0f);
        p.SkyTint.SetSkyboxColor(bad);
        p.SkyTint.scatterStrength(bad);
        p.Sun.SetSunIntensity(bad);
        p.Sun.SetSunAngle(bad);
        p.Sun.SetSunRotation(bad);
        p.Sky.TimeOfDay = bad;
        p.Sky.Latitude = bad;
        p.Sky.SetDayLength(bad);
        p.Render.FogDensity = bad;
        p.Render.FogStartDistance = bad;
        p.Render.FogEndDistance = bad;
        p.Render.AmbientIntensity = bad;
        p.TimeSlider.Value = bad;
        // Each ambient mode gets the same bad input, then huge brightness changes in both
        // directions, then a frame, so results are checked after the per-frame work has run.
        foreach (var mode in new Action[] { p.Sun.SimpleAmbient, p.Sun.TripleAmbient, p.Sun.SkyboxAmbient })
        {
            mode();
            p.Sun.SetAmbientAdjustment(bad);
            p.Sun.ChangeAmbientColorBrightness(bad);
            p.Sun.ChangeAmbientColorBrightness(1e30f);
            p.Sun.ChangeAmbientColorBrightness(-1e30f);
            host.Step();
            AssertSafe(p.Render.AmbientSkyColor);
            AssertSafe(p.Render.AmbientEquatorColor);
            AssertSafe(p.Render.AmbientGroundColor);
            AssertSafe(p.Render.AmbientFor(bad));
        }

        AssertSafe(p.Render.FogColor);
        AssertSafe(p.Sun.sun!.color);
        AssertSafe(p.Render.Skybox!.GetColor(SkyMaterial.Tint));
        AssertSafe(p.SkyTint.scatter!.GetColor(SkyMaterial.TintColor));
        foreach (var c in new[] { p.Sky.SkyColor, p.Sky.MiddleSkyColor, p.Sky.HorizonColor, p.Sky.FogColor })
        {
            AssertSafe(c);
        }

        Assert.True(float.IsFinite(p.Sun.sun.Intensity));
        Assert.True(float.IsFinite(p.Render.FogDensity) && float.IsFinite(p.Render.FogAmount(bad)));
        Assert.InRange(p.Render.FogAmount(100f), 0f, 1f);
        Assert.True(float.IsFinite(p.Fog.heightFog!.Height));
        // A vector's length is NaN or infinite if any component is, so one check covers the whole
        // sun direction.
        Assert.True(float.IsFinite(p.Sky.SunDirection.Length()) && float.IsFinite(p.Sky.StarsVisibility));
        var forward = p.Sun.sun.Transform.Forward;
        Assert.True(float.IsFinite(forward.X) && float.IsFinite(forward.Y) && float.IsFinite(forward.Z));
    }

    /// <summary>
    /// The key with a NaN time is dropped and the rest are sorted, leaving 0.2 and 0.8. In the
    /// first colour NaN and -1 become 0 while 2 is kept. Before the first key its colour holds; at
    /// 0.5, halfway between the keys, (0, 2, 0) and (0, 0, 1) blend to (0, 1, 0.5).
    /// </summary>
    [Fact]
    public void GradientsCleanTheirKeysAndAnEmptyOneGivesItsFallback()
    {
        var g = new ColorGradient(
            [
                new GradientKey(0.8f, new Color(0f, 0f, 1f)),
                new GradientKey(float.NaN, new Color(1f, 1f, 1f)),
                new GradientKey(0.2f, new Color(float.NaN, 2f, -1f)),
            ],
            fallback: Color.Black);
        Assert.Equal(2, g.KeyCount);
        Assert.Equal(0.2f, g.GetKey(0).Time);
        AssertColor(new Color(0f, 2f, 0f), g.Evaluate(0f));
        AssertColor(new Color(0f, 1f, 0.5f), g.Evaluate(0.5f));

        // A null key list is accepted and treated as an empty one.
        var empty = new ColorGradient(null, fallback: new Color(0.1f, 0.2f, 0.3f));
        AssertColor(new Color(0.1f, 0.2f, 0.3f), empty.Evaluate(0.5f));
    }

    [Fact]
    public void TheClocksFrameAllocatesNothing()
    {
        using var host = new TestHost();
        var p = Build(host);
        // A sun light is attached and the fog set to follow, so the measured frames include that
        // optional work.
        p.Sky.sunLight = p.Sun.sun;
        p.Sky.FogFollowsSky = true;
        host.Step(3);
        // Warm-up before measuring, so that one-time allocations are not counted against the
        // thousand frames that follow.
        for (var i = 0; i < 100; i++)
        {
            p.Sky.Update();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            p.Sky.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
