/*
 * Checks how SceneDrawables follows bursts, lights and the screen tint of a scene as objects are
 * switched on and off. Track takes the state it finds as the starting point, and later activations
 * are noted as they happen, without a step or a drawn frame. Restarted bursts wait in a queue
 * until ClearQueue, and a flash shows in LightningStarted. Both tests end with Detach.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Rendering;

public sealed class SceneDrawablesTests
{
    [Fact]
    public void ARestartedBurstIsPlayedEvenWhenItIsOffAgainBeforeTheFrameIsDrawn()
    {
        using var host = new TestHost();
        SceneObject splash = null!, ripples = null!, puff = null!;
        host.Load(scene =>
        {
            splash = Burst(scene, "Splash", BurstStyle.Splash, active: false);
            ripples = Burst(scene, "Ripples", BurstStyle.Ripples, active: true);
            puff = Burst(scene, "Foot Puff", BurstStyle.Puff, active: true);
        });
        var tracker = new SceneDrawables();
        tracker.Track(host.Scene);

        // What was on before the effects looked is not a new burst; ripples are never queued.
        Assert.Equal(0, tracker.QueuedCount);
        Assert.Equal(2, tracker.Bursts.Count);

        splash.SetActive(true);
        splash.SetActive(false);
        puff.SetActive(false);
        puff.SetActive(true);
        ripples.SetActive(false);
        ripples.SetActive(true);
        // Splash counts although it is off again, puff counts because it went off and on, and
        // ripples do not. The queue keeps the order of activation.
        Assert.Equal(2, tracker.QueuedCount);
        Assert.Same(splash.GetComponent<ParticleBurst>(), tracker.Queued(0));
        Assert.Same(puff.GetComponent<ParticleBurst>(), tracker.Queued(1));
        // The three objects end in the on or off state they began in, so the count is the same as
        // after Track.
        Assert.Equal(2, tracker.Bursts.Count);

        tracker.ClearQueue();
        Assert.Equal(0, tracker.QueuedCount);
        tracker.Detach();
    }

    [Fact]
    public void TheLightningIsReportedWhenItFlashesAndIsNeverTakenForTheSun()
    {
        using var host = new TestHost();
        SceneObject lightning = null!;
        Light sun = null!;
        host.Load(scene =>
        {
            // Made first, so a plain "first directional light" would pick it.
            lightning = scene.CreateObject("Flash");
            lightning.AddComponent<Light>(l => l.isLightning = true);
            sun = scene.CreateObject("Sun").AddComponent<Light>();
            // The tint exists but its object is off, which is why HasTint is true below while Tint
            // is null.
            scene.CreateObject("Underwater View").AddComponent<ScreenTint>().SceneObject.SetActive(false);
        });
        var tracker = new SceneDrawables();
        tracker.Track(host.Scene);
        Assert.Same(sun, tracker.Sun());
        // The lightning was already on when tracking began, so that is not a flash; going off and
        // on again is.
        Assert.Null(tracker.LightningStarted);
        Assert.True(tracker.HasTint);
        Assert.Null(tracker.Tint);

        lightning.SetActive(false);
        lightning.SetActive(true);
        Assert.Same(lightning.GetComponent<Light>(), tracker.LightningStarted);
        Assert.Same(lightning.GetComponent<Light>(), tracker.Lightning());
        Assert.Same(sun, tracker.Sun());
        tracker.Detach();
    }

    /// <summary>
    /// Makes an object with one burst and sets its state while the scene loads, before a tracker
    /// exists, so this switching is not seen as a restart.
    /// </summary>
    private static SceneObject Burst(GameScene scene, string name, BurstStyle style, bool active)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<ParticleBurst>(b => b.style = style);
        obj.SetActive(active);
        return obj;
    }
}
