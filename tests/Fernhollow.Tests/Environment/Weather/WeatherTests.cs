/*
 * Checks the weather loop through a WeatherRig built on a TestHost, with the rig's sliders,
 * toggles, emitters and readout standing by to be read back. A test sets fields in the Build
 * callback, then either calls Tick for one weather step or lets host.Step run whole frames, in
 * which the per-frame easing of the sliders also happens. The choice matters: assertions on
 * humidity, events or the readout can use Tick alone, while those on rain, snow, wind and cloud
 * sliders need a frame. Later tests feed in non-finite numbers, measure allocation and run tens of
 * thousands of steps to check that the state stays finite and bounded.
 */
using System.Numerics;
using Fernhollow.Environment;
using Xunit.Abstractions;

namespace Fernhollow.Tests.Environment;

/// <summary>
/// The output helper is used by the long run alone, to print how often each kind of weather
/// occurred.
/// </summary>
public sealed class WeatherTests(ITestOutputHelper output)
{
    /// <summary>
    /// Between the lines the temperature is proportional to the distance. At z = -500 it is 30 ×
    /// 500 / 1000 = 15. With the arctic line moved to 100, z = 150 lies 50 of 900 units toward the
    /// pole, so -20 × 50 / 900 = -1.11, which is stored as -1.
    /// </summary>
    [Theory]
    [InlineData(-1000f, 0f, 0f, 30, 30f, false)]   // the equator line is the warmest
    [InlineData(1000f, 0f, 0f, -20, -20f, true)]   // the pole line is the coldest
    [InlineData(0f, 0f, 0f, 0, 0f, false)]         // the zero-degree line itself counts as south
    [InlineData(-500f, 300f, 0f, 0, 15f, true)]    // 15 from the position, -14.71 from altitude
    [InlineData(-500f, 600f, 0f, -20, 15f, true)]  // altitude alone can reach the coldest
    [InlineData(5000f, 0f, 0f, -20, -20f, true)]   // beyond the pole the coldest holds
    [InlineData(-3000f, 0f, 0f, 30, 30f, false)]   // beyond the equator the warmest holds
    [InlineData(150f, 0f, 100f, -1, -1f, false)]   // the north test compares with the line's own value
    public void TemperatureFollowsTheZoneLinesAndAltitude(float z, float y, float arcticLine, int expected, float ground, bool inArctic)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w => w.arctic = arcticLine, new Vector3(7f, y, z));

        // One direct step is enough here, because the temperature is worked out inside the step
        // and does not depend on the frame counter.
        rig.Weather.Tick();

        Assert.Equal(expected, rig.Weather.temperature);
        Assert.Equal(ground, rig.Weather.groundTemperature);
        // Altitude counts for this flag as well as position: in the rows at z = -500 the ground is
        // at 15 degrees, well south of the line, yet the height makes the flag true.
        Assert.Equal(inArctic, rig.Weather.inArctic);
        Assert.Equal(y, rig.Weather.currentAgentY);
    }

    [Fact]
    public void TheWorkedAltitudeExampleCoolsBy14Point71()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, player: new Vector3(0f, 300f, -500f));
        rig.Weather.Tick();
        // The two parts are checked apart because the final temperature is a whole number: 15 -
        // 14.71 = 0.29 is stored as 0, which would hide a small error in either part.
        Assert.Equal(15f, rig.Weather.longitudeTemperatureAdjustment, 4);
        Assert.Equal(-14.71f, rig.Weather.altitudeTemepratureAdjustment, 4);
        Assert.Equal(200f, rig.Weather.arcticHeightSpread);
    }

    /// <summary>
    /// The counter goes back to zero after a step, so the period is loopLength + 1 frames: with
    /// 100, the steps fall on frames 101 and 202, and 100 frames give none.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]     // the counter, raised to 1, exceeds 0 every frame
    [InlineData(100, 100, 0)]
    [InlineData(100, 101, 1)] // every 101st frame
    [InlineData(100, 202, 2)]
    public void AStepRunsWhenTheFrameCounterExceedsTheLoopLength(int loopLength, int frames, int steps)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.loopLength = loopLength;
            // The event index serves here as a count of steps. It returns to zero when it passes
            // eventLimit, so the limit is put out of reach to keep the count intact.
            w.eventLimit = int.MaxValue;
        });
        host.Step(frames);
        Assert.Equal(steps, rig.Weather.eventIndex);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. NaN leaves the earlier 100
    /// in place, and a value too large for an int ends at int.MaxValue instead of wrapping round to
    /// a negative length.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(float.NaN, 100)]
    [InlineData(1e20f, int.MaxValue)]
    public void TheLoopLengthIsRoundedHalvesToEven(float value, int expected)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w => w.loopLength = 100);
        rig.Weather.SetLoopLength(value);
        Assert.Equal(expected, rig.Weather.loopLength);
    }

    [Fact]
    public void CloudDensityDriftsTowardHumidityAndNeverBelowItsFloor()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.humidity = 50f;
            w.clearSkiesMinimum = 0f;
        });
        host.Step();
        Assert.Equal(49.9f, rig.Weather.currentCloudDensity, 4); // equal moves down
        // The slider works in fractions, so a density of 49.9 is written as 49.9 / 100 = 0.499.
        Assert.Equal(0.499f, rig.CloudDensity.Value, 4);
        host.Step();
        Assert.Equal(50f, rig.Weather.currentCloudDensity, 4);   // then up again

        // With humidity at 0 the drift is downward, so reaching 40 in a single frame can only come
        // from the floor, not from the usual step of 0.1.
        rig.Weather.humidity = 0f;
        rig.Weather.clearSkiesMinimum = 40f;
        rig.Weather.currentCloudDensity = 0f;
        host.Step();
        Assert.Equal(40f, rig.Weather.currentCloudDensity);
        rig.Weather.cloudAdjustment = 1f; // a cloud event lowers the floor
        // Falling from 40 to 39 takes ten frames at 0.1 each. Twenty frames leave time to
        // overshoot, so a result of 39 shows that the lowered floor holds.
        host.Step(20);
        Assert.Equal(39f, rig.Weather.currentCloudDensity, 4);
    }

    /// <summary>
    /// The slider falls only while it is more than 10 above the target. From 60 with target 45 the
    /// gap is 15, so it drops to 50; the gap is then 5 and it rests there. This dead band stops it
    /// from swinging up and down around a target that is not a multiple of ten.
    /// </summary>
    [Theory]
    [InlineData(50f, 45f, 50f)] // within 10 above the target: stays
    [InlineData(60f, 45f, 50f)]
    [InlineData(0f, 5f, 10f)]   // below: rises by 10 and then holds
    [InlineData(100f, 0f, 90f)]
    [InlineData(30f, 30f, 30f)]
    public void TheRainSliderEasesTowardThePrecipitationTargetInStepsOfTen(float start, float target, float settled)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            // Ten degrees is above the snow temperature, so the whole amount goes to the rain
            // slider and the snow slider must stay at zero.
            w.temperature = 10;
            w.currentPrecipitationAmount = target;
        });
        rig.Rain.Value = start;
        host.Step();
        Assert.Equal(settled, rig.Rain.Value);
        Assert.Equal(0f, rig.Snow.Value);
        // Rows that start further above the target are left out, since they may still be moving:
        // 100 with target 0 is at 90 after one frame and would go on falling.
        if (start - target <= 10f)
        {
            host.Step(3);
            Assert.Equal(settled, rig.Rain.Value);
        }
    }

    [Fact]
    public void AtTheSnowTemperatureItSnowsAndTheRainSliderIsHeldAtZero()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            // Equality matters here: temperature and snowTemperature are both 0, so the test pins
            // that the limit itself counts as snow.
            w.temperature = 0;
            w.snowTemperature = 0;
            w.currentPrecipitationAmount = 30f;
            w.snowAdjustment = 5f;
        });
        // The rain slider starts above zero so that the zero asserted below proves a write, and
        // not just an untouched control.
        rig.Rain.Value = 40f;
        host.Step();
        Assert.Equal(0f, rig.Rain.Value);
        Assert.Equal(15f, rig.Snow.Value);                 // 0 + 10 + the snow event's 5
        Assert.Equal(0.15f + 0.1f, rig.Wind.Value, 4);     // the wind follows the snow's share
    }

    [Fact]
    public void ASnowEventAboveFreezingFallsAsRain()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.temperature = 13;
            w.currentPrecipitationAmount = 0f;
            // The event's 40 is added to whichever slider is active. At 13 degrees that is rain,
            // so the amount must turn up there even though the precipitation target is 0.
            w.snowAdjustment = 40f;
        });
        host.Step();
        Assert.Equal(0f, rig.Snow.Value);
        Assert.Equal(40f, rig.Rain.Value);
    }

    [Theory]
    [InlineData(false, false, 0.55f, 0.3f)] // rain falls from clouds storm or not; the storm slider is left alone
    [InlineData(true, false, 0.55f, 0.5f)]
    [InlineData(false, true, 0.55f, 0.5f)]
    public void CloudCoverFollowsPrecipitationAndTheStormOnlyInAStormOrWhenLinked(bool storm, bool link, float cover, float stormValue)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.temperature = 10;
            w.currentPrecipitationAmount = 50f;
            w.fogAdjustment = 0.05f;
            w.windAdjustment = 0.2f;
            w.isStorm = storm;
        });
        rig.Weather.ToggleLinkStorm(link);
        // Rain starts on its target of 50, so it does not move during the frame and the sums below
        // can use exactly 50 / 100 = 0.5.
        rig.Rain.Value = 50f;
        rig.Storm.Value = 0.3f;
        host.Step();
        // The cover is the rain share plus the fog event's part, 0.5 + 0.05 = 0.55, and is the
        // same in all three rows. The storm slider takes the 0.5 only when one of the two flags is
        // set; otherwise it keeps the 0.3 given above.
        Assert.Equal(cover, rig.CloudCover.Value, 5);
        Assert.Equal(stormValue, rig.Storm.Value, 5);
        // The wind adds the event's 0.2, the rain share 0.5 and a constant 0.1.
        Assert.Equal(0.2f + 0.5f + 0.1f, rig.Wind.Value, 5);
    }

    /// <summary>
    /// The step adds 1 to humidity before the text is built, so 56 reads as 57%. Fahrenheit is
    /// worked out in whole numbers: 18 × 9 / 5 = 32 after truncation, plus 32 gives 64, and -20
    /// gives -36 + 32 = -4.
    /// </summary>
    [Theory]
    [InlineData(-600f, false, "57%   18°C")]
    [InlineData(-600f, true, "57%   64°F")]
    [InlineData(1000f, true, "57%   -4°F")] // -20 °C
    [InlineData(-35f, true, "57%   33°F")]  // 1 °C: 1 × 9 / 5 truncates to 1
    [InlineData(1000f, false, "57%   -20°C")]
    public void TheReadoutShowsHumidityAndTemperatureInTheChosenUnit(float z, bool fahrenheit, string expected)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.humidity = 56f;
            // A start threshold this high keeps precipitation from beginning, which would take
            // humidity away and change the expected percentage.
            w.precipitationStart = 1000f;
        }, new Vector3(0f, 0f, z));
        rig.Weather.ToggleCelcius(fahrenheit);
        rig.Weather.Tick();
        Assert.Equal(expected, rig.Readout.text);
    }

    [Fact]
    public void TheReadoutWaitsWhileItsLabelIsHiddenAndIsRebuiltOnlyWhenItChanges()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.humidity = 57.5f;
            // Humidity already stands at its maximum, so the step's gain is cut off and the
            // percentage stays at 57.5. Without the cap the text would change with each tick and
            // the identity check below could not hold.
            w.maxHumidity = 57.5f;
            w.precipitationStart = 1000f;
        }, new Vector3(0f, 0f, -600f));
        rig.Readout.SceneObject.SetActive(false);
        rig.Weather.Tick();
        Assert.Equal("", rig.Readout.text);

        rig.Readout.SceneObject.SetActive(true);
        rig.Weather.Tick();
        var first = rig.Readout.text;
        Assert.Equal("57.5%   18°C", first);
        rig.Weather.Tick();
        // Same compares references, not characters: a tick that built an equal string again would
        // fail here, although the text on screen would look no different.
        Assert.Same(first, rig.Readout.text);

        rig.Weather.ToggleCelcius(true);
        rig.Weather.Tick();
        Assert.Equal("57.5%   64°F", rig.Readout.text);
    }

    [Fact]
    public void WhenHumidityRunsOutThePrecipitationAndTheStormEndAndAnEventStarts()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            // Below zero before the tick, humidity has run out even with the step's gain. The step
            // must bring it back to exactly 0 as well as end the rain and the storm.
            w.humidity = -1f;
            w.isPrecipitating = true;
            w.precipitationAmount = 2f;
            w.isStorm = true;
            w.dynamicWeather = false; // the storm slider is written even so
        });
        rig.Storm.Value = 0.7f;
        rig.Weather.Tick();
        Assert.Equal(0f, rig.Weather.humidity);
        Assert.False(rig.Weather.isPrecipitating);
        Assert.False(rig.Weather.isStorm);
        Assert.Equal(0f, rig.Storm.Value);
        Assert.Single(rig.Events, e => e.ActiveSelf);
    }

    [Fact]
    public void StartingPrecipitationSpendsTheStormReserve()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.humidity = 60f;
            // Low pressure is the reserve. The step first adds 0.5 to it and then rolls with the
            // total, so the recorded strength is 150.5 / 100 = 1.505, and the reserve drops to
            // zero in the same step.
            w.lowPressure = 150f;
            w.precipitationStart = -1000f; // starts for certain
        });
        rig.Weather.Tick();
        Assert.True(rig.Weather.isPrecipitating);
        Assert.Equal(2f, rig.Weather.precipitationAmount);
        Assert.Equal(1.505f, rig.Weather.currentStorm, 5);
        Assert.Equal(0f, rig.Weather.lowPressure);
        Assert.Equal(59f, rig.Weather.humidity); // +1, then -2

        rig.Weather.Tick();
        Assert.Equal(0.5f, rig.Weather.lowPressure); // no second start while it falls
        Assert.Equal(58f, rig.Weather.humidity);
    }

    [Fact]
    public void TheForcedStormComesLastInTheStep()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.humidity = 30f;
            w.isPrecipitating = true;
            w.precipitationAmount = 2f;
            // The step raises the index past its limit, which forces the storm and sets the index
            // back to zero.
            w.eventIndex = 300;
        }, new Vector3(0f, 0f, -600f));
        rig.Weather.Tick();
        Assert.Equal(9f, rig.Weather.currentPrecipitationAmount); // from 29, before the storm
        // The readout shows 29 (30 + 1 - 2) while humidity is already 80 after the tick. Moving
        // the forced storm ahead of the readout or of the precipitation amount would break these
        // two checks.
        Assert.StartsWith("29%", rig.Readout.text);
        Assert.Equal(80f, rig.Weather.humidity);
        Assert.True(rig.Weather.isStorm);
        Assert.Equal(0, rig.Weather.eventIndex);
    }

    [Fact]
    public void HumidityPassingTwentyFiveStartsAnEvent()
    {
        using var host = new TestHost();
        // Each tick adds 1: the first gives 24 and must start nothing, the second gives 25 and
        // must switch on exactly one event.
        var rig = WeatherRig.Build(host, w => w.humidity = 23f);
        rig.Weather.Tick();
        Assert.DoesNotContain(rig.Events, e => e.ActiveSelf);
        rig.Weather.Tick();
        Assert.Single(rig.Events, e => e.ActiveSelf);
    }

    [Fact]
    public void FogBuildsUpOnePercentPerClearStepAndRunsDownOncePresent()
    {
        using var host = new TestHost();
        // A low maximum makes the chance climb and run down within a few steps, so 400 ticks hold
        // many chances for fog to appear, whatever the rolls are.
        var rig = WeatherRig.Build(host, w => w.chanceOfFogMax = 5f);
        var w = rig.Weather;
        var sawFog = false;
        for (var i = 0; i < 400; i++)
        {
            var before = w.chanceOfFog;
            var wasFoggy = w.isFoggy;
            w.Tick();
            Assert.InRange(w.chanceOfFog, 0f, 5f);
            // The direction depends on the state before the tick, so wasFoggy has to be read
            // first. A step that turns fog on still raises the chance; the fall begins with the
            // next one.
            Assert.Equal(wasFoggy ? MathF.Max(0f, before - 1f) : MathF.Min(5f, before + 1f), w.chanceOfFog);
            if (w.isFoggy)
            {
                sawFog = true;
                // Overcast follows the remaining chance, so fog thins out as it ends: with a
                // maximum of 5, a chance of 4 gives 0.8 and a chance of 1 gives 0.2.
                Assert.Equal(w.chanceOfFog / 5f, w.currentOvercast);
            }

            if (wasFoggy && w.chanceOfFog > 0f)
            {
                Assert.True(w.isFoggy); // once on, it lasts until the chance has run down
            }
        }

        Assert.True(sawFog);
    }

    /// <summary>
    /// Height is measured from the sea level and not from zero: y = 12 over a sea at 10 is only 2
    /// above and changes nothing, just like y = 2 over a sea at 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 10f, 0f, false, true)]  // cold and above the water: freezes
    [InlineData(1000f, 2f, 0f, false, false)]  // at the surface band: nothing changes
    [InlineData(1000f, 12f, 10f, false, false)]
    [InlineData(-600f, 10f, 0f, true, false)]  // warm and above: thaws
    [InlineData(-600f, 0f, 0f, true, true)]    // warm at sea level: stays frozen
    public void WaterFreezesAndThawsOnlyWhileThePlayerIsAboveTheSea(float z, float y, float sea, bool frozen, bool expected)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w => w.freezing = frozen, new Vector3(0f, y, z));
        rig.Ocean.seaLevel = sea;
        // The toggles start in agreement with the freezing flag, so the rows that expect no change
        // also show that the step leaves them alone.
        rig.Ice.IsOn = frozen;
        rig.SnowCover.IsOn = frozen;
        rig.Water.IsOn = true;
        rig.Weather.Tick();
        Assert.Equal(expected, rig.Weather.freezing);
        Assert.Equal(expected, rig.Ice.IsOn);
        Assert.Equal(expected, rig.SnowCover.IsOn);
        Assert.True(rig.Water.IsOn); // this loop never touches the liquid water toggle
    }

    [Fact]
    public void WithDynamicWeatherOffTheStepStillRunsButLeavesTheControlsAlone()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.loopLength = 0;
            w.dynamicWeather = false;
            w.precipitationStart = 1000f;
        }, new Vector3(0f, 50f, 1000f));
        foreach (var s in rig.Sliders())
        {
            // The same value on all sliders makes any write by the weather show up in the check
            // after the run.
            s.Value = 0.5f;
        }

        // With a loop length of 0, 60 frames are 60 steps, which the event index at the end
        // confirms.
        host.Step(60);
        Assert.Equal("60%   -20°C", rig.Readout.text);
        Assert.Equal(60f, rig.Weather.humidity);
        Assert.All(rig.SliderValues(), s => Assert.Equal(0.5f, s.Value));
        Assert.False(rig.Ice.IsOn);          // cold and high, but the water state is the player's
        Assert.False(rig.Weather.freezing);
        Assert.Equal(60, rig.Weather.eventIndex);
    }

    [Theory]
    [InlineData(0.15f, false, 0f)] // a thin cover: no solid sky, no fog from the sky
    [InlineData(0.1f, false, 0f)]
    [InlineData(0f, false, 0f)]     // a clear sky is never the foggiest
    [InlineData(0.5f, true, 0.0006f)]
    [InlineData(0.8f, true, 0.00305f)]  // above 0.6 a little extra fog
    public void OvercastSetsTheSolidSkyAndTheFog(float cover, bool solid, float fog)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host);
        // Fog starts well away from the expected results, so the rows that expect 0 show that
        // SetOvercast writes the slider even for a thin or clear sky.
        rig.Fog.Value = 0.5f;
        rig.Weather.SetOvercast(cover);
        Assert.Equal(solid, rig.SolidSky.IsOn);
        Assert.Equal(fog, rig.Fog.Value, 6);
    }

    [Fact]
    public void ANegativeOvercastFogIsClampedByTheFogSlider()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host);
        rig.Fog.Configure(0f, 0.05f, 0.01f);
        // The calculation goes below zero for a cover this thin, and the result relies on the
        // slider's lower bound of 0. A fog slider with a negative minimum would let the negative
        // value through.
        rig.Weather.SetOvercast(0.15f);
        Assert.Equal(0f, rig.Fog.Value);
    }

    [Fact]
    public void CloudSpeedIsScaledOnceSoRepeatedStartsGiveTheSameDrift()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w => w.windSpeed = 0.5f);
        var initial = rig.Clouds.xMultiplier;
        // The drift is started by a delay of about one second after loading, so the check just
        // before it must still see the initial multiplier.
        host.StepSeconds(0.9f);
        Assert.Equal(initial, rig.Clouds.xMultiplier); // not yet
        host.StepSeconds(0.2f);
        Assert.Equal(10f, rig.Clouds.xMultiplier);
        Assert.Equal(10f, rig.Shadows.speedMultiplier);

        // The scale is 20, so 0.5 gives 10. If StartClouds stored the scaled speed back in
        // windSpeed, these repeated calls would multiply again and give 200 and more.
        rig.Weather.StartClouds();
        rig.Weather.StartClouds();
        Assert.Equal(10f, rig.Clouds.xMultiplier);
        Assert.Equal(0.5f, rig.Weather.windSpeed);

        rig.Weather.SetCloudSpeed(2f);
        Assert.Equal(40f, rig.Clouds.xMultiplier);
        Assert.Equal(40f, rig.Weather.CloudSpeed);
    }

    [Fact]
    public void TheWindSettersReachTheWindZone()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w => w.windMultiplier = 2f);
        // The main strength is 0.3 × 2 = 0.6. This call also sets turbulence, so the single
        // setters have to come after it for their own values to remain.
        rig.Weather.SetWindZone(0.3f);
        Assert.Equal(0.6f, rig.WindZone.MainStrength, 5);
        Assert.Equal(1.5f, rig.WindZone.Turbulence, 5);
        rig.Weather.SetWindZoneTurbulence(0.7f);
        rig.Weather.SetWindZoneMagnitude(0.2f);
        rig.Weather.SetWindZoneFrequency(0.05f);
        Assert.Equal((0.7f, 0.2f, 0.05f), (rig.WindZone.Turbulence, rig.WindZone.PulseMagnitude, rig.WindZone.PulseFrequency));
    }

    /// <summary>
    /// The strength is the chance divided by 100, so 101 is recorded as 1.01. A comparison with NaN
    /// is false, so that roll fails and the strength stays 0.
    /// </summary>
    [Theory]
    [InlineData(101f, 1.01f)]   // certain
    [InlineData(-1f, 0f)]       // never
    [InlineData(float.NaN, 0f)]
    public void RollStormRecordsTheStrengthWhenTheRollSucceeds(float chance, float storm)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host);
        rig.Weather.RollStorm(chance);
        Assert.Equal(storm, rig.Weather.currentStorm, 5);
    }

    [Fact]
    public void RunEventSwitchesOnOneEventAtATimeAndEachGetsItsTurn()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host);
        var picked = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            rig.Weather.RunEvent();
            var on = Assert.Single(rig.Events, e => e.ActiveSelf);
            picked.Add(on.Name);
            // Switched off again before the next call, so Single sees only the event that this
            // round picked.
            on.SetActive(false);
        }

        // The pick is random; with 200 rounds, missing one of the four events by chance is next to
        // impossible.
        Assert.Equal(4, picked.Count);

        rig.Weather.events = [];
        rig.Weather.RunEvent(); // nothing to run is not an error
    }

    /// <summary>
    /// The two values of 1e38 are finite, so a plain finiteness check on input lets them pass, but
    /// the cloud scale of 20 alone takes them beyond the float range of about 3.4e38 to infinity.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e38f)]
    [InlineData(-1e38f)]
    public void BadValuesFromControlsNeverMakeANaN(float bad)
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, player: new Vector3(0f, 250f, 400f), wired: true);
        var w = rig.Weather;
        w.SetClearSkiesMinimum(bad);
        w.SetWindZone(bad);
        w.SetWindZoneTurbulence(bad);
        w.SetWindZoneMagnitude(bad);
        w.SetWindZoneFrequency(bad);
        w.SetWindSpeed(bad);
        w.SetCloudSpeed(bad);
        w.StartClouds();
        w.SetLoopLength(bad);
        w.SetFog(bad);
        w.SetOvercast(bad);
        w.RollStorm(bad);
        rig.Thunder.SetStats(bad);
        rig.Thunder.SetVolume(bad);
        rig.Thunder.SetLoopLength(bad);
        rig.WindManager.SetVolume(bad);
        rig.WindManager.SetPitch(bad);
        foreach (var s in rig.Sliders())
        {
            s.Value = bad;
        }

        // Set after the setters, since SetLoopLength may have stored a huge length. With 0, all
        // 400 frames run a step and carry the bad values through the whole calculation.
        w.loopLength = 0;
        host.Step(400);

        Assert.Empty(WeatherRig.NonFiniteFields(w));
        Assert.Empty(WeatherRig.NonFiniteFields(rig.Thunder));
        Assert.All(rig.SliderValues(), s => Assert.True(float.IsFinite(s.Value), s.Name));
        Assert.True(float.IsFinite(rig.WindZone.MainStrength) && float.IsFinite(rig.WindZone.Turbulence));
        Assert.True(float.IsFinite(rig.Clouds.xMultiplier) && float.IsFinite(rig.Shadows.speedMultiplier));
        Assert.True(float.IsFinite(rig.RainEmitter.EmissionRate) && float.IsFinite(rig.Lightning.Intensity));
        Assert.DoesNotContain("NaN", rig.Readout.text, StringComparison.Ordinal);
        Assert.DoesNotContain("∞", rig.Readout.text, StringComparison.Ordinal);
    }

    [Fact]
    public void DegenerateZoneLinesGiveAClampedTemperatureNotANaN()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            // A zero span would make the share of the way to the pole a division by zero, and 0 /
            // 0 is NaN. With the minimum raised to 0, the allowed range becomes 0 to 30.
            w.pole = 0f;            // no distance to the pole
            w.minTemperature = 0f;  // and no cold to spread over it
            w.arcticHeightEnd = 200f;
        }, new Vector3(0f, 300f, 50f));
        rig.Weather.Tick();
        Assert.Empty(WeatherRig.NonFiniteFields(rig.Weather));
        Assert.InRange(rig.Weather.temperature, 0, 30);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = new TestHost();
        var rig = WeatherRig.Build(host, w =>
        {
            w.loopLength = 0;
            w.humidity = 100f;
            w.precipitationStart = 1000f;
            w.eventLimit = int.MaxValue;
        }, new Vector3(0f, 300f, -500f), wired: true);
        rig.Events[0].SetActive(true);
        rig.Events[3].SetActive(true);
        var cloud = rig.Events[0].GetComponent<CloudAdjustment>()!;
        var wind = rig.Events[3].GetComponent<WindAdjustment>()!;
        // Events this long cannot end during the measurement, so both keep running their ramps in
        // the measured loop.
        cloud.loopLength = wind.loopLength = 1e9f;
        rig.Thunder.minDelay = 0f;
        rig.Thunder.OnEnable();
        host.Step(100); // fills the bounded one-shot queue and settles the readout

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // The updates are called directly, so only their own allocations are counted and not
            // those of the host's frame. The loop length of 0 makes each Update include a full
            // weather step.
            rig.Weather.Update();
            rig.Thunder.Update();
            cloud.Update();
            wind.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ALongRunOfDynamicWeatherStaysFiniteAndBounded()
    {
        const int steps = 40_000;
        using var host = new TestHost(seed: 7);
        var rig = WeatherRig.Build(host, player: new Vector3(0f, 10f, 0f), wired: true);
        var w = rig.Weather;
        foreach (var e in rig.Events)
        {
            // Shorter events end sooner, which frees them to be picked again; the count of events
            // at the end depends on this.
            e.GetComponent<WeatherAdjuster>()!.loopLength = 50f; // short events, so many run
        }

        var storms = 0;
        var fogs = 0;
        var starts = 0;
        var freezes = 0;
        var thaws = 0;
        var eventsRun = 0;
        var maxActiveEvents = 0;
        var wasActive = new bool[rig.Events.Length];
        var minTemperature = int.MaxValue;
        var maxTemperature = int.MinValue;
        // Holds the starting count for now; after the loop it is replaced by the difference, so
        // sounds from before the run are not counted.
        var thunders = host.Engine.Audio.OneShotCount;

        for (var i = 0; i < steps; i++)
        {
            // The player wanders from the tropics to beyond the pole, down to the sea and up the mountains.
            var t = i * 0.001f;
            // Height moves between 0 and 600 and z between -3000 and 3000, three times as far as
            // the zone lines. The factor 3.1 keeps the two waves out of step, so warm and cold
            // ground are met at many heights.
            rig.Player.Position = new Vector3(0f, 300f + (300f * MathF.Sin(t * 3.1f)), 3000f * MathF.Sin(t));

            // States are read before the step so that only changes from off to on are counted; a
            // storm lasting many steps adds one.
            var wasStorm = w.isStorm;
            var wasFoggy = w.isFoggy;
            var wasPrecipitating = w.isPrecipitating;
            var wasFreezing = w.freezing;
            w.Tick();
            host.Step(); // the per-frame easing, the events' ramps and the thunder

            storms += !wasStorm && w.isStorm ? 1 : 0;
            fogs += !wasFoggy && w.isFoggy ? 1 : 0;
            starts += !wasPrecipitating && w.isPrecipitating ? 1 : 0;
            freezes += !wasFreezing && w.freezing ? 1 : 0;
            thaws += wasFreezing && !w.freezing ? 1 : 0;
            var active = 0;
            for (var e = 0; e < rig.Events.Length; e++)
            {
                var on = rig.Events[e].ActiveSelf;
                eventsRun += on && !wasActive[e] ? 1 : 0;
                wasActive[e] = on;
                active += on ? 1 : 0;
            }

            maxActiveEvents = Math.Max(maxActiveEvents, active);
            minTemperature = Math.Min(minTemperature, w.temperature);
            maxTemperature = Math.Max(maxTemperature, w.temperature);

            // Checking each 97th step and the last keeps the costly field scan rare. As 97 is
            // prime, the samples do not settle on one point of a shorter cycle.
            if (i % 97 == 0 || i == steps - 1)
            {
                Assert.Empty(WeatherRig.NonFiniteFields(w));
                Assert.Empty(WeatherRig.NonFiniteFields(rig.Thunder));
                Assert.All(rig.SliderValues(), s => Assert.True(float.IsFinite(s.Value), s.Name));
                // Humidity may end a step slightly below zero, since rain takes its amount first
                // and the correction to 0 comes later: 0 + 1 - 2 = -1.
                Assert.InRange(w.humidity, -2f, w.maxHumidity);
                Assert.InRange(w.chanceOfFog, 0f, w.chanceOfFogMax);
                Assert.InRange(w.currentCloudDensity, w.clearSkiesMinimum - 2f, 9999f);
                Assert.InRange(w.eventIndex, 0, w.eventLimit);
                Assert.InRange(w.lowPressure, 0f, steps * w.lowPressureSpeed);
                Assert.InRange(rig.Thunder.delay, 0f, 10_000f);
                Assert.True(float.IsFinite(rig.WindZone.MainStrength) && float.IsFinite(rig.RainEmitter.EmissionRate));
                Assert.InRange(host.Engine.Audio.PendingOneShots.Count, 0, 64);
            }
        }

        thunders = host.Engine.Audio.OneShotCount - thunders;
        output.WriteLine($"{steps} steps: {starts} precipitation starts, {storms} storms, {fogs} fogs, {eventsRun} events, {freezes} freezes, {thaws} thaws, {thunders} thunders");
        output.WriteLine($"temperature {minTemperature}..{maxTemperature}, at most {maxActiveEvents} events at once, {host.Engine.Audio.PendingOneShots.Count} one-shots pending");

        Assert.InRange(storms, 1, steps / (w.eventLimit + 1)); // only the forced storm sets the flag
        Assert.True(starts > 100 && fogs > 100 && eventsRun > 100 && freezes > 0 && thaws > 0);
        // Both extremes must be reached exactly and not passed, though the player goes far beyond
        // the pole and equator lines.
        Assert.Equal((-20, 30), (minTemperature, maxTemperature));
        Assert.InRange(maxActiveEvents, 1, rig.Events.Length);
    }
}
