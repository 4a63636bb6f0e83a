/*
 * Changes settings in a running world scene and checks that the camera, weather, clouds, sun,
 * terrain and player agree with the controls, one fault for each theory case. Start builds a host
 * on a given cookie store and returns once the world is ready; Slide, Flip and Layer then work on
 * that host. Cases about a restart dispose the first host and call Start again with the same
 * store, so a value can only come back by having been saved.
 */
using Fernhollow.Environment;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>Faults a player met in the assembled world scene's settings, one case each.</summary>
public sealed class SettingsFaultTests
{
    /// <summary>
    /// The store comes from the caller, so a second call with the same one acts as a restart of the
    /// game.
    /// </summary>
    private static TestHost Start(CookieStore store)
    {
        var host = new TestHost(store, withGameScenes: true);
        // Resolution and seed are set before the scene loads, so that the world is built with
        // them.
        host.Terrain.Resolution = 65;
        host.Store.SetInt(CookieKeys.WorldSeed, 3);
        host.LoadGameScene(SceneNames.World);
        // Ready means that the player is active and the blocker is not. StepUntil's result is
        // asserted, so a world that never gets there fails here and not in a later check.
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf));
        host.StepSeconds(3.6f);
        return host;
    }

    /// <summary>
    /// The value goes in first, because SetCookie takes no argument and has to find it on the
    /// control. Slider and CookieUI are looked up under the same name.
    /// </summary>
    private static void Slide(TestHost host, string name, float value)
    {
        host.Get<Slider>(name).Value = value;
        host.Get<CookieUI>(name).SetCookie();
    }

    /// <summary>
    /// Reverses whatever state the toggle is in, so the outcome depends on its default. Setting
    /// IsOn, unlike SetIsOnWithoutNotify, lets listeners hear of the change.
    /// </summary>
    private static void Flip(TestHost host, string name)
    {
        var toggle = host.Get<Toggle>(name);
        toggle.IsOn = !toggle.IsOn;
    }

    /// <summary>
    /// Reads the first layer only, and fails if the scene has no cloud renderer.
    /// </summary>
    private static float Layer(TestHost host, Func<CloudLayerSettings, float> read) => read(host.Scene.FindComponent<CloudRenderer>()!.Layers[0]);

    [Theory]
    [InlineData("forgotten on restart")]
    [InlineData("unopened pages not registered")]
    [InlineData("show minutes")]
    [InlineData("wind default")]
    [InlineData("cloud cover default")]
    [InlineData("cloud profile against the density slider")]
    [InlineData("sun")]
    [InlineData("terrain quality")]
    [InlineData("player options")]
    [InlineData("camera options")]
    [InlineData("page reset")]
    public void Fault(string fault)
    {
        // A new store for each case, so nothing saved by one case reaches another.
        var store = CookieStore.InMemory();
        using var host = Start(store);
        var orbit = host.Get<OrbitCamera>("Orbit Camera");
        switch (fault)
        {
            case "forgotten on restart":
                Slide(host, "fieldofview", 75f);
                Flip(host, "invertlookx");
                // Ends the first host before another opens on the same store. The using
                // declaration above disposes it once more when the method ends, so Dispose has to
                // bear a second call.
                host.Dispose();
                using (var again = Start(store))
                {
                    Assert.Equal(75f, again.Get<Slider>("fieldofview").Value);
                    // The lens is checked as well as the slider, since a control could show 75
                    // while the camera still had its default.
                    Assert.Equal(75f, again.Get<OrbitCamera>("Orbit Camera").lens.fieldOfView);
                    Assert.True(again.Get<Toggle>("invertlookx").IsOn);
                    Assert.True(again.Get<OrbitCamera>("Orbit Camera").xAxis.invert);
                }

                break;
            case "unopened pages not registered":
                // Taken straight after the start with no page opened, so the controls must
                // register without ever having been shown.
                var names = host.Get<QualityManager>("Quality Manager").cookieUI.ConvertAll(b => b.cookieName);
                Assert.Contains("fieldofview", names);
                Assert.Contains("rain", names);
                Assert.Contains("timeofday", names);
                break;
            case "show minutes":
                // Compares the two sides with each other and not with a fixed value, so the check
                // holds whichever default the toggle has.
                Assert.Equal(host.Get<Toggle>("showminutes").IsOn, host.Get<WorldManager>("World Manager").showMinutes);
                break;
            case "wind default":
                // With the weather held (as a script or a saved panel holds it), nothing else moves the slider.
                using (var early = new TestHost(CookieStore.InMemory(), withGameScenes: true))
                {
                    early.Terrain.Resolution = 65;
                    early.LoadGameScene(SceneNames.World);
                    var weather = early.Get<Weather>("Weather");
                    // This changes the toggle without telling its listeners, so the weather's own
                    // flag is cleared by hand on the next line. Both come before the first step,
                    // so the weather has no frame in which to move the slider.
                    early.Get<Toggle>("dynamicweather").SetIsOnWithoutNotify(false);
                    weather.dynamicWeather = false;
                    early.Step(30);
                    var wind = early.Get<Slider>("wind").Value;
                    Assert.Equal(weather.windMultiplier * wind, early.Scene.FindComponent<Fernhollow.Host.Rendering.WindZone>()!.MainStrength, 4);
                    // For a slider at 0.5 the expected volume is 0.15 + 0.5 * 0.4 = 0.35; at 0 it
                    // is still 0.15.
                    Assert.Equal(0.15f + (wind * 0.4f), early.Get<WindManager>("Wind Sound").CurrentVolume, 4);
                }

                break;
            case "cloud cover default":
                // The cover slider is matched against the layer's Lighting, while the density
                // slider in the next case goes with Density.
                Assert.Equal(host.Get<Slider>("cloudcover").Value, Layer(host, l => l.Lighting), 4);
                break;
            case "cloud profile against the density slider":
                Flip(host, "dynamicweather"); // the weather would move the slider itself
                Slide(host, "clouddensity", 0.9f);
                host.Dispose();
                using (var again = Start(store))
                {
                    Assert.Equal(0.9f, again.Get<Slider>("clouddensity").Value, 4);
                    // If a cloud profile wrote its own density over the saved one during the
                    // second start, the layer would differ from the slider here.
                    Assert.Equal(0.9f, Layer(again, l => l.Density), 4);
                }

                break;
            case "sun":
                var sun = host.Get<SunManager>("Sun Manager");
                Slide(host, "sunrotation", 90f);
                Slide(host, "sunintensity", 2f);
                // No frame is stepped after Slide, so the new values must have reached the sun by
                // the time SetCookie returns.
                Assert.Equal(90f, sun.sunRotationY);
                Assert.Equal(2f, sun.sunIntensityMultiplier);
                Assert.Equal(2f, sun.sun!.Intensity, 3);
                break;
            case "terrain quality":
                Slide(host, "grassdistance", 150f);
                Slide(host, "terraindistance", 800f);
                Assert.Equal(150f, host.Terrain.DrawSettings.DetailObjectDistance);
                Assert.Equal(800f, host.Terrain.BuildRange);
                // Tiles that already exist must take the new distance too, not just the terrain's
                // shared settings.
                Assert.All(host.Terrain.Tiles, t => Assert.Equal(150f, t.DrawSettings.DetailObjectDistance));
                // The search includes inactive objects, because the switch may sit on a page that
                // is not open.
                Assert.True(host.Scene.FindIncludingInactive("simpleterrain")?.GetComponent<Toggle>() is not null, "no reduced-terrain switch");
                break;
            case "player options":
                var agent = host.Get<Agent>("Player");
                Flip(host, "doublejump");
                Slide(host, "gravity", 2f);
                Flip(host, "highjump");
                // Compared with the toggle and not with true, because Flip may have turned it
                // either way.
                Assert.Equal(host.Get<Toggle>("doublejump").IsOn, agent.doubleJump);
                Assert.Equal(2f, agent.gravityMultiplier);
                Assert.True(agent.jumpSpeed > host.Get<JumpManager>("Jump Manager").jumpSpeed[0]);
                break;
            case "camera options":
                Flip(host, "camerafollow");
                Slide(host, "farclip", 3000f);
                // The expected mode belongs to the flipped switch, so changing the default of
                // camerafollow would break this check.
                Assert.Equal(OrbitBindingMode.WorldSpace, orbit.bindingMode);
                Assert.Equal(3000f, orbit.lens.farClip);
                break;
            case "page reset":
                Slide(host, "fieldofview", 85f);
                host.Get<Button>("View Page Reset").onClick.Invoke();
                // The reset has to reach the slider, the lens and the store; 85 left in the store
                // would return at the next start.
                Assert.Equal(60f, host.Get<Slider>("fieldofview").Value);
                Assert.Equal(60f, orbit.lens.fieldOfView);
                Assert.Equal(60f, host.Store.GetFloat("fieldofview"));

                // A saved value is not the default: after a restart the hub's reset still goes back to 60.
                Slide(host, "fieldofview", 80f);
                host.Dispose();
                using (var again = Start(store))
                {
                    Assert.Equal(80f, again.Get<Slider>("fieldofview").Value);
                    again.Get<QualityManager>("Quality Manager").ResetAll();
                    Assert.Equal(60f, again.Get<Slider>("fieldofview").Value);
                    Assert.Equal(60f, again.Get<OrbitCamera>("Orbit Camera").lens.fieldOfView);
                }

                break;
        }
    }
}
