using System.Numerics;
using System.Reflection;
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Tests.Environment;

/// <summary>A weather panel, a player, the sea and the four weather events around one <see cref="Weather"/>.</summary>
public sealed class WeatherRig
{
    public Weather Weather { get; private set; } = null!;

    public Slider Rain { get; private set; } = null!;

    public Slider Snow { get; private set; } = null!;

    public Slider Storm { get; private set; } = null!;

    public Slider Wind { get; private set; } = null!;

    public Slider CloudCover { get; private set; } = null!;

    public Slider CloudDensity { get; private set; } = null!;

    public Slider Fog { get; private set; } = null!;

    public Slider SunLight { get; private set; } = null!;

    public Toggle Ice { get; private set; } = null!;

    public Toggle Water { get; private set; } = null!;

    public Toggle SnowCover { get; private set; } = null!;

    public Toggle SolidSky { get; private set; } = null!;

    public Label Readout { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    public OceanManager Ocean { get; private set; } = null!;

    public CloudLayerManager Clouds { get; private set; } = null!;

    public CloudShadowRenderer Shadows { get; private set; } = null!;

    public WindZone WindZone { get; private set; } = null!;

    public WindManager WindManager { get; private set; } = null!;

    public ThunderManager Thunder { get; private set; } = null!;

    public Light Lightning { get; private set; } = null!;

    public PrecipitationEmitter RainEmitter { get; private set; } = null!;

    public PrecipitationEmitter SnowEmitter { get; private set; } = null!;

    public SceneObject[] Events { get; private set; } = [];

    /// <summary>
    /// Builds the rig. The weather's step is pushed far off unless <paramref name="configure"/> sets
    /// <c>loopLength</c>, so a test runs steps only when it asks for them. With <paramref name="wired"/>
    /// the panel's change events drive the effects the way the world scene wires them.
    /// </summary>
    public static WeatherRig Build(TestHost host, Action<Weather>? configure = null, Vector3 player = default, bool wired = false)
    {
        var rig = new WeatherRig();
        host.Load(scene => rig.Populate(scene, configure, player, wired));
        return rig;
    }

    /// <summary>Public float fields of a component that are not finite, by name.</summary>
    public static List<string> NonFiniteFields(object component)
    {
        var bad = new List<string>();
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(float) && !float.IsFinite((float)field.GetValue(component)!))
            {
                bad.Add(field.Name);
            }
        }

        return bad;
    }

    public IEnumerable<(string Name, float Value)> SliderValues()
    {
        yield return ("rain", Rain.Value);
        yield return ("snow", Snow.Value);
        yield return ("storm", Storm.Value);
        yield return ("wind", Wind.Value);
        yield return ("cloudCover", CloudCover.Value);
        yield return ("cloudDensity", CloudDensity.Value);
        yield return ("fog", Fog.Value);
        yield return ("sun", SunLight.Value);
    }

    public IEnumerable<Slider> Sliders() => [Rain, Snow, Storm, Wind, CloudCover, CloudDensity, Fog, SunLight];

    private static Slider MakeSlider(GameScene scene, SceneObject panel, string name, float min, float max, float value)
    {
        var slider = scene.CreateObject(name, panel).AddComponent<Slider>();
        slider.Configure(min, max, value);
        return slider;
    }

    private static Toggle MakeToggle(GameScene scene, SceneObject panel, string name) =>
        scene.CreateObject(name, panel).AddComponent<Toggle>();

    private void Populate(GameScene scene, Action<Weather>? configure, Vector3 playerAt, bool wired)
    {
        var playerObject = scene.CreateObject("Player");
        playerObject.Tag = "Player";
        playerObject.Transform.Position = playerAt;
        Player = playerObject.Transform;
        var agents = scene.CreateObject("AgentManager").AddComponent<AgentManager>(a => a.currentPlayer = Player);
        Ocean = scene.CreateObject("Ocean").AddComponent<OceanManager>();
        Clouds = scene.CreateObject("Clouds").AddComponent<CloudLayerManager>();
        Shadows = scene.CreateObject("CloudShadows").AddComponent<CloudShadowRenderer>();
        WindZone = scene.CreateObject("WindZone").AddComponent<WindZone>();

        var panel = scene.CreateObject("WeatherPanel");
        Rain = MakeSlider(scene, panel, "rain", 0f, 100f, 0f);
        Snow = MakeSlider(scene, panel, "snow", 0f, 100f, 0f);
        Storm = MakeSlider(scene, panel, "storm", 0f, 1f, 0f);
        Wind = MakeSlider(scene, panel, "wind", 0f, 2f, 0f);
        CloudCover = MakeSlider(scene, panel, "cloudcover", 0f, 1f, 0f);
        CloudDensity = MakeSlider(scene, panel, "clouddensity", 0f, 1f, 0f);
        Fog = MakeSlider(scene, panel, "fog", -1f, 1f, 0f);
        SunLight = MakeSlider(scene, panel, "sunintensity", 0f, 2f, 1f);
        Ice = MakeToggle(scene, panel, "ice");
        Water = MakeToggle(scene, panel, "water");
        SnowCover = MakeToggle(scene, panel, "snowcover");
        SolidSky = MakeToggle(scene, panel, "solidsky");
        Readout = scene.CreateObject("TemperatureText", panel).AddComponent<Label>();

        var rig = scene.CreateObject("PlayerRig", playerObject);
        RainEmitter = scene.CreateObject("RainParticles", rig).AddComponent<PrecipitationEmitter>();
        SnowEmitter = scene.CreateObject("SnowParticles", rig).AddComponent<PrecipitationEmitter>(e => e.kind = PrecipitationKind.Snow);

        var windSound = scene.CreateObject("WindSound").AddComponent<AudioSource>(a => a.loop = true);
        WindManager = windSound.SceneObject.AddComponent<WindManager>(w =>
        {
            w.audioSource = windSound;
            w.windSounds = [new AudioClip("wind", new float[4410])];
            w.windSlider = Wind;
        });

        var flash = scene.CreateObject("Lightning");
        Lightning = flash.AddComponent<Light>();
        flash.SetActive(false);
        var thunderSound = scene.CreateObject("Thunder").AddComponent<AudioSource>();
        Thunder = thunderSound.SceneObject.AddComponent<ThunderManager>(t =>
        {
            t.audioSource = thunderSound;
            t.sounds = [new AudioClip("thunder1", new float[4410]), new AudioClip("thunder2", new float[4410])];
            t.lightning = Lightning;
            t.lightSlider = SunLight;
        });

        Weather = scene.CreateObject("Weather").AddComponent<Weather>(w =>
        {
            w.agentManager = agents;
            w.oceanManager = Ocean;
            w.cloudLayerManager = Clouds;
            w.cloudShadows = Shadows;
            w.windManager = WindManager;
            w.windZone = WindZone;
            w.rainSlider = Rain;
            w.snowSlider = Snow;
            w.stormSlider = Storm;
            w.windSlider = Wind;
            w.cloudCover = CloudCover;
            w.cloudDensity = CloudDensity;
            w.fogSlider = Fog;
            w.iceToggle = Ice;
            w.waterToggle = Water;
            w.snowToggle = SnowCover;
            w.solidSky = SolidSky;
            w.temperatureText = Readout;
            w.loopLength = int.MaxValue;
            configure?.Invoke(w);
        });

        var events = new SceneObject[4];
        events[0] = MakeEvent<CloudAdjustment>(scene, "CloudEvent");
        events[1] = MakeEvent<FogAdjustment>(scene, "FogEvent");
        events[2] = MakeEvent<SnowAdjustment>(scene, "SnowEvent");
        events[3] = MakeEvent<WindAdjustment>(scene, "WindEvent");
        Events = events;
        Weather.events = events;

        if (wired)
        {
            Rain.onValueChanged.AddListener(RainEmitter.SetAmount);
            Snow.onValueChanged.AddListener(SnowEmitter.SetAmount);
            Storm.onValueChanged.AddListener(Thunder.SetStats);
            Wind.onValueChanged.AddListener(Weather.SetWindZone);
            Wind.onValueChanged.AddListener(WindManager.SetVolume);
            CloudCover.onValueChanged.AddListener(Weather.SetOvercast);
        }
    }

    private SceneObject MakeEvent<T>(GameScene scene, string name)
        where T : WeatherAdjuster, new()
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<T>(a => a.weather = Weather);
        obj.SetActive(false);
        return obj;
    }
}
