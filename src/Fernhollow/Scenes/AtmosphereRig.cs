/*
 * Connects the sky, fog, ambient light and weather of an already built environment, so that they
 * work from one clock and one set of render settings. Build puts the components that follow the
 * clock on the clock's own object, and the managers the player's controls call on "Sky Managers".
 * Weather controls reach the sky through SkyWeather, which acts on the profile manager. Creation
 * follows the references: fog before the profile manager, that before SkyWeather, and the page
 * last, since its controls are bound to the finished managers.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// What keeps the assembled world coherent: the clock reading the sky as it moves, fog and ambient light taking
/// the sky's colours, the weather choosing the sky, and the sky, sun-colour and fog controls with their page.
/// </summary>
public static class AtmosphereRig
{
    public sealed record Parts(SkyManager Sky, SkyProfileManager Profiles, AtmosphereManager Atmosphere, FogManager Fog, HeightFog HeightFog, SkyWeather SkyWeather, SettingsPage Page);

    /// <summary>
    /// The environment must be built first, because its clock, render settings, weather and sea are
    /// used directly here.
    /// </summary>
    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, EnvironmentRig.Parts environment, WorldManager world)
    {
        var clock = environment.Clock;
        var render = environment.Render;
        var sky = clock.SceneObject;
        sky.AddComponent<ClockFollow>(c =>
        {
            c.skyClock = clock;
            c.worldManager = world;
        });

        // Every sky of this world lets the fog take the horizon's colour, night included.
        SkyProfile[] profiles =
        [
            SkyProfile.Default with { FogFollowsSky = true },
            SkyProfileManager.GoldenHour() with { FogFollowsSky = true },
            SkyProfileManager.Overcast(),
            SkyProfileManager.Storm(),
        ];
        // The first profile is the starting one, in step with the "Sky" control, which also starts
        // at 0.
        clock.Profile = profiles[0];
        var sun = scene.FindComponent<SunManager>();
        sky.AddComponent<AmbientFollow>(a =>
        {
            a.skyClock = clock;
            a.sunManager = sun;
            a.renderSettings = render;
        });

        // The position in this array is the value of the "Sky style" control, and its length sets
        // that control's upper end.
        var skyboxes = new[]
        {
            new SkyMaterial("Daylight sky", SkyMaterial.SkyTint),
            new SkyMaterial("Painted sky", SkyMaterial.Tint, SkyMaterial.TintColor),
        };
        var scatter = new SkyMaterial("Scattering", SkyMaterial.TintColor);
        // Alpha 0 makes the overlay invisible at first, which agrees with the "Haze" slider
        // starting at 0.
        scatter.SetColor(SkyMaterial.TintColor, new Color(1f, 1f, 1f, 0f));
        render.Skybox = skyboxes[0];
        render.SkyOverlay = scatter;
        var heightFog = sky.AddComponent<HeightFog>(h =>
        {
            // The "Ground fog height" slider starts from the same sum, so a change here must be
            // repeated there.
            h.Height = WorldData.SeaLevel + 6f;
            h.Density = 0.0015f;
            h.Falloff = 0.04f;
        });

        var managers = scene.CreateObject("Sky Managers");
        var skyManager = managers.AddComponent<SkyManager>(s =>
        {
            s.skyboxes = skyboxes;
            s.scatter = scatter;
            s.renderSettings = render;
        });
        var fog = managers.AddComponent<FogManager>(f =>
        {
            f.heightFog = heightFog;
            f.renderSettings = render;
            f.skyClock = clock;
        });
        var profileManager = managers.AddComponent<SkyProfileManager>(p =>
        {
            p.skyClock = clock;
            p.skyProfile = profiles;
            p.fogManager = fog;
            p.renderSettings = render;
            // The search includes inactive objects, so the time slider is found even on a page
            // that is switched off. It must already have been created; if it is not found, the
            // reference stays null.
            p.timeOfDaySlider = scene.FindIncludingInactive("timeofday")?.GetComponent<Fernhollow.Host.Ui.Slider>();
        });
        var atmosphere = managers.AddComponent<AtmosphereManager>(a =>
        {
            a.sunManager = sun;
            a.renderSettings = render;
        });
        var skyWeather = managers.AddComponent<SkyWeather>(s => s.profileManager = profileManager);
        var weather = environment.Weather;
        // Both weather controls are optional, and a missing one is simply not connected.
        weather.solidSky?.onValueChanged.AddListener(skyWeather.ToggleOvercast);
        weather.stormSlider?.onValueChanged.AddListener(skyWeather.SetStorm);

        // The sea can take the fog's colour far out, so water and sky meet at the horizon.
        var seaMatch = environment.Sea.SceneObject.AddComponent<MatchFogWater>(m =>
        {
            m.ren = environment.Sea;
            m.renderSettings = render;
        });
        // Starts switched off because the "Far sea takes the fog colour" toggle defaults to false;
        // that toggle sets Enabled directly.
        seaMatch.Enabled = false;
        environment.Sea.SceneObject.AddComponent<MatchHaze>();

        var shadows = sky.GetComponent<CloudShadowRenderer>();
        var shadowManager = scene.FindComponent<CloudShadowsManager>();
        // A scene without a shadow manager is accepted, and then nothing is linked.
        if (shadowManager is not null)
        {
            shadowManager.cloudShadows = shadows;
        }

        var page = AtmospherePage(tabs, hub, skyManager, profileManager, skyWeather, atmosphere, fog, seaMatch);
        return new Parts(skyManager, profileManager, atmosphere, fog, heightFog, skyWeather, page);
    }

    /// <summary>
    /// Upper ends come from the managers' array lengths, so a colour or sky added there widens its
    /// control without a change here.
    /// </summary>
    private static SettingsPage AtmospherePage(PanelTabs tabs, QualityManager hub, SkyManager sky, SkyProfileManager profiles, SkyWeather weather,
        AtmosphereManager atmosphere, FogManager fog, MatchFogWater seaMatch)
    {
        var page = tabs.Page("Atmosphere Page", "Atmosphere", hub);
        // The range stops at 1, so the player chooses between the default and golden hour
        // profiles. Overcast and storm, at 2 and 3, are out of this control's reach.
        page.Slider("skyprofile", "Sky", 0f, 1f, 0f, weather.SetChosenProfile, whole: true);
        page.Slider("skybox", "Sky style", 0f, sky.skyboxes.Length - 1, 0f, sky.SetSkybox, whole: true);
        // Not limited to whole numbers, so SetSkyboxColor can receive a value between two entries,
        // such as 1.5.
        page.Slider("skycolor", "Sky tint", 0f, sky.colorList.Length - 1, 0f, sky.SetSkyboxColor);
        page.Slider("scatter", "Haze", 0f, 1f, 0f, sky.scatterStrength);
        // Starts at 2, the third entry, so sunLightColor needs at least three colours; the fog
        // colour control below relies on the same.
        page.Slider("suncolor", "Sun colour", 0f, atmosphere.sunLightColor.Length - 1, 2f, atmosphere.SetSunColor);
        page.Toggle("fogmatch", "Fog takes the sun colour", false, atmosphere.SetFogMatch);
        page.Slider("fogcolor", "Fog colour", 0f, fog.colorList.Length - 1, 2f, fog.SetColor);
        page.Slider("fogmode", "Fog kind", 1f, 3f, 2f, fog.SetFogMode, whole: true);
        page.Slider("fogheight", "Ground fog height", -20f, 120f, WorldData.SeaLevel + 6f, fog.SetFogHeight, whole: true);
        page.Toggle("fogwater", "Far sea takes the fog colour", false, b => seaMatch.Enabled = b);
        page.Button("Match Ambient", "Light the land with the sky's colours", profiles.MatchTripleAmbient);
        page.Button("Match Time", "Time slider to the sky's time", profiles.MatchTimeOfDaySlider);
        page.ResetButton();
        return page;
    }
}
