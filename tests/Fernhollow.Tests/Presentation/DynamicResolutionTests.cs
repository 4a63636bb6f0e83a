/*
 * Checks how the render size follows the frame rate, either by letting simulated time run at a
 * chosen frame length or by writing currentFps and calling refreshResolution directly. Start sets
 * the window size, loads a scene with the scaler and its label, and steps once so the scaler is
 * ready; Render reads the size the engine ends up with. The Shared values outlive a scene, so a
 * test that loads two scenes passes the same host to Start twice.
 */
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Resolution;

namespace Fernhollow.Tests.Presentation;

/// <summary>Dynamic resolution's measurements and step rules, on a 1920 by 1080 window.</summary>
public sealed class DynamicResolutionTests
{
    private static (TestHost Host, DynamicResolution Dynamic) Start(Action<DynamicResolution>? configure = null, TestHost? host = null)
    {
        host ??= new TestHost();
        // The window size has to be in place before the load, because the scaler takes its ceiling
        // and floor from the size it finds at its start.
        host.Backend.Width = 1920;
        host.Backend.Height = 1080;
        DynamicResolution dynamic = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Dynamic Resolution");
            obj.AddComponent<Label>();
            dynamic = obj.AddComponent<DynamicResolution>(configure);
        });
        host.Step();
        return (host, dynamic);
    }

    private static (int, int) Render(TestHost host) => (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight);

    [Fact]
    public void AtAMeasured25FpsTheFirstStepDownIsTheLargeOneAndWithTheDefaultCountItIsTheOnlyOne()
    {
        var (host, dynamic) = Start();
        using var _ = host;
        host.Backend.FrameSeconds = 1f / 25f;
        // Just over two seconds is enough for one refresh. Fractions are cut off: 1920 * 0.82 =
        // 1574.4 gives 1574, and 1080 * 0.82 = 885.6 gives 885.
        host.StepSeconds(2.05f);

        Assert.Equal((1574, 885), Render(host));
        Assert.True(host.Log.Contains("resizing to 1574x885"));
        // The default count is used up by this one step, so no further refresh is waiting.
        Assert.Equal(0, dynamic.InvokeRecursively);
        Assert.Equal(0, host.Scene.DelayedCalls.Count);
        Assert.InRange(dynamic.currentAvgFps, 20, 26);
    }

    [Fact]
    public void AtAMeasured55FpsNothingChangesButTheRefreshKeepsComingBack()
    {
        var (host, dynamic) = Start();
        using var _ = host;
        host.Backend.FrameSeconds = 1f / 55f;
        host.StepSeconds(2.05f);

        Assert.Equal((1920, 1080), Render(host));
        // The flag is set although the size stayed the same: it marks that a refresh has been
        // judged, and from then on steps down are the small ones.
        Assert.True(dynamic.resized);
        Assert.Equal(1, host.Scene.DelayedCalls.Count);
        host.StepSeconds(2.05f);
        // Still one pending call after a second period, so each refresh replaces the last instead
        // of piling up.
        Assert.Equal(1, host.Scene.DelayedCalls.Count);
        Assert.False(host.Log.Contains("resizing to"));
    }

    /// <summary>
    /// Each step works on the already truncated size of the step before. For 25, 25, 60: 1920
    /// becomes 1574, then 1574 * 0.92 = 1448.08 gives 1448, then 1448 * 1.1 = 1592.8 gives 1592.
    /// With 25 five times, the fourth step would reach 1225, so the floor of 1920 * 0.69 = 1324
    /// holds. Rates from 29 to 48 leave the size alone.
    /// </summary>
    public static TheoryData<int[], int, int> Steps => new()
    {
        // frame rates judged in turn, from a fresh 1920 by 1080 start; the size after the last
        { [25], 1574, 885 },
        { [25, 25], 1448, 814 },
        { [25, 25, 60], 1592, 895 },
        { [25, 25, 60, 60], 1751, 984 },
        { [25, 25, 60, 60, 60], 1920, 1080 }, // 1926 by 1082 held to the ceiling
        { [25, 25, 25, 25, 25], 1324, 745 }, // the floor: 69 % of the ceiling
        { [29], 1920, 1080 }, // the lower limit itself does not lower
        { [55, 28], 1766, 993 }, // after a refresh every step down is the small one
        { [25, 48], 1574, 885 },
        { [25, 49], 1731, 973 }, // the upper limit itself raises
        { [0, 0], 1920, 1080 }, // no measurement yet never lowers
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachRefreshStepsDownBy82Then92PercentAndUpBy110PercentInsideFloorAndCeiling(int[] rates, int width, int height)
    {
        var (host, dynamic) = Start(d =>
        {
            // Judging by currentFps rather than the scene average lets the test dictate the rate,
            // and a count of -1 keeps refreshes from running out.
            d.BasedOnSceneAvg = false;
            d.InvokeRecursively = -1;
        });
        using var _ = host;
        foreach (var rate in rates)
        {
            // No step runs between setting the rate and refreshing, so no measurement can
            // overwrite it.
            dynamic.currentFps = rate;
            dynamic.refreshResolution();
        }

        Assert.Equal((width, height), Render(host));
        Assert.Equal((1324, 745), (dynamic.minimalwidth, dynamic.minimalheight));
    }

    [Fact]
    public void ALoweredCeilingStopsStepsUpButDoesNotShrinkTheCurrentSize()
    {
        var (host, dynamic) = Start(d =>
        {
            d.BasedOnSceneAvg = false;
            d.InvokeRecursively = -1;
        });
        using var _ = host;
        // This first refresh changes no size but uses up the large step, so the last one below is
        // 92 percent.
        dynamic.currentFps = 55;
        dynamic.refreshResolution();
        dynamic.ResetOriginalResolution(960, 540);

        dynamic.currentFps = 60;
        dynamic.refreshResolution();
        Assert.Equal((1920, 1080), (dynamic.Shared.currentwidth, dynamic.Shared.currentheight));

        dynamic.currentFps = 25;
        dynamic.refreshResolution();
        // The step down starts from the current 1920 by 1080, not from the new ceiling: 1920 *
        // 0.92 = 1766.4 gives 1766.
        Assert.Equal((1766, 993), Render(host));
    }

    [Fact]
    public void AStartingRatioHalvesTheFirstStartOnlyAndTheNextSceneReappliesTheScalersSize()
    {
        using var host = new TestHost();
        var (_, first) = Start(d => d.StartingRatioOverride = 0.5f, host);
        Assert.Equal((960, 540), Render(host));
        Assert.True(first.resized);
        // Made-up leftovers of the first scene, chosen to differ from both the full and the halved
        // size so that their source is plain in the next scene.
        first.Shared.currentwidth = 1448;
        first.Shared.currentheight = 814;
        first.Shared.lastSceneAvgFps = 40;

        var (_, second) = Start(d => d.StartingRatioOverride = 0.5f, host);
        Assert.Equal((1448, 814), Render(host));
        // The size carries over, but the scene average of 40 is cleared for the new scene.
        Assert.Equal(0, second.Shared.lastSceneAvgFps);
    }

    /// <summary>
    /// The line about the scene average belongs to the scene-change mode alone: the second row has
    /// averaging on and shows no such line, while the third has it off and keeps the bare indent.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, "\nMode: only at scene change 1 times\n      based on scene average")]
    [InlineData(-1, false, true, "\nMode: can change during scene recursively")]
    [InlineData(0, true, false, "\nMode: only at scene change 0 times\n      ")]
    public void TheOverlayShowsTheMeasurementsSizesAndMode(int count, bool sceneChangeOnly, bool sceneAverage, string mode)
    {
        var (host, dynamic) = Start(d =>
        {
            d.InvokeRecursively = count;
            d.OnlyOnSceneChange = sceneChangeOnly;
            d.BasedOnSceneAvg = sceneAverage;
        });
        using var _ = host;

        var expected = "0 FPS - 0 Avg FPS\nResolution at next refresh: 1920x1080\nOriginal resolution: 1920x1080\nCurrent res and modifier: 1920x1080 * 1" + mode;
        Assert.Equal(expected, dynamic.text!.text);
        Assert.True(host.Log.Contains(expected));

        dynamic.ToggleEnableText(false);
        // Hiding is not checked at once; the text is blank by the time 0.6 seconds have passed.
        host.StepSeconds(0.6f);
        Assert.Equal("", dynamic.text.text);
    }

    [Fact]
    public void SwitchedOffItStopsAndGivesTheWorldBackItsLevelSwitchedOnItDecidesAgain()
    {
        var (host, dynamic) = Start(d => d.InvokeRecursively = -1);
        using var _ = host;
        host.Backend.FrameSeconds = 1f / 20f;
        host.StepSeconds(2.1f);
        Assert.Equal((1574, 885), Render(host));

        dynamic.EnableDynamicResolution(false);
        // Longer than two refresh periods at 20 frames a second, so a refresh left running would
        // have lowered the size again.
        host.StepSeconds(4.1f);
        Assert.Equal((1920, 1080), Render(host));
        Assert.False(dynamic.SceneObject.ActiveSelf);

        dynamic.EnableDynamicResolution(true);
        host.StepSeconds(2.1f);
        // The size restarts from the full 1920 by 1080, but the memory of having resized is kept,
        // hence 92 percent and not 82.
        Assert.Equal((1766, 993), Render(host)); // after a first resize, the small step
    }
}
