using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Tests.Environment;

public sealed class WeatherManagerTests
{
    private sealed class Rig
    {
        public WeatherManager Manager = null!;
        public Toggle Ice = null!;
        public Toggle Water = null!;
        public Toggle Snow = null!;
        public Slider SnowSlider = null!;
        public Label Readout = null!;
        public CloudLayerManager Clouds = null!;
        public CloudShadowRenderer Shadows = null!;
    }

    private static Rig Build(TestHost host, Vector3 player, Action<WeatherManager>? configure = null)
    {
        var rig = new Rig();
        host.Load(scene =>
        {
            var p = scene.CreateObject("Player");
            p.Transform.Position = player;
            var agents = scene.CreateObject("AgentManager").AddComponent<AgentManager>(a => a.currentPlayer = p.Transform);
            var ocean = scene.CreateObject("Ocean").AddComponent<OceanManager>();
            rig.Clouds = scene.CreateObject("Clouds").AddComponent<CloudLayerManager>();
            rig.Shadows = scene.CreateObject("CloudShadows").AddComponent<CloudShadowRenderer>();
            var panel = scene.CreateObject("WeatherPanel");
            rig.Ice = scene.CreateObject("ice", panel).AddComponent<Toggle>();
            rig.Water = scene.CreateObject("water", panel).AddComponent<Toggle>();
            rig.Snow = scene.CreateObject("snowcover", panel).AddComponent<Toggle>();
            rig.SnowSlider = scene.CreateObject("snow", panel).AddComponent<Slider>();
            rig.SnowSlider.Configure(0f, 100f, 0f);
            rig.Readout = scene.CreateObject("TemperatureText", panel).AddComponent<Label>();
            rig.Manager = scene.CreateObject("WeatherManager").AddComponent<WeatherManager>(m =>
            {
                m.agentManager = agents;
                m.oceanManager = ocean;
                m.cloudLayerManager = rig.Clouds;
                m.cloudShadows = rig.Shadows;
                m.iceToggle = rig.Ice;
                m.waterToggle = rig.Water;
                m.snowToggle = rig.Snow;
                m.snowSlider = rig.SnowSlider;
                m.temperatureText = rig.Readout;
                configure?.Invoke(m);
            });
        });
        return rig;
    }

    [Fact]
    public void AThawSwitchesTheWaterOnAndTheSnowOffAndLeavesTheIce()
    {
        using var host = new TestHost();
        var rig = Build(host, new Vector3(0f, 10f, -600f), m => m.freezing = true);
        rig.Ice.IsOn = true;
        rig.Snow.IsOn = true;
        rig.Manager.SetEnvironment();
        Assert.False(rig.Manager.freezing);
        Assert.True(rig.Water.IsOn);
        Assert.False(rig.Snow.IsOn);
        Assert.True(rig.Ice.IsOn);

        host.Object("Player").Transform.Position = new Vector3(0f, 10f, 1000f);
        rig.Manager.SetEnvironment();
        Assert.True(rig.Manager.freezing);
        Assert.True(rig.Snow.IsOn);

        host.Object("Player").Transform.Position = new Vector3(0f, 2f, -600f); // at the surface band
        rig.Manager.SetEnvironment();
        Assert.True(rig.Manager.freezing);
    }

    [Fact]
    public void WithDynamicWeatherOffTheReadoutStillUpdatesEveryStepEvenHidden()
    {
        using var host = new TestHost();
        var rig = Build(host, new Vector3(0f, 10f, 1000f), m =>
        {
            m.dynamicWeather = false;
            m.humidity = 56f;
            m.precipitationStart = 1000f;
        });
        rig.Readout.SceneObject.SetActive(false);
        rig.SnowSlider.Value = 40f;
        rig.Manager.SetEnvironment();
        Assert.Equal("57%   -20°C", rig.Readout.text);
        rig.Manager.ToggleCelcius(true);
        rig.Manager.SetEnvironment();
        Assert.Equal("58%   -4°F", rig.Readout.text);
        Assert.Equal(40f, rig.SnowSlider.Value);
        Assert.False(rig.Ice.IsOn || rig.Snow.IsOn || rig.Manager.freezing);
    }

    [Theory]
    [InlineData(-500f, 300f, 15)]  // no cooling with altitude in this loop
    [InlineData(-1000f, 0f, 30)]
    [InlineData(1000f, 0f, -20)]
    public void TemperatureComesFromThePositionAlongTheNorthAxisOnly(float z, float y, int expected)
    {
        using var host = new TestHost();
        var rig = Build(host, new Vector3(0f, y, z));
        rig.Manager.SetEnvironment();
        Assert.Equal(expected, rig.Manager.temperature);
        Assert.Equal(y, rig.Manager.currentAgentHeight);
    }

    [Theory]
    [InlineData(1, 51f, 30f)]
    [InlineData(10, 51f, 100f)] // clamped to the slider's maximum
    [InlineData(1, 15f, 0f)]    // below the stop humidity
    public void ThePrecipitationDrivesOnlyTheSnowSlider(int multiplier, float humidity, float snow)
    {
        using var host = new TestHost();
        var rig = Build(host, new Vector3(0f, 10f, -600f), m =>
        {
            m.humidity = humidity;
            m.isPrecipitating = true;
            m.precipitationAmount = 2f;
            m.snowMultiplier = multiplier;
        });
        rig.Manager.SetEnvironment();
        Assert.Equal(humidity - 1f, rig.Manager.humidity);
        Assert.Equal(snow, rig.SnowSlider.Value);
    }

    [Fact]
    public void StepsRunEvery101FramesAndTheCloudSpeedIsPassedUnscaled()
    {
        using var host = new TestHost();
        var rig = Build(host, new Vector3(0f, 10f, 0f), m =>
        {
            m.windSpeed = 3f;
            m.precipitationStart = 1000f;
        });
        host.Step(100);
        Assert.Equal(0f, rig.Manager.humidity);
        host.Step();
        Assert.Equal(1f, rig.Manager.humidity);
        Assert.Equal(3f, rig.Clouds.xMultiplier);
        Assert.Equal(3f, rig.Shadows.speedMultiplier);

        rig.Manager.StartClouds();
        rig.Manager.StartClouds();
        Assert.Equal(3f, rig.Clouds.xMultiplier);
        rig.Manager.SetCloudSpeed(float.NaN);
        Assert.Equal(3f, rig.Manager.windSpeed);
    }

    /// <summary>Moves its character mover north at a set speed every frame.</summary>
    private sealed class Walker : Component
    {
        public CharacterMover? mover;
        public float speed;

        public override void Update() => mover?.Move(new Vector3(0f, 0f, speed * Time.DeltaTime));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 50f)] // 5 m/s puts the emitter 50 m ahead
    public void TheEmitterSitsAheadOfTheMovingPlayer(float speed, float ahead)
    {
        using var host = new TestHost();
        Transform emitter = null!;
        host.Load(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, 100f, 0f);
            var mover = player.AddComponent<CharacterMover>();
            player.AddComponent<Walker>(w =>
            {
                w.mover = mover;
                w.speed = speed;
            });
            emitter = scene.CreateObject("RainParticles", player).Transform;
            emitter.LocalPosition = new Vector3(1f, 20f, 7f);
            scene.CreateObject("WeatherParticles").AddComponent<WeatherParticles>(p =>
            {
                p.weatherParticle = emitter;
                p.characterMover = mover;
            });
        });
        host.Step(3);
        Assert.Equal(1f, emitter.LocalPosition.X);
        Assert.Equal(20f, emitter.LocalPosition.Y);
        Assert.Equal(ahead, emitter.LocalPosition.Z, 3);
    }
}
