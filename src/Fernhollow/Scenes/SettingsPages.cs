/*
 * Adds settings pages to the panel tabs and binds their rows to setters on objects already in the
 * scene. Build checks its arguments, then runs the page methods in turn, which fixes the order the
 * pages are made in. The sun, clouds, terrain and performance methods look up their components and
 * add no page when a needed one is missing, so those components must be built first. The pages
 * share one QualityManager hub, and through it one SettingsRegistry lookup, which lets the
 * saved-settings page reset them together. Only the sound page is handed back.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Player;
using Fernhollow.Presentation.Camera;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// The world scene's settings pages beyond travel, moments, view, weather and sky: camera, controls, sun,
/// sound, terrain, performance, and the saved-settings page. Every control starts at the value the world
/// has when the scene is built, so handing it to its setter at start changes nothing that was right.
/// </summary>
public static class SettingsPages
{
    public const string UseSavedLabel = "Use saved settings";

    /// <summary>
    /// The order is the index that SunPage works out for the start value and switches on, so a
    /// change here must be made in both places there.
    /// </summary>
    public static readonly string[] AmbientModes = ["Sun colour", "Sky colours", "Start colours"];

    /// <summary>The cloud styles in the order of the cloud manager's style setter.</summary>
    public static readonly string[] CloudStyles = ["Solid", "Lucid", "Surface", "Authentic"];

    /// <summary>The pages other builders add to.</summary>
    public sealed record Parts(SettingsPage Sound);

    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, CameraSetup.Rig cameras, PlayerRig player, CharacterRoster.Parts roster)
    {
        // The arguments are checked before the first page is made, so a null one leaves no
        // half-built set of tabs.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tabs);
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(roster);
        CameraPage(tabs, hub, cameras);
        ControlsPage(scene, tabs, hub, player, roster);
        SunPage(scene, tabs, hub);
        CloudsPage(scene, tabs, hub);
        var sound = SoundPage(scene, tabs, hub);
        TerrainPage(scene, tabs, hub);
        PerformancePage(scene, tabs, hub);
        SavedPage(scene, tabs, hub);
        // The sound page already has its reset button, but rows added later still land above it,
        // because SettingsPage.Row inserts before the reset row.
        return new Parts(sound);
    }

    private static void CameraPage(PanelTabs tabs, QualityManager hub, CameraSetup.Rig cameras)
    {
        var page = tabs.Page("Camera Page", "Camera", hub);
        var rig = cameras.Manager;
        var orbit = cameras.Orbit;
        // The middle rig's composer supplies the start values for aim and damping, standing for
        // the orbit as a whole.
        var composer = orbit.middleRig.composer;
        page.Toggle("camerafollow", "Camera turns with me", orbit.bindingMode == Fernhollow.Host.CameraRig.OrbitBindingMode.SimpleFollowWithWorldUp, rig.ToggleCameraFollow);
        page.Slider("cameraoffsetx", "Aim left-right", 0.2f, 0.8f, composer.screenX, rig.SetCameraOffset);
        page.Slider("cameraoffsety", "Aim up-down", 0.2f, 0.8f, composer.screenY, rig.SetCameraOffsetY);
        page.Slider("horizontaldamping", "Turn smoothing", 0f, 2f, composer.horizontalDamping, rig.SetHorizontalDamping);
        page.Slider("verticaldamping", "Tilt smoothing", 0f, 2f, composer.verticalDamping, rig.SetVerticalDamping);
        page.Slider("farclip", "Draw distance (m)", 1000f, 8000f, orbit.lens.farClip, rig.SetFarClipPlane, whole: true);
        page.Slider("fpvoffset", "Eye height (1st p.)", -0.5f, 0.5f, cameras.FirstPerson.followOffset.Y, rig.SetFPVOffset);
        page.Slider("fieldofviewfirstperson", "Field of view (1st p.)", 40f, 100f, cameras.FirstPerson.lens.fieldOfView, rig.SetFieldOfViewFirstPerson, whole: true);
        // The invert row exists only when the rig's object carries a PinchZoom; without one the
        // page simply has one row fewer.
        var pinch = rig.SceneObject.GetComponent<PinchZoom>();
        if (pinch is not null)
        {
            // The pinch's own setter takes "normal direction" as true.
            page.Toggle("invertzoom", "Invert pinch zoom", pinch.zoomDirection < 0f, b => pinch.InvertZoom(!b));
        }

        page.ResetButton();
    }

    private static void ControlsPage(GameScene scene, PanelTabs tabs, QualityManager hub, PlayerRig player, CharacterRoster.Parts roster)
    {
        var page = tabs.Page("Controls Page", "Controls", hub);
        var agent = player.Agent;
        var agents = player.Manager;
        var jumps = scene.CreateObject("Jump Manager").AddComponent<JumpManager>(j =>
        {
            j.agent = agent;
            // Entry 0 is the agent's own jump speed as it is now and entry 1 is 1.6 times that: 10
            // gives 10 and 16. Both are fixed here, so a later change to the agent's jumpSpeed
            // does not reach them.
            j.jumpSpeed = [agent.jumpSpeed, agent.jumpSpeed * 1.6f];
        });
        page.Slider("speed", "Walking speed", 1f, 15f, agent.speed, agents.SetSpeed);
        page.Toggle("doublejump", "Double jump", agent.doubleJump, agent.SetDoubleJump);
        page.Toggle("highjump", "High jump", false, jumps.ToggleHighJump);
        // The upper end is four times the starting force but at least 1, so the slider keeps a
        // usable range when the force is zero or small: 0.1 gives 0 to 1, and 0.5 gives 0 to 2.
        page.Slider("pulldownforce", "Glide pull-down", 0f, MathF.Max(1f, 4f * agent.pulldownForce), agent.pulldownForce, agent.SetPulldownForce);
        page.Slider("gravity", "Gravity", 0.25f, 3f, agent.gravityMultiplier, agent.SetGranvityMultiplier);
        page.Slider("agentsensitivity", "Look sensitivity", 0.2f, 3f, agents.sensitivity, agents.SetCurrentAgentSensitivity);
        page.Slider("friction", "Ground friction", 0.2f, 3f, agents.frictionMultiplier, agents.SetFrictionMultiplier);
        var helper = player.JoystickHelper;
        page.Toggle("swapsticks", "Swap the sticks", helper.joysticksSwapped, helper.SwapJoysticks);
        // With no ratio set the ring's size comes from its drawn scale.
        var stick = player.MoveStick;
        // A positive ratio is used as it is. Otherwise the ring is half the drawn area's X scale,
        // with 0.16 standing in when there is no area, which gives 0.08.
        var ring = stick.radiusThumbAreaRatio > 0f ? stick.radiusThumbAreaRatio : (stick.guiThumbAreaRect?.Transform.LocalScale.X ?? 0.16f) * 0.5f;
        // The slider runs against the ring's size: its value is 0.2 minus the ring, so a ring of
        // 0.08 starts it at 0.12, and the range of 0 to 0.15 covers rings from 0.2 down to 0.05.
        // The start value is read from the move stick, but a change goes to both sticks.
        page.Slider("sticksize", "Smaller stick ring", 0f, 0.15f, 0.2f - ring, f =>
        {
            player.MoveStick.SetRadiusThumbAreaRatio(f);
            player.LookStick.SetRadiusThumbAreaRatio(f);
        });
        // Shown as one minus the smoothing time, so a time of 0.3 starts the slider at 0.7 and a
        // higher value means a quicker stick.
        page.Slider("looksmoothing", "Look stick speed", 0f, 0.95f, 1f - player.LookStick.smoothTime, helper.SetJoystickLookSensitivity);
        page.Toggle("simpleflight", "Simple flight", agents.simpleFlight, agents.ToggleSimpleFlight);
        page.Toggle("autofly", "Fly on by itself", agents.autoFly, agents.ToggleAutoFly);
        page.Toggle("showbody", "Show my body", roster.View.showBody, roster.View.SetShowBody);
        page.Toggle("secondseat", "Boat: back seat", roster.BoatManager.ridePosition == 1, roster.BoatManager.ToggleRidePosition);
        page.ResetButton();
    }

    private static void SunPage(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var sunManager = scene.FindComponent<SunManager>(includeInactive: true);
        var clock = scene.FindComponent<SkyClock>(includeInactive: true);
        var sun = sunManager?.sun;
        // The page's closures use these three without further checks, so a missing one drops the
        // page before a tab is made.
        if (sunManager is null || clock is null || sun is null)
        {
            return;
        }

        var page = tabs.Page("Sun Page", "Sun", hub);
        var thunder = scene.FindComponent<ThunderManager>(includeInactive: true);

        // Storms dim the sun through the thunder's light slider: the strength set here is the clear-sky one.
        float StormFactor() => thunder?.lightSlider is { } s ? Math.Clamp(s.Value, 0.15f, 1.2f) / 1.2f : 1f;
        // Works from the stored multiplier and not from the sun's current intensity; otherwise
        // repeated storm changes would multiply onto each other.
        thunder?.lightSlider?.onValueChanged.AddListener(_ => sun.Intensity = sunManager.sunIntensityMultiplier * StormFactor());

        // While the sun follows the clock, the angle and heading are kept but the light stays with the sky.
        void FollowClock()
        {
            if (clock.turnSunLight)
            {
                // SunDirection is negated because the light must shine from the sun towards the
                // scene.
                sun.Transform.Rotation = Fernhollow.Host.Scene.Transform.LookRotation(-clock.SunDirection, System.Numerics.Vector3.UnitY);
            }
        }

        var angles = sun.Transform.LocalEulerAngles;
        page.Slider("sunangle", "Sun height (°)", 0f, 180f, angles.X, f =>
        {
            // The manager takes the new angle first and may turn the light; FollowClock then aims
            // it back at the sky's sun if the clock is in charge.
            sunManager.SetSunAngle(f);
            FollowClock();
        }, whole: true);
        page.Slider("sunrotation", "Sun heading (°)", 0f, 360f, sunManager.sunRotationY, f =>
        {
            sunManager.SetSunRotation(f);
            FollowClock();
        }, whole: true);
        page.Toggle("sunfollowsclock", "Sun follows the clock", clock.turnSunLight, b =>
        {
            // The flag must be set before FollowClock runs, since that does nothing while it is
            // false.
            clock.turnSunLight = b;
            if (b)
            {
                FollowClock();
            }
            else
            {
                // Once the clock lets go, the light is turned back to the angle the manager has
                // kept.
                sunManager.RotateSun(sunManager.sunAngle);
            }
        });
        page.Slider("sunintensity", "Sun strength", 0f, 3f, sun.Intensity, f =>
        {
            // Goes first because the next line reads the multiplier again to lay the storm factor
            // over it. With a multiplier of 2 and a factor of 0.5 the sun ends at 1.
            sunManager.SetSunIntensity(f);
            sun.Intensity = sunManager.sunIntensityMultiplier * StormFactor();
        });
        // The simple colour wins over the other flag: simple gives 0, original colours without
        // simple give 2, and neither gives 1. These are indexes into AmbientModes.
        var mode = sunManager.simpleAmbientColor ? 0 : sunManager.useOriginalColors ? 2 : 1;
        page.Choice("ambientmode", "Ambient light", AmbientModes, mode, f =>
        {
            // The choice arrives as a float and is rounded to an index; a value outside 0 to 2
            // leaves the mode alone, though the brightness below is still applied.
            switch (Fernhollow.Host.Maths.Rounding.ToInt(f))
            {
                case 0: sunManager.SimpleAmbient(); break;
                case 1: sunManager.TripleAmbient(); break;
                case 2: sunManager.SkyboxAmbient(); break;
            }

            // Brightness is applied again after the mode has changed, so the newly chosen colours
            // get it too.
            sunManager.ChangeAmbientColorBrightness(sunManager.currentColorCorrectionFactor + sunManager.ambientAdjustment);
        });
        page.Slider("ambientbrightness", "Ambient brightness", -0.9f, 1f, sunManager.currentColorCorrectionFactor, sunManager.ChangeAmbientColorBrightness);
        page.ResetButton();
    }

    private static void CloudsPage(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var clouds = scene.FindComponent<CloudLayerManager>(includeInactive: true);
        var weather = scene.FindComponent<Weather>(includeInactive: true);
        var renderer = clouds?.cloudRenderer;
        if (clouds is null || renderer is null)
        {
            return;
        }

        var page = tabs.Page("Clouds Page", "Clouds", hub);
        // A null profile becomes an empty name and is not dropped, which keeps name and profile
        // indexes in step. At least one profile is needed, because Choice clamps to the last index
        // and Math.Clamp throws when that is below zero.
        var names = Array.ConvertAll(clouds.profile, p => p?.Name ?? "");

        // The chosen profile is also the one the clouds begin with; the weather panel's cover and density
        // are laid over it again, as they are over the first profile.
        page.Choice("cloudprofile", "Cloud kind", names, Fernhollow.Host.Maths.Rounding.ToInt(clouds.defaultProfile), f =>
        {
            clouds.defaultProfile = f;
            clouds.ChangeProfile(f);
            // The sliders are read at the moment of the change, so their present values are used;
            // without a weather component or slider, that step is left out.
            if (weather?.cloudCover is { } cover)
            {
                clouds.SetLighting(cover.Value);
            }

            if (weather?.cloudDensity is { } density)
            {
                clouds.SetCloudDensity(density.Value);
            }
        });
        // The style is matched by its enum name. A name not in CloudStyles gives -1, which the
        // next line turns into 0, so the row then starts at "Solid".
        var style = Array.IndexOf(CloudStyles, renderer.Style.ToString());
        page.Choice("cloudstyle", "Cloud look", CloudStyles, Math.Max(0, style), clouds.CloudType);
        page.Toggle("cloudambient", "Clouds lit by the sky", renderer.ColorMode == CloudColorMode.AmbientColor, clouds.AmbientCloudColor);
        page.ResetButton();
    }

    private static SettingsPage SoundPage(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var page = tabs.Page("Sound Page", "Sound", hub);
        Volume(scene, page, "mastervolume", "All sound", "master");
        Volume(scene, page, "musicvolume", "Music", "music");
        Volume(scene, page, "effectsvolume", "Weather and effects", "effects");
        page.ResetButton();
        return page;
    }

    private static void Volume(GameScene scene, SettingsPage page, string cookie, string label, string mixerName)
    {
        // The mixer gets a manager on an object of its own, so the sliders work independently of
        // one another.
        var manager = scene.CreateObject("Audio Manager " + mixerName).AddComponent<AudioManager>(a => a.mixerName = mixerName);
        // The row starts at full volume without asking the manager, so 1 is also what the page's
        // reset returns to.
        page.Slider(cookie, label, 0f, 1f, 1f, manager.SetSound);
    }

    private static void TerrainPage(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var terrain = scene.FindComponent<TerrainSettingsManager>(includeInactive: true);
        if (terrain is null)
        {
            return;
        }

        var generator = scene.Engine.Terrain;
        var draw = generator.DrawSettings;
        var page = tabs.Page("Terrain Page", "Terrain", hub);
        page.Toggle("treesandfoliage", "Trees and grass", draw.DrawTreesAndFoliage, terrain.TerrainDrawTreesAndFoliage);
        page.Slider("grassdensity", "Grass density", 0f, 1f, draw.DetailObjectDensity, terrain.TerrainDetailDensity);
        page.Slider("grassdistance", "Grass distance (m)", 10f, 250f, draw.DetailObjectDistance, terrain.TerrainDetailDistance, whole: true);
        // The slider shows half the strength: 0.8 starts it at 0.4, and its range of 0 to 1 stands
        // for strengths from 0 to 2.
        page.Slider("grasswind", "Grass waving", 0f, 1f, generator.WavingGrassStrength / 2f, terrain.TerrainWind);
        page.Slider("treedistance", "Tree distance (m)", 200f, 4000f, draw.TreeDistance, terrain.TerrainTreeDistance, whole: true);
        page.Slider("treebillboard", "Flat trees from (m)", 10f, 500f, draw.TreeBillboardDistance, terrain.TerrainTreeBillboardDistance, whole: true);
        page.Slider("treecrossfade", "Tree cross-fade (m)", 0f, 50f, draw.TreeCrossFadeLength, terrain.TerrainTreeCrossFadeLength, whole: true);
        page.Slider("treefulllod", "Full-detail trees", 0f, 500f, draw.TreeMaximumFullLodCount, terrain.TerrainTreeMaximumFullLODCount, whole: true);
        page.Slider("pixelerror", "Terrain coarseness", 1f, 50f, draw.HeightmapPixelError, terrain.TerrainPixelError, whole: true);
        page.Toggle("instanced", "Instanced drawing", draw.DrawInstanced, terrain.UseInstanced);

        // Read when a world is built: the toggle shows what the next build will use.
        var reduced = scene.Engine.Store.GetInt(CookieKeys.SimpleTerrain, 0) == 1;
        // With a null setter nothing in the running world reacts; the row's CookieUI only keeps
        // the value under this key, the same one read above.
        page.Toggle(CookieKeys.SimpleTerrain, "Reduced terrain (next build)", reduced, null);
        page.ResetButton();
    }

    private static void PerformancePage(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var terrain = scene.FindComponent<TerrainSettingsManager>(includeInactive: true);
        if (terrain is null)
        {
            return;
        }

        var generator = scene.Engine.Terrain;
        var page = tabs.Page("Performance Page", "Performance", hub);

        // The margin first: a loaded margin must be in force when the loaded range arrives.
        page.Slider("generatespread", "Range margin (m)", 0f, 400f, terrain.generateSpread, terrain.SetGenerateSpread, whole: true);
        page.Slider("terraindistance", "Land range (m)", 400f, 3000f, generator.BuildRange, terrain.SetTerrainDistance, whole: true);
        page.Toggle("multithreaded", "Build land in the background", generator.MultiThreaded, terrain.SetMultiThreaded);
        page.Toggle("automaxthreads", "Choose the thread count", generator.AutoWorkerCount, terrain.SetAutoMaxThreads);
        // A worker count of zero or less means none was set, so the slider then starts at the
        // automatic count.
        var threads = generator.WorkerCount > 0 ? generator.WorkerCount : Fernhollow.Host.Terrain.TerrainGenerator.AutomaticWorkerCount;
        page.Slider("maxthreads", "Threads", 1f, 8f, threads, terrain.SetMaxThreads, whole: true);
        // The budget is held in seconds and shown in whole milliseconds: 0.004 starts the slider
        // at 4.
        page.Slider("maxapplytime", "Land hand-over (ms)", 1f, 16f, MathF.Round(generator.ApplyBudgetSeconds * 1000f), terrain.SetMaxApplyTime, whole: true);
        page.ResetButton();
    }

    /// <summary>
    /// "Use saved settings": on by default. A missing key counts as on and is written at once, before any
    /// control starts, so the controls load what was saved on every start.
    /// </summary>
    private static void SavedPage(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var store = scene.Engine.Store;
        var useSaved = store.GetInt(CookieKeys.UseSavedQuality, 1);
        hub.SceneObject.AddComponent<SetCookie>(s =>
        {
            s.cookieName = CookieKeys.UseSavedQuality;
            // Keeps a positive value as it is and turns a negative one into 0, so what is written
            // agrees with the toggle's test of greater than zero.
            s.cookieValue = useSaved > 0 ? useSaved : 0;
        });
        var page = tabs.Page("Saved Page", "Saved settings", hub, last: true);
        page.Toggle(CookieKeys.UseSavedQuality, UseSavedLabel, useSaved > 0, null);
        // The pages look up their registry by this same hub, which is how the reset below reaches
        // controls made on other pages.
        var registry = SettingsRegistry.For(hub);
        // Placed under Root, so the question is drawn over the rows and goes away with the page
        // when it closes.
        var confirm = WorldScene.Confirmation(page.Root, "Confirm Reset Every Setting", "Reset every setting?", "Reset", () =>
        {
            // Called without a list of bindings, unlike a page's own reset, and before ResetAll,
            // so the built values are in place when the hub resets.
            registry.PrimeDefaults();
            hub.ResetAll();
        });
        // The button only opens the question; nothing is reset until that is confirmed. It gets no
        // CookieUI, so it is neither saved nor reset itself.
        page.Button("Reset Every Setting", "Reset every setting", () => confirm.SetActive(true), danger: true);
    }
}
