/*
 * Checks the sun controls and the sky clock against a small scene run by a test host. The scene
 * tests first call Build, which wires a light, a glow, a clock stopped at noon and render settings
 * with known ambient colours, then runs one frame and returns them as a Rig. They call the manager
 * or set the clock, and read the result back from the render settings, the transforms or the
 * manager's own fields. The test of sun direction needs no scene, as it calls a static function.
 * Each scene test builds its own host, so nothing changed in one test reaches another.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Tests.Environment;

public sealed class SunTests
{
    /// <summary>
    /// The alpha differs from 1 so that the brightness tests can tell a kept alpha from one that
    /// was reset or scaled with the other channels.
    /// </summary>
    private static readonly Color StartSky = new(0.2f, 0.3f, 0.4f, 0.5f);
    private static readonly Color StartEquator = new(0.1f, 0.1f, 0.1f);
    private static readonly Color StartGround = new(0.05f, 0.04f, 0.03f);
    private static readonly Color SunColor = new(1f, 0.9f, 0.8f, 0.7f);
    /// <summary>
    /// A marker unlike the start, sun or clock-driven colours under test: finding it again after an
    /// operation shows that the ambient sky colour was not written.
    /// </summary>
    private static readonly Color Untouched = new(0.9f, 0f, 0.9f);

    private sealed record Rig(SunManager Sun, RenderSettings Render, SkyClock Sky, Transform Corona);

    /// <summary>A sun light tilted 40 degrees, its glow, a sky clock at noon and render settings with known ambient colours.</summary>
    private static Rig Build(TestHost host)
    {
        // The four locals are filled inside the Load callback, so they hold null until Load has
        // run it.
        SunManager sun = null!;
        RenderSettings render = null!;
        SkyClock sky = null!;
        Transform corona = null!;
        host.Load(scene =>
        {
            render = scene.CreateObject("Render").AddComponent<RenderSettings>(r =>
            {
                r.AmbientSkyColor = StartSky;
                r.AmbientEquatorColor = StartEquator;
                r.AmbientGroundColor = StartGround;
            });
            sky = scene.CreateObject("Sky").AddComponent<SkyClock>(s =>
            {
                s.TimeOfDay = 0.5f;
                // Stopping the clock holds the time at noon, so the colours read from it stay put
                // while frames run.
                s.Stopped = true;
            });
            var light = scene.CreateObject("Sun");
            light.Transform.LocalEulerAngles = new Vector3(40f, 10f, 0f);
            var l = light.AddComponent<Light>(x => x.color = SunColor);
            corona = scene.CreateObject("Corona").Transform;
            sun = scene.CreateObject("Sun Manager").AddComponent<SunManager>(m =>
            {
                m.sun = l;
                m.sunTransform = light.Transform;
                m.corona = corona;
                m.skyClock = sky;
            });
        });
        // The frame has to run before the rig is handed out, because tests go on to read the tilt
        // and ambient colours that the manager captures at its start.
        host.Step();
        return new Rig(sun, render, sky, corona);
    }

    /// <summary>
    /// Compares to four decimals, since scaled colours carry rounding error, and includes alpha,
    /// which a brightness change must leave alone.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void StartCapturesTheAmbientColoursAndTheSunsTiltWithoutTurningIt()
    {
        using var host = new TestHost();
        var rig = Build(host);
        Assert.Equal(40f, rig.Sun.sunAngle, 3);
        Assert.Equal(StartSky, rig.Sun.ambientSkyColorOriginal);
        Assert.Equal(StartGround, rig.Sun.ambientGroundColor);
        // The heading is still the 10 degrees given in Build, so reading the tilt did not write a
        // rotation back to the light.
        Assert.Equal(10f, rig.Sun.sunTransform!.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void TurningTheHeadingKeepsTheElevationAndTheGlowTurnsWithTheSun()
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Sun.SetSunAngle(30f);
        // The heading is set second on purpose: the 30 degrees from the call before must survive
        // it, and both the light and the glow must end with the same pair of angles.
        rig.Sun.SetSunRotation(200f);
        foreach (var t in new[] { rig.Sun.sunTransform!, rig.Corona })
        {
            var e = t.LocalEulerAngles;
            Assert.Equal(30f, e.X, 3);
            Assert.Equal(200f, e.Y, 3);
            Assert.Equal(0f, e.Z, 3);
        }

        rig.Sun.SetSunIntensity(0.6f);
        Assert.Equal(0.6f, rig.Sun.sun!.Intensity);
        Assert.Equal(0.6f, rig.Sun.sunIntensityMultiplier);
    }

    /// <summary>
    /// Columns are the operation, the expected mode, the simple flag, the start-colour flag and the
    /// ambient sky colour. The test switches the start-colour flag on beforehand, so false in the
    /// first two rows means that the operation cleared it.
    /// </summary>
    public static TheoryData<string, AmbientMode, bool, bool, Color> AmbientModes => new()
    {
        { "simple", AmbientMode.Flat, true, false, SunColor },
        { "triple", AmbientMode.Gradient, false, false, Untouched }, // the sky's colours come with the next brightness change
        { "skybox", AmbientMode.Gradient, false, true, StartSky },
        { "toggle on", AmbientMode.Flat, true, true, SunColor },   // the toggle leaves the start-colour flag as it was
        { "toggle off", AmbientMode.Gradient, false, true, StartSky },
    };

    [Theory]
    [MemberData(nameof(AmbientModes))]
    public void EachAmbientOperationSetsItsModeFlagsAndSkyColour(string operation, AmbientMode mode, bool simple, bool original, Color sky)
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Sun.useOriginalColors = true;
        // Overwrites the captured start colour on the render settings, so a row expecting StartSky
        // passes only if the operation puts that colour back.
        rig.Render.AmbientSkyColor = Untouched;
        switch (operation)
        {
            case "simple": rig.Sun.SimpleAmbient(); break;
            case "triple": rig.Sun.TripleAmbient(); break;
            case "skybox": rig.Sun.SkyboxAmbient(); break;
            case "toggle on": rig.Sun.ToggleSimpleAmbient(true); break;
            default: rig.Sun.ToggleSimpleAmbient(false); break;
        }

        Assert.Equal(mode, rig.Render.AmbientMode);
        Assert.Equal(simple, rig.Sun.simpleAmbientColor);
        Assert.Equal(original, rig.Sun.useOriginalColors);
        AssertColor(sky, rig.Render.AmbientSkyColor);
    }

    /// <summary>
    /// The rows fit k = 5 × (1 + c), where c is correction minus adjustment, held between −1 and 0.
    /// So −0.5 gives 2.5, 3 is held at 0 and gives 5, and −7 is held at −1 and gives black.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(-0.5f, 0f, 2.5f)]
    [InlineData(3f, 0f, 5f)]
    [InlineData(0f, 1f, 0f)] // the adjustment takes the correction to −1: black
    [InlineData(-7f, 0f, 0f)]
    public void BrightnessInTheStartColourModeScalesTheCapturedColours(float correction, float adjustment, float k)
    {
        using var host = new TestHost();
        var rig = Build(host);
        // Selects the start-colour mode first; in the other modes the same brightness call scales
        // the sun's or the clock's colours instead.
        rig.Sun.SkyboxAmbient();
        rig.Sun.SetAmbientAdjustment(adjustment);
        rig.Sun.ChangeAmbientColorBrightness(correction);
        // The stored factor is not held to the range that the colours use: with a correction of 3
        // it stays 3, although the colours are scaled as for 0.
        Assert.Equal(correction - adjustment, rig.Sun.currentColorCorrectionFactor);
        // With k at 5 the sky's 0.2, 0.3, 0.4 become 1, 1.5, 2, so channels may pass 1, while
        // alpha stays 0.5.
        AssertColor(new Color(StartSky.R * k, StartSky.G * k, StartSky.B * k, StartSky.A), rig.Render.AmbientSkyColor);
        AssertColor(new Color(StartGround.R * k, StartGround.G * k, StartGround.B * k), rig.Render.AmbientGroundColor);
        Assert.Equal(rig.Render.AmbientEquatorColor, rig.Sun.ambientEquatorColor);
    }

    [Fact]
    public void BrightnessInTheOtherModesScalesTheSunOrTheSkyByOnePlusTheCorrection()
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Sun.SimpleAmbient();
        rig.Sun.ChangeAmbientColorBrightness(-0.5f);
        // One plus −0.5 halves the sun colour: 1, 0.9, 0.8 become 0.5, 0.45, 0.4, and alpha stays
        // 0.7.
        AssertColor(new Color(0.5f, 0.45f, 0.4f, SunColor.A), rig.Render.AmbientSkyColor);

        rig.Sun.TripleAmbient();
        rig.Sun.ChangeAmbientColorBrightness(0.5f);
        // The expected values use the manager's own scaling function, so these three lines check
        // which clock colour feeds which ambient slot: sky to sky, middle to equator, horizon to
        // ground.
        AssertColor(SunManager.ChangeColorBrightness(rig.Sky.SkyColor, 0.5f), rig.Render.AmbientSkyColor);
        AssertColor(SunManager.ChangeColorBrightness(rig.Sky.MiddleSkyColor, 0.5f), rig.Render.AmbientEquatorColor);
        AssertColor(SunManager.ChangeColorBrightness(rig.Sky.HorizonColor, 0.5f), rig.Render.AmbientGroundColor);
    }

    [Theory]
    [InlineData(0.25f, 1f, 0f)]  // sunrise in the east
    [InlineData(0.75f, -1f, 0f)] // sunset in the west
    [InlineData(0.5f, 0f, 0.819f)] // noon: high, toward the south
    [InlineData(0f, 0f, -0.819f)]  // midnight: as far below
    public void TheSunRisesEastStandsSouthAtNoonAndSetsWest(float time, float east, float up)
    {
        // Time is a fraction of a day. At noon the height is cos 35° = 0.819, the sine of an
        // elevation of 55 degrees, and midnight mirrors it below the horizon.
        var d = SkyClock.SunDirectionAt(time, 35f);
        Assert.Equal(east, d.X, 3);
        Assert.Equal(up, d.Y, 3);
        Assert.Equal(1f, d.Length(), 4);
        // South is negative Z. East is 0 at noon and the vector has length 1, so Z must be about
        // −0.574; the test asks just for its sign.
        if (time == 0.5f)
        {
            Assert.True(d.Z < 0f);
        }
    }

    [Fact]
    public void StarsAndMoonShowAtNightAndTheSunLightTurnsOnlyWhenTheTimeChanges()
    {
        using var host = new TestHost();
        var rig = Build(host);
        Assert.Equal(0f, rig.Sky.StarsVisibility);
        Assert.Equal(1f, rig.Sky.DaylightFactor);
        rig.Sky.TimeOfDay = 0f;
        // No frame runs between setting the time and reading these values, so they must follow the
        // new time at once.
        Assert.Equal(1f, rig.Sky.StarsVisibility);
        Assert.Equal(1f, rig.Sky.MoonVisibility);
        Assert.Equal(0f, rig.Sky.DaylightFactor);
        Assert.True(rig.Sky.SunElevation < -50f);

        // The light is attached before the time changes, because it is the change to 0.3 that
        // turns it.
        rig.Sky.sunLight = rig.Sun.sun;
        rig.Sky.TimeOfDay = 0.3f;
        // The light shines along its forward axis, away from the sun, so the axis is negated to
        // compare it with the direction toward the sun.
        var towardSun = -rig.Sun.sun!.Transform.Forward;
        Assert.Equal(rig.Sky.SunDirection.X, towardSun.X, 3);
        Assert.Equal(rig.Sky.SunDirection.Y, towardSun.Y, 3);

        // With the clock stopped the sun controls keep the light where they put it.
        rig.Sun.SetSunAngle(10f);
        // Several frames run so that a clock writing the light's rotation every frame would
        // overwrite the 10 degrees and fail the test.
        host.Step(5);
        Assert.Equal(10f, rig.Sun.sunTransform!.LocalEulerAngles.X, 3);
    }
}
