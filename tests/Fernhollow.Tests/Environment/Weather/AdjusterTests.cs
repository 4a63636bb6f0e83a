using Fernhollow.Environment;

namespace Fernhollow.Tests.Environment;

public sealed class AdjusterTests
{
    public static TheoryData<string, float> Kinds => new()
    {
        { "CloudEvent", 0.001f },
        { "FogEvent", 0.0001f },
        { "SnowEvent", 1f },
        { "WindEvent", -0.002f }, // a wind event blowing the other way, twice as hard
    };

    private static float Field(Weather w, string kind) => kind switch
    {
        "CloudEvent" => w.cloudAdjustment,
        "FogEvent" => w.fogAdjustment,
        "SnowEvent" => w.snowAdjustment,
        _ => w.windAdjustment,
    };

    private static WeatherRig Build(TestHost host)
    {
        var rig = WeatherRig.Build(host);
        rig.Events[3].GetComponent<WindAdjustment>()!.dir = -2f;
        return rig;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnEventRisesForLoopLengthFramesFallsBackAndSwitchesItselfOff(string kind, float scale)
    {
        using var host = new TestHost();
        var rig = Build(host);
        var ev = host.Object(kind);
        ev.SetActive(true);

        host.Step();
        Assert.Equal(scale * 1f, Field(rig.Weather, kind), 6);
        host.Step(1000);
        Assert.Equal(scale * 1001f, Field(rig.Weather, kind), 3); // the peak
        host.Step();
        Assert.Equal(scale * 1000f, Field(rig.Weather, kind), 3);
        host.Step(1000);
        Assert.True(ev.ActiveSelf);
        Assert.Equal(0f, Field(rig.Weather, kind), 6);

        host.Step(); // loopTime reaches -1
        Assert.False(ev.ActiveSelf);
        Assert.Equal(-scale, Field(rig.Weather, kind), 6);
        host.Step(50);
        Assert.Equal(-scale, Field(rig.Weather, kind), 6); // the last value stays until the next event
    }

    [Fact]
    public void ReactivatingDuringTheFallRestartsTheRiseFromZero()
    {
        using var host = new TestHost();
        var rig = Build(host);
        var ev = host.Object("CloudEvent");
        ev.SetActive(true);
        host.Step(1500);
        Assert.True(rig.Weather.cloudAdjustment < 1f);

        ev.SetActive(false);
        ev.SetActive(true);
        host.Step();
        Assert.Equal(0.001f, rig.Weather.cloudAdjustment, 6);
        host.Step();
        Assert.Equal(0.002f, rig.Weather.cloudAdjustment, 6);
    }

    [Fact]
    public void ABrokenRampEndsTheEventInsteadOfWritingNaN()
    {
        using var host = new TestHost();
        var rig = Build(host);
        var ev = host.Object("SnowEvent");
        ev.GetComponent<SnowAdjustment>()!.loopSpeed = float.NaN;
        ev.SetActive(true);
        host.Step();
        Assert.False(ev.ActiveSelf);
        Assert.True(float.IsFinite(rig.Weather.snowAdjustment));
    }
}
