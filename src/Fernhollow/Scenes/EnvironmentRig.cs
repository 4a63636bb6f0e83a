/*
 * Builds the environment of the world scene and wires its parts to each other and to the Weather
 * and Sky settings pages. Build runs in dependency order: sky, sun, wind, lightning and
 * precipitation come first because the page controls take their methods as callbacks, and the
 * finished controls are then handed to the Weather component. SkyPage, Events and Music are
 * helpers that Build calls to make the time controls, the weather event objects and the
 * soundtrack. The class keeps no state of its own; everything lives in the components it creates
 * and in the objects the caller passes in.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// The living world of the world scene: clock, sun, sky, clouds, weather with its panel, thunder,
/// wind, rain and snow, and music.
/// </summary>
public static class EnvironmentRig
{
    /// <summary>
    /// Clock and Weather are created by Build, while Render and Sea are the caller's own arguments
    /// passed through, so the later setup steps can take all four from one place.
    /// </summary>
    public sealed record Parts(SkyClock Clock, Weather Weather, RenderSettings Render, WaterSurface Sea);

    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, Light sun, RenderSettings render,
        WorldManager world, AgentManager agents, OceanManager ocean, WaterSurface sea, Transform player, Label clockLabel, Label readout)
    {
        var clips = ClipLibrary.Shared;
        var skyObject = scene.CreateObject("Sky");
        var clock = skyObject.AddComponent<SkyClock>(c =>
        {
            c.sunLight = sun;
            c.renderSettings = render;
            // A fraction of the day, on the same 0 to 1 scale as the slider in SkyPage, which
            // takes its starting value from here. Set it before SkyPage runs, or the slider starts
            // from another time.
            c.TimeOfDay = 0.375f;
        });
        var clouds = skyObject.AddComponent<CloudRenderer>();
        var shadows = skyObject.AddComponent<CloudShadowRenderer>(s => s.Opacity = 0.35f);
        // Stays null until the Weather component has all its references, near the end of Build, so
        // code that goes through the world does not meet a half-wired one.
        world.weather = null;
        world.currentSun = sun;
        world.currentTimeTextField = clockLabel;
        skyObject.AddComponent<GrabTime>(g =>
        {
            g.skyClock = clock;
            g.worldManager = world;
        });
        // The clock, the world manager and this component all hold the same sun light, and the
        // hidden intensity slider further down writes to it too. Check all of them when changing
        // how the sun is driven.
        scene.CreateObject("Sun Manager").AddComponent<SunManager>(s =>
        {
            s.sun = sun;
            s.sunTransform = sun.Transform;
            s.skyClock = clock;
            s.renderSettings = render;
        });

        var windZoneObject = scene.CreateObject("Wind Zone");
        var windZone = windZoneObject.AddComponent<WindZone>();
        var windSound = scene.CreateObject("Wind Sound").AddComponent<AudioSource>(a =>
        {
            a.loop = true;
            a.clip = clips.Get("wind0");
            a.Volume = 0.3f;
            a.mixerGroup = "effects";
            a.playOnEnable = true;
        });
        var wind = windSound.SceneObject.AddComponent<WindManager>(w =>
        {
            w.audioSource = windSound;
            w.windSounds = clips.Family("wind");
            w.perlinSpeed = 0.1f;
        });

        var lightningObject = scene.CreateObject("Lightning");
        lightningObject.Transform.LocalEulerAngles = new System.Numerics.Vector3(70f, 10f, 0f);
        var lightning = lightningObject.AddComponent<Light>(l =>
        {
            l.color = new Color(0.85f, 0.9f, 1f);
            l.Intensity = 0f;
            l.isLightning = true;
        });
        lightningObject.AddComponent<LightningFlash>();
        // Switched off once its components are in place. The thunder manager gets the light by
        // reference, so it can still reach it while the object is inactive.
        lightningObject.SetActive(false);
        var thunderSound = scene.CreateObject("Thunder").AddComponent<AudioSource>(a => a.mixerGroup = "effects");
        var thunder = thunderSound.SceneObject.AddComponent<ThunderManager>(t =>
        {
            t.audioSource = thunderSound;
            t.sounds = clips.Family("thunder");
            t.lightning = lightning;
            t.minDelay = 120f;
            t.maxDelay = 900f;
            // Matches the Storm slider, which starts at 0 and drives the manager through SetStats.
            t.volume = 0f;
        });

        // Parented to the player, so both emitters below are carried along with it.
        var particles = scene.CreateObject("Weather Particles", player);
        var rain = scene.CreateObject("Rain", particles).AddComponent<PrecipitationEmitter>(p => p.kind = PrecipitationKind.Rain);
        var snow = scene.CreateObject("Snow", particles).AddComponent<PrecipitationEmitter>(p =>
        {
            p.kind = PrecipitationKind.Snow;
            p.FallSpeed = 1.2f;
        });
        var follow = scene.CreateObject("Weather Particles Follow").AddComponent<WeatherParticles>(w =>
        {
            w.weatherParticle = particles.Transform;
            // Looked up once, here: a mover added to the player after Build would not be picked
            // up.
            w.characterMover = player.SceneObject.GetComponent<Fernhollow.Host.Physics.CharacterMover>();
        });
        // Despite the field's name, this follower holds the parent of both the rain and the snow
        // emitter.
        agents.snowParticles = follow;

        var cloudManager = scene.CreateObject("Cloud Layer Manager").AddComponent<CloudLayerManager>(c => c.cloudRenderer = clouds);
        scene.CreateObject("Cloud Shadows Manager").AddComponent<CloudShadowsManager>();

        var page = tabs.Page("Weather Page", "Weather", hub);
        var weatherObject = scene.CreateObject("Weather");
        // Weather and the page need each other: the controls call its methods, and it holds the
        // controls. It is therefore created bare, the controls are built against it, and its
        // fields are filled in afterwards.
        var weather = weatherObject.AddComponent<Weather>();
        cloudManager.weather = weather;

        var dynamic = page.Toggle("dynamicweather", "Dynamic weather", true, weather.ToggleDynamicWeather);
        var rainSlider = page.Slider("rain", "Rain", 0f, 100f, 0f, rain.SetAmount);
        var snowSlider = page.Slider("snow", "Snow", 0f, 100f, 0f, snow.SetAmount);
        var stormSlider = page.Slider("storm", "Storm", 0f, 1f, 0f, thunder.SetStats);
        var windSlider = page.Slider("wind", "Wind", 0f, 2f, 0.2f, f =>
        {
            weather.SetWindZone(f);
            // Volume rises with the slider from a floor, so wind is never quite silent: 0 gives
            // 0.15, the starting 0.2 gives 0.23 and the top value 2 gives 0.95. The clamp only
            // matters for values beyond the slider's range.
            wind.SetVolume(Math.Clamp(0.15f + (f * 0.4f), 0f, 1f));
        });
        var cover = page.Slider("cloudcover", "Cloud cover", 0f, 1f, 0.3f, f =>
        {
            weather.SetOvercast(f);
            cloudManager.SetLighting(f);
        });
        var density = page.Slider("clouddensity", "Cloud density", 0f, 1f, 0.4f, cloudManager.SetCloudDensity);

        // The first cloud profile arrives after the saved values: the clouds take the panel's values again.
        SettingsRegistry.For(hub).AfterStartUp(() =>
        {
            // The sliders are read when this callback runs, not when it is registered, so loaded
            // values are used. It calls the cloud manager directly, so weather.SetOvercast is not
            // run again.
            cloudManager.SetLighting(cover.Value);
            cloudManager.SetCloudDensity(density.Value);
        });
        // The slider adds to the base haze and cannot remove it: 0 gives 0.0009 and the maximum
        // 0.05 gives 0.0509.
        var fog = page.Slider("fog", "Fog", 0f, 0.05f, 0f, f => render.FogDensity = BaseFog + f);
        var ice = page.Toggle("icetoggle", "Frozen water", false, b =>
        {
            sea.frozen = b;
        });
        // Only switching on has an effect here: it thaws the sea. Switching off leaves sea.frozen
        // as it was, whereas the ice toggle writes both states.
        var water = page.Toggle("watertoggle", "Liquid water", true, b =>
        {
            if (b)
            {
                sea.frozen = false;
            }
        });
        var snowCover = page.Toggle("snowtoggle", "Snow cover", false, b => render.SnowCover = b ? 1f : 0f);
        var solid = page.Toggle("solidsky", "Overcast sky", false, weather.ToggleSolidSky);
        page.Toggle("fahrenheit", "Fahrenheit", false, weather.ToggleCelcius);
        page.ResetButton();
        _ = dynamic;

        weather.worldManager = world;
        weather.cloudLayerManager = cloudManager;
        weather.cloudShadows = shadows;
        weather.agentManager = agents;
        weather.oceanManager = ocean;
        weather.windManager = wind;
        weather.iceToggle = ice;
        weather.waterToggle = water;
        weather.snowToggle = snowCover;
        weather.snowSlider = snowSlider;
        weather.rainSlider = rainSlider;
        weather.stormSlider = stormSlider;
        weather.windSlider = windSlider;
        weather.cloudCover = cover;
        weather.cloudDensity = density;
        weather.temperatureText = readout;
        weather.solidSky = solid;
        weather.fogSlider = fog;
        weather.windZone = windZone;

        // Climate: mild around the start, cold two kilometres north, warm two kilometres south.
        weather.arctic = 2000f;
        weather.pole = 4500f;
        // The four limits descend from north to south as 4500, 2000, -2500 and -4000. Keep that
        // order when tuning; the mild band around 0 lies between 2000 and -2500.
        weather.equator = -2500f;
        weather.tropical = -4000f;
        weather.events = Events(scene, weather);
        // Must stay after the assignments above, since from here on the weather is reachable
        // through the world.
        world.weather = weather;

        // Never shown; it serves as a value holder that the thunder manager can move, with the
        // listener below passing each change on to the sun.
        var sunSlider = UiKit.Slider(page.Frame, "Sun Intensity Hidden", UiKit.Center, default, new System.Numerics.Vector2(1, 1), 0f, 1.2f, 1f);
        sunSlider.SceneObject.SetActive(false);
        thunder.lightSlider = sunSlider;
        // The lower bound keeps the sun from going fully dark: a slider value of 0 sets 0.15,
        // while 0.5 passes unchanged. The upper bound equals the slider's maximum.
        sunSlider.onValueChanged.AddListener(f => sun.Intensity = Math.Clamp(f, 0.15f, 1.2f));

        // The living details: a pool that follows the player, by zone, time, altitude and water.
        var library = scene.CreateObject("Detail Templates");
        var pool = scene.CreateObject("Details");
        pool.Transform.Position = new System.Numerics.Vector3(0f, -10000f, 0f);
        pool.AddComponent<Details>(d =>
        {
            d.worldManager = world;
            d.oceanManager = ocean;
            d.agentManager = agents;
            d.weather = weather;
            d.templateObjects = DetailTemplates.Build(scene, library);
            // Taken from the class that builds the templates, so depth and templates are changed
            // in one place.
            d.underwaterDepth = DetailTemplates.FishDepth;
            d.interval = 10;
        });

        SkyPage(tabs, hub, clock, world);
        Music(scene);
        return new Parts(clock, weather, render, sea);
    }

    /// <summary>Fog that is always there, so the far edge of the land fades into the sky.</summary>
    public const float BaseFog = 0.0009f;

    /// <summary>
    /// Creates one object per weather event, each holding the weather it adjusts, and returns them
    /// inactive in the order cloud, fog, snow, wind. Weather keeps the array as its events, so
    /// reordering it changes which event an index means.
    /// </summary>
    private static SceneObject?[] Events(GameScene scene, Weather weather)
    {
        var root = scene.CreateObject("Weather Events");
        var cloud = scene.CreateObject("Cloud Event", root);
        cloud.AddComponent<CloudAdjustment>(a => a.weather = weather);
        var fog = scene.CreateObject("Fog Event", root);
        fog.AddComponent<FogAdjustment>(a => a.weather = weather);
        var snow = scene.CreateObject("Snow Event", root);
        snow.AddComponent<SnowAdjustment>(a => a.weather = weather);
        var wind = scene.CreateObject("Wind Event", root);
        wind.AddComponent<WindAdjustment>(a => a.weather = weather);
        SceneObject?[] events = [cloud, fog, snow, wind];
        foreach (var e in events)
        {
            e!.SetActive(false);
        }

        return events;
    }

    private static void SkyPage(PanelTabs tabs, QualityManager hub, SkyClock clock, WorldManager world)
    {
        var page = tabs.Page("Sky Page", "Sky", hub);
        // One drag updates both the clock and the world's current time with the same fraction, so
        // the two agree at once.
        var time = page.Slider("timeofday", "Time of day", 0f, 1f, clock.TimeOfDay, f =>
        {
            clock.SetTimeOfDay(f);
            world.SetCurrentTime(f);
        });
        // The starting length is read from the clock, so its own default applies. The range
        // includes 0, which means SetDayLength can be called with zero.
        page.Slider("daylength", "Day length (min)", 0f, 120f, clock.DayLengthMinutes, clock.SetDayLength, whole: true);
        page.Toggle("stoptime", "Stop time", false, clock.SetStopped);
        page.Toggle("showminutes", "Show minutes", true, world.ToggleShowMinutes);
        page.ResetButton();

        // Opening the page shows the time it is now.
        page.Root.AddComponent<TimeSliderSync>(s =>
        {
            s.clock = clock;
            s.slider = time;
        });
    }

    private static void Music(GameScene scene)
    {
        var clips = ClipLibrary.Shared;
        // Unlike the wind source, this one gets no clip of its own: the playlist receives the
        // source together with the tracks.
        var source = scene.CreateObject("Music").AddComponent<AudioSource>(a =>
        {
            a.mixerGroup = "music";
            a.Volume = 0.35f;
        });
        var music = clips.Family("music");
        source.SceneObject.AddComponent<Playlist>(p =>
        {
            p.audioSource = source;
            p.music = music;
            // Pairs every track with a count of 2 by index, so both arrays have the same length:
            // three tracks give 2, 2, 2, and an empty family gives an empty array.
            p.repeats = Array.ConvertAll(music, _ => 2);
        });
    }
}
