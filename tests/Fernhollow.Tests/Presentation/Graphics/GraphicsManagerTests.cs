/*
 * Checks that the graphics manager's setters reach a reflection probe and the quality settings,
 * and how a probe turns its resolution, mask and tier into what it captures. Build wires the three
 * components together in a scene and steps once before a setter is called. The last two tests need
 * no scene, because CaptureSize, CapturesWorld and Captures work from the probe's own fields and
 * their arguments.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Presentation.Graphics;

namespace Fernhollow.Tests.Presentation.Graphics;

/// <summary>The reflection probe's and the graphics tier's setters, and what the probe then captures.</summary>
public sealed class GraphicsManagerTests
{
    private static (GraphicsManager Manager, ReflectionProbe Probe, QualitySettings Quality) Build(TestHost host)
    {
        GraphicsManager manager = null!;
        ReflectionProbe probe = null!;
        QualitySettings quality = null!;
        host.Load(scene =>
        {
            quality = scene.CreateObject("Quality").AddComponent<QualitySettings>();
            // The probe hangs under a parent so that the refresh test can switch the parent off
            // and take the probe out of the hierarchy.
            var holder = scene.CreateObject("Camera");
            probe = scene.CreateObject("Probe", holder).AddComponent<ReflectionProbe>();
            manager = scene.CreateObject("Managers").AddComponent<GraphicsManager>(g => g.reflectionProbe = probe);
        });
        host.Step();
        return (manager, probe, quality);
    }

    /// <summary>
    /// For example 2 to the power 10.4 is about 1351.2, stored as 1351 and not forced to a power of
    /// two. NaN, -1 and 40 are refused, leaving the 1024 set beforehand.
    /// </summary>
    [Theory]
    [InlineData(7f, 128)]
    [InlineData(8f, 256)]
    [InlineData(10f, 1024)]
    [InlineData(10.4f, 1351)]
    [InlineData(float.NaN, 1024)]
    [InlineData(-1f, 1024)]
    [InlineData(40f, 1024)]
    public void TheResolutionIsTwoToTheSliderValueRoundedAndABadValueChangesNothing(float slider, int expected)
    {
        using var host = new TestHost();
        var (manager, probe, _) = Build(host);
        probe.Resolution = 1024;

        manager.SetReflectionResolution(slider);

        Assert.Equal(expected, probe.Resolution);
        // The manager's own record has to agree with the probe after a refused value as well.
        Assert.Equal(expected, manager.currentReflectionResolution);
    }

    [Fact]
    public void TheTogglesSetTheMaskTheSlicingTheTierAndWhetherProbesAreCapturedAtAll()
    {
        using var host = new TestHost();
        var (manager, probe, quality) = Build(host);

        // The sense is inverted: simple reflections on means the probe sees no layers at all.
        manager.ToggleSimpleReflections(true);
        Assert.Equal(ReflectionProbe.Nothing, probe.cullingMask);
        manager.ToggleSimpleReflections(false);
        Assert.Equal(ReflectionProbe.Everything, probe.cullingMask);

        manager.RealtimeReflection(true);
        Assert.Equal(ProbeTimeSlicing.EveryFaceEachFrame, probe.timeSlicing);
        manager.RealtimeReflection(false);
        Assert.Equal(ProbeTimeSlicing.OneFacePerFrame, probe.timeSlicing);

        // Tier 2 is the starting level, and it is also what switching tier 3 off returns to.
        Assert.Equal(2, quality.GraphicsTier);
        manager.ToggleTier3(true);
        Assert.Equal(3, quality.GraphicsTier);
        manager.ToggleTier3(false);
        Assert.Equal(2, quality.GraphicsTier);
        manager.ChangeToTier3();
        Assert.Equal(3, quality.GraphicsTier);

        manager.ToggleReflections(false);
        Assert.False(quality.RealtimeReflectionProbes);
    }

    [Fact]
    public void ARefreshRendersAnActiveProbeAgainAndLeavesAnInactiveOneAlone()
    {
        using var host = new TestHost();
        var (manager, probe, _) = Build(host);
        var before = probe.RenderRequests;

        manager.refreshReflectionResolution();
        Assert.Equal(before + 1, probe.RenderRequests);
        Assert.True(probe.SceneObject.ActiveSelf);

        // Under a switched-off parent the probe is not in the hierarchy: nothing happens.
        probe.Transform.Parent!.SceneObject.SetActive(false);
        manager.refreshReflectionResolution();
        // ActiveSelf is the object's own flag, which a switched-off parent does not change, so it
        // must still be true here.
        Assert.True(probe.SceneObject.ActiveSelf);
        probe.Transform.Parent!.SceneObject.SetActive(true);
        // One request more than before covers both the refresh under the inactive parent and the
        // parent's return, so the two together may cause a single render.
        Assert.Equal(before + 2, probe.RenderRequests);
    }

    /// <summary>
    /// 100 goes up to 128 and 1 is raised to 16, while 1351 comes down to 1024 on tier 3 and to 256
    /// on tier 2.
    /// </summary>
    [Theory]
    [InlineData(128, 2, 128)]
    [InlineData(100, 3, 128)]
    [InlineData(1351, 3, 1024)]
    [InlineData(1351, 2, 256)]
    [InlineData(1, 3, 16)]
    public void TheCapturedFaceIsAPowerOfTwoHeldToWhatTheTierAllows(int resolution, int tier, int size)
    {
        var probe = new ReflectionProbe { Resolution = resolution };
        Assert.Equal(size, probe.CaptureSize(tier));
    }

    [Fact]
    public void OnlyTier3WithLayersInTheMaskCapturesTheLand()
    {
        var probe = new ReflectionProbe { cullingMask = ReflectionProbe.Everything };
        Assert.True(probe.CapturesWorld(3));
        Assert.False(probe.CapturesWorld(2));
        probe.cullingMask = ReflectionProbe.Nothing;
        Assert.False(probe.CapturesWorld(3));
        // The mask holds one bit per layer: with bit 4 alone set, layer 4 is captured and layer 0
        // is not.
        probe.cullingMask = 1 << 4;
        Assert.True(probe.Captures(4));
        Assert.False(probe.Captures(0));
    }
}
