using Fernhollow.Host.Rendering;
using Fernhollow.Host.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>The sea's reflection probe in the real world scene: its cheap start, its controls and a restart.</summary>
public sealed class ReflectionSceneTests
{
    [Fact]
    public void TheProbeStartsCheapAndWhatThePlayerSetsComesBackAfterARestart()
    {
        var host = TestHost.WorldScene(4);
        try
        {
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            var probe = host.Get<ReflectionProbe>(ReflectionRig.ProbeName);
            var quality = QualitySettings.Find(host.Scene)!;

            // Out of the box: the sky only, small faces, one face a frame, tier 2; carried with the camera.
            Assert.Same(host.Scene.FindComponent<Camera>()!.SceneObject, probe.Transform.Parent!.SceneObject);
            Assert.False(probe.CapturesWorld(quality.GraphicsTier));
            Assert.Equal(128, probe.CaptureSize(quality.GraphicsTier));
            Assert.Equal(ProbeTimeSlicing.OneFacePerFrame, probe.timeSlicing);
            Assert.True(quality.RealtimeReflectionProbes);
            host.ShowControl("Graphics", ReflectionRig.ReadoutName);
            Assert.Equal("Tier 2: sky only, 128 px, one face a frame", host.Get<Label>(ReflectionRig.ReadoutName).text);

            // The Screen page names the same tier as the one in force.
            Assert.Equal("Tier2", host.Get<Label>("Graphics Tier").text);

            // The land needs both tier 3 and the sky-only switch off.
            host.ShowControl("Graphics", "simplereflections");
            host.Tap("simplereflections");
            host.Step();
            Assert.False(probe.CapturesWorld(quality.GraphicsTier));
            Assert.StartsWith("Tier 2: sky only", host.Get<Label>(ReflectionRig.ReadoutName).text);
            host.ShowControl("Graphics", "graphicstier3");
            host.Tap("graphicstier3");
            host.ShowControl("Graphics", "realtimereflection");
            host.Tap("realtimereflection");
            var detail = host.Get<Slider>("reflectionresolution");
            detail.Value = 2f;
            detail.SceneObject.GetComponent<CookieUI>()!.SetCookie();
            host.Step();
            Assert.Equal("Tier 3: sky and land, 512 px, all faces each frame", host.Get<Label>(ReflectionRig.ReadoutName).text);
            Assert.Equal("Tier3", host.Get<Label>("Graphics Tier").text);

            host = host.Restart();
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            probe = host.Get<ReflectionProbe>(ReflectionRig.ProbeName);
            quality = QualitySettings.Find(host.Scene)!;
            Assert.Equal(3, quality.GraphicsTier);
            Assert.True(probe.CapturesWorld(3));
            Assert.Equal(512, probe.Resolution);
            Assert.Equal(ProbeTimeSlicing.EveryFaceEachFrame, probe.timeSlicing);
            var report = host.Report().GetProperty("reflection");
            Assert.True(report.GetProperty("land").GetBoolean());
            Assert.Equal(512, report.GetProperty("faceSize").GetInt32());

            // Switched off, no probe is captured; the capture button still re-renders one that is on.
            host.ShowControl("Graphics", "reflections");
            host.Tap("reflections");
            Assert.False(quality.RealtimeReflectionProbes);
            Assert.StartsWith("Tier 3: no probe", host.Get<Label>(ReflectionRig.ReadoutName).text);
            var requests = probe.RenderRequests;
            host.ShowControl("Graphics", "Refresh Reflection");
            host.Tap("Refresh Reflection");
            Assert.Equal(requests + 1, probe.RenderRequests);
        }
        finally
        {
            host.Dispose();
        }
    }
}
