using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Tests.Environment;

/// <summary>The underwater mood, the splashes and the ice and water sensing on the player.</summary>
public sealed class UnderwaterTests
{
    private static readonly Color Daylight = new(1f, 0.9f, 0.8f);

    [Fact]
    public void DivingTintsTheSunAndSurfacingGivesBackTheColourSavedOnDiving()
    {
        using var host = new TestHost();
        Light sun = null!;
        UnderwaterManager manager = null!;
        SceneObject diver = null!;
        SceneObject wobble = null!;
        SceneObject fish = null!;
        host.Load(scene =>
        {
            sun = scene.CreateObject("Sun").AddComponent<Light>(l => l.color = Daylight);
            var sunManager = scene.CreateObject("Sun Manager").AddComponent<SunManager>(s => s.sun = sun);
            wobble = scene.CreateObject("Wobble");
            wobble.SetActive(false);
            fish = scene.CreateObject("Fish");
            fish.SetActive(false);
            var ambience = scene.CreateObject("Ambience").AddComponent<AudioSource>(a => a.clip = ClipLibrary.Shared.Get("underwater"));
            manager = scene.CreateObject("Underwater").AddComponent<UnderwaterManager>(u =>
            {
                u.sunManager = sunManager;
                u.screenWobble = wobble;
                u.waterAudioSource = ambience;
                u.show.Add(fish);
            });
            var lake = scene.CreateObject("Lake");
            lake.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector3(10f, 10f, 10f);
            });
            lake.AddComponent<UnderwaterTrigger>(t => t.underwaterManager = manager);
            diver = scene.CreateObject("Diver");
            diver.Tag = "Player";
            diver.Transform.Position = new Vector3(0f, 20f, 0f);
            diver.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        });
        host.Step(2);

        diver.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.True(manager.IsUnderwater);
        Assert.Equal(manager.underwaterLightColor, sun.color);
        Assert.True(wobble.ActiveSelf);
        Assert.True(fish.ActiveSelf);
        Assert.True(manager.waterAudioSource!.IsPlaying);

        // A sun control moved while under water is overruled on surfacing.
        sun.color = Color.Yellow;
        diver.Transform.Position = new Vector3(0f, 20f, 0f);
        host.Step(2);
        Assert.False(manager.IsUnderwater);
        Assert.Equal(Daylight, sun.color);
        Assert.False(wobble.ActiveSelf);
        Assert.False(fish.ActiveSelf);
        Assert.False(manager.waterAudioSource.IsPlaying);

        // A second dive before surfacing keeps the daylight saved by the first.
        manager.UnderwaterOn();
        manager.UnderwaterOn();
        manager.UnderwaterOff();
        Assert.Equal(Daylight, sun.color);
    }

    private sealed record Splasher(CharacterMover Mover, RiverSplash River, Agent Agent, Footsteps Steps, SceneObject Splash, FollowTransform Ripples, Collider Water, Collider Ice);

    private static Splasher Build(TestHost host)
    {
        Splasher s = null!;
        host.Load(scene =>
        {
            var water = scene.CreateObject("River");
            water.Tag = "Water";
            water.Transform.Position = new Vector3(100f, 0f, 0f);
            var waterBox = water.AddComponent<BoxCollider>(b => b.isTrigger = true);
            var surface = scene.CreateObject("River Surface", water);
            surface.Transform.Position = new Vector3(100f, 3f, 0f);
            water.AddComponent<UnderwaterTrigger>(t => t.waterSurface = surface.Transform);
            var ice = scene.CreateObject("Ice");
            ice.Tag = "icecollider";
            ice.Transform.Position = new Vector3(-100f, 0f, 0f);
            var iceBox = ice.AddComponent<BoxCollider>(b => b.isTrigger = true);

            var splash = scene.CreateObject("Splash");
            var ripples = scene.CreateObject("Ripples").AddComponent<FollowTransform>(f => f.freezeY = true);
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            var mover = player.AddComponent<CharacterMover>();
            var agent = player.AddComponent<Agent>(a => a.Enabled = false);
            var steps = player.AddComponent<Footsteps>();
            var river = player.AddComponent<RiverSplash>(r =>
            {
                r.character = mover;
                r.agent = agent;
                r.footSteps = steps;
                r.splash = splash;
                r.goal = player.Transform;
                r.followTransform = ripples;
                r.ripples = ripples.SceneObject;
                r.skateTrail = scene.CreateObject("Skate Trail");
            });
            s = new Splasher(mover, river, agent, steps, splash, ripples, waterBox, iceBox);
        });
        host.Step();
        return s;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 2f)]
    [InlineData(80f, 5f)]
    public void SplashGrowsWithTheEntrySpeedUpToItsCap(float speed, float scale)
    {
        using var host = new TestHost();
        var s = Build(host);
        s.Mover.Move(new Vector3(speed / 60f, 0f, 0f));
        s.River.OnTriggerEnter(s.Water);
        Assert.Equal(scale, s.Splash.Transform.LocalScale.X, 4);
        Assert.Equal(s.Splash.Transform.LocalScale.X, s.Splash.Transform.LocalScale.Z);
        Assert.True(s.Splash.ActiveSelf);
        Assert.Equal(3f, s.Splash.Transform.Position.Y);
        Assert.Equal(3f, s.Agent.currentWaterLevel);
        Assert.Equal(3f, s.Ripples.fixedY);
        Assert.Same(s.Agent.Transform, s.Ripples.targetToFollow);
        Assert.Equal(0.6f, s.River.RippleRateOverDistance);
        Assert.True(s.Steps.inWater);
    }

    [Fact]
    public void WaterWinsOverIceWhicheverIsEnteredFirst()
    {
        using var host = new TestHost();
        var s = Build(host);
        s.River.OnTriggerEnter(s.Ice);
        Assert.True(s.Agent.useInertia);
        Assert.True(s.Steps.skating);

        s.River.OnTriggerEnter(s.Water);
        Assert.False(s.Agent.useInertia);
        Assert.False(s.Steps.skating);
        Assert.True(s.Steps.inWater);

        s.River.OnTriggerExit(s.Water);
        Assert.True(s.Steps.skating);
        Assert.False(s.Steps.inWater);
        s.River.OnTriggerExit(s.Ice);
        Assert.False(s.Agent.useInertia);

        s.River.OnTriggerEnter(s.Water);
        s.River.OnTriggerEnter(s.Ice);
        Assert.False(s.Agent.useInertia);
        Assert.False(s.Steps.skating);
        Assert.True(s.Steps.inWater);
    }

    [Fact]
    public void SplashRestartsOnTheWaterPlaneWithItsSoundStartingFurtherInForABiggerSplash()
    {
        using var host = new TestHost();
        Splash splash = null!;
        Collider water = null!;
        SceneObject effect = null!;
        host.Load(scene =>
        {
            var sea = scene.CreateObject("Sea");
            sea.Tag = "Water";
            sea.Transform.Position = new Vector3(0f, 40f, 0f);
            water = sea.AddComponent<BoxCollider>(b => b.isTrigger = true);
            effect = scene.CreateObject("Splash Effect");
            var goal = scene.CreateObject("Goal");
            goal.Transform.Position = new Vector3(7f, 100f, -2f);
            var sound = scene.CreateObject("Splash Sound").AddComponent<AudioSource>(a => a.clip = ClipLibrary.Shared.Get("splash"));
            splash = scene.CreateObject("Splasher").AddComponent<Splash>(p =>
            {
                p.ocean = sea.Transform;
                p.splash = effect;
                p.goal = goal.Transform;
                p.audioSource = sound;
                p.offsetY = 0.5f;
                p.splashMagnitude = 25f;
            });
        });
        host.Step();
        splash.OnTriggerEnter(water);
        Assert.Equal(new Vector3(7f, 40.5f, -2f), effect.Transform.Position);
        Assert.True(effect.ActiveSelf);

        // 25 x 0.1 = 2.5 seconds rounds to the even 2.
        Assert.Equal(2f, splash.audioSource!.PlayPosition);
    }

    [Fact]
    public void CausticsHoverOverThePlayer()
    {
        using var host = new TestHost();
        Transform player = null!;
        Caustics caustics = null!;
        host.Load(scene =>
        {
            player = scene.CreateObject("Player").Transform;
            caustics = scene.CreateObject("Caustics").AddComponent<Caustics>(c =>
            {
                c.player = player;
                c.yHeight = 12f;
            });
        });
        player.Position = new Vector3(3f, -4f, 9f);
        host.Step();
        Assert.Equal(new Vector3(3f, 8f, 9f), caustics.Transform.Position);
    }
}
