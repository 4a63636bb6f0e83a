/*
 * Checks how WorldManager turns a sky time, given as a fraction of a day, into a clock label, an
 * hour, a night flag and a sun angle. Every test makes its own TestHost, lets Build wire a manager
 * to two labels, pushes a time in through SetCurrentTime and reads the manager's public fields
 * back. The manager holds its state between calls, so several tests depend on the order of their
 * calls. The last test replaces the direct call with a SkyClock and a GrabTime on a panel, which
 * copies the time across when the panel is opened.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Environment;

public sealed class ClockTests
{
    private static WorldManager Build(TestHost host, int hourOffset = 0, bool showMinutes = true)
    {
        // Assigned inside the Load callback and returned after it, so Build relies on Load having
        // run the callback by the time it returns.
        WorldManager world = null!;
        host.Load(scene =>
        {
            var clock = scene.CreateObject("Clock").AddComponent<Label>();
            var number = scene.CreateObject("Number").AddComponent<Label>();
            world = scene.CreateObject("World").AddComponent<WorldManager>(w =>
            {
                w.currentTimeTextField = clock;
                w.worldSeedTextField = number;
                w.hourOffset = hourOffset;
                w.showMinutes = showMinutes;
            });
        });
        return world;
    }

    /// <summary>A sky time that lands on this minute of the day with the clock's own minute length.</summary>
    private static float At(int hour, int minute) => ((hour * 60) + minute) * WorldManager.MinuteOfDay;

    /// <summary>
    /// The offset is added before the hour and the night flag are taken: 22:48 plus three hours is
    /// 1:48 and night, while 1:12 less three hours is 22:12 and not yet night. Minutes are rounded,
    /// so 0.999 gives about 1438.65, which becomes 1439, or 23:59.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "12:00 am", 0, true)]
    [InlineData(0.25f, 0, "6:00 am", 6, false)]
    [InlineData(0.5f, 0, "12:00 pm", 12, false)]
    [InlineData(0.75f, 0, "6:00 pm", 18, false)]
    [InlineData(0.999f, 0, "11:59 pm", 23, true)]
    [InlineData(1f, 0, "12:00 am", 0, true)]             // 1440.09 minutes round to 1440, midnight again
    [InlineData(0.972535f, 0, "11:21 pm", 23, true)]     // 1400.54 with the clock's minute, 1400.45 with 1/1440
    [InlineData(0.95f, 3, "1:48 am", 1, true)]           // 22:48 plus three hours
    [InlineData(0.05f, -3, "10:12 pm", 22, false)]       // an hour offset below zero wraps to the evening before
    [InlineData(-0.05f, 0, "10:48 pm", 22, false)]       // a time before midnight reads as the evening before
    public void TheSkyTimeBecomesTheClock(float f, int hourOffset, string label, int hour, bool night)
    {
        using var host = new TestHost();
        var world = Build(host, hourOffset);
        world.SetCurrentTime(f);
        Assert.Equal(label, world.currentTimeTextField!.text);
        Assert.Equal(hour, world.currentHour);
        Assert.Equal(night, world.night);
        Assert.Equal(hour > 11 ? "pm" : "am", world.ampm);
        // The raw input is kept, neither wrapped nor offset: 1 stays 1 and -0.05 stays -0.05.
        Assert.Equal(f, world.normalizedTime);
    }

    /// <summary>
    /// Only the whole hour counts. Half past 22 is still day and 23 is night; 5 is night and 6 is
    /// day.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(21, false)]
    [InlineData(22, false)]
    [InlineData(23, true)]
    public void NightIsAfterTheStartHourAndBeforeTheEndHour(int hour, bool night)
    {
        using var host = new TestHost();
        var world = Build(host);
        world.SetCurrentTime(At(hour, 30));
        Assert.Equal(hour, world.currentHour);
        Assert.Equal(night, world.night);
    }

    [Fact]
    public void WithoutMinutesTheClockShowsTheHourAndTheToggleActsAtTheNextTime()
    {
        using var host = new TestHost();
        var world = Build(host, showMinutes: false);
        world.SetCurrentTime(At(19, 45));
        Assert.Equal("7:00 pm", world.currentTimeTextField!.text); // never rounded up to 8
        // Hiding the minutes changes the label alone; the minute itself is still tracked.
        Assert.Equal(45, world.currentMinutes);

        // The toggle stores the flag and leaves the label as it was, so the new format waits for
        // the next SetCurrentTime.
        world.ToggleShowMinutes(true);
        Assert.Equal("7:00 pm", world.currentTimeTextField.text);
        world.SetCurrentTime(At(19, 5));
        Assert.Equal("7:05 pm", world.currentTimeTextField.text);
        Assert.Equal(7, world.currentHourSplit);
    }

    /// <summary>
    /// Assert.Same compares references, because a label rebuilt with equal text would pass an
    /// ordinary equality check.
    /// </summary>
    [Fact]
    public void TheLabelIsRebuiltOnlyWhenItWouldReadDifferently()
    {
        using var host = new TestHost();
        var world = Build(host, showMinutes: false);
        world.SetCurrentTime(At(9, 10));
        var shown = world.currentTimeTextField!.text;
        world.SetCurrentTime(At(9, 40)); // same hour, minutes hidden
        Assert.Same(shown, world.currentTimeTextField.text);
        world.SetCurrentTime(At(10, 0));
        Assert.Equal("10:00 am", world.currentTimeTextField.text);
    }

    /// <summary>
    /// A good time goes in first, so that a rejected one has something to spoil: label, time and
    /// angle must all still come from 0.5.
    /// </summary>
    [Fact]
    public void BadTimesLeaveTheClockAlone()
    {
        using var host = new TestHost();
        var world = Build(host);
        world.SetCurrentTime(0.5f);
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            world.SetCurrentTime(bad);
        }

        Assert.Equal("12:00 pm", world.currentTimeTextField!.text);
        Assert.Equal(0.5f, world.normalizedTime);
        Assert.True(float.IsFinite(world.sunAngle));
    }

    /// <summary>
    /// The angle is the part of the half day gone by times 360, plus the adjustment, modulo 360.
    /// For 0.6 that is 0.1 × 360 = 36; for 0.25 with 300 it is 90 + 300 = 390, so 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 90f)]
    [InlineData(0.5f, 0f, 0f)]     // starts again at noon
    [InlineData(0.6f, 0f, 36f)]
    [InlineData(0.25f, 300f, 30f)] // the adjustment wraps past 360
    public void TheSunAngleClimbsOverEachHalfDay(float f, float adjust, float angle)
    {
        using var host = new TestHost();
        var world = Build(host);
        world.sunRotateAdjust = adjust;
        world.SetCurrentTime(f);
        Assert.Equal(angle, world.sunAngle, 3);
    }

    [Fact]
    public void DayAndNightCanBeForcedUntilTheNextTime()
    {
        using var host = new TestHost();
        var world = Build(host);
        world.SetCurrentTime(0.5f);
        world.SetNight();
        Assert.True(world.night);
        // The same time again still recomputes the flag, so an unchanged time must not be skipped.
        world.SetCurrentTime(0.5f);
        Assert.False(world.night);
        world.SetCurrentTime(0f);
        world.SetDay();
        Assert.False(world.night);
    }

    /// <summary>
    /// Seven digits print in full. Eight switch to an exponent with seven significant digits, so
    /// the label no longer gives the exact number. With nothing stored the world is number 1.
    /// </summary>
    [Theory]
    [InlineData(null, "World 1")]
    [InlineData(1234567, "World 1234567")]
    [InlineData(12345678, "World 1.234568E+07")]
    public void TheWorldNumberIsShownFromTheStoreAtStart(int? seed, string label)
    {
        using var host = new TestHost();
        if (seed is int s)
        {
            // Stored before the manager exists, so the value is there whenever the manager reads
            // it.
            host.Store.SetInt(CookieKeys.WorldSeed, s);
        }

        var world = Build(host);
        host.Step();
        Assert.Equal(label, world.worldSeedTextField!.text);
    }

    [Fact]
    public void GrabTimeReadsTheSkyEachTimeItsPanelOpens()
    {
        using var host = new TestHost();
        SkyClock sky = null!;
        WorldManager world = null!;
        SceneObject panel = null!;
        host.Load(scene =>
        {
            sky = scene.CreateObject("Sky").AddComponent<SkyClock>(s => s.TimeOfDay = 0.25f);
            var clock = scene.CreateObject("Clock").AddComponent<Label>();
            world = scene.CreateObject("World").AddComponent<WorldManager>(w => w.currentTimeTextField = clock);
            panel = scene.CreateObject("Panel");
            panel.AddComponent<GrabTime>(g =>
            {
                g.skyClock = sky;
                g.worldManager = world;
            });
        });
        // No frame has been stepped yet, so the panel's first activation has already copied 0.25,
        // or six o'clock.
        Assert.Equal(6, world.currentHour);

        panel.SetActive(false);
        sky.TimeOfDay = 0.75f;
        Assert.Equal(6, world.currentHour); // the clock never follows the sky by itself
        panel.SetActive(true);
        Assert.Equal(18, world.currentHour);
        Assert.Equal("6:00 pm", world.currentTimeTextField!.text);
    }
}
