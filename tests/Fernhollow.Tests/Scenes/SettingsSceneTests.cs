/*
 * Runs the world scene headless and compares what a settings control shows with what the component
 * behind it does and, in places, with what the store holds. A test calls Start, which loads the
 * world and steps past the delayed loads, then looks controls up in the quality manager's list and
 * alters them through Change. Shown gives each control as one float, and AssertWorldFollows checks
 * those floats against the component reads listed in WorldReaders. A restart is a second Start on
 * the same CookieStore after the first host is disposed, so the store alone carries values across.
 * Tests that alter many controls read them back only after the last change, because one control
 * can move another.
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

/// <summary>
/// The real world scene's settings, headless: what every control shows is what the world does, at start,
/// after a restart on the same store, after a moment and after a reset.
/// </summary>
public sealed class SettingsSceneTests
{
    /// <summary>Past the saved values' load (0.5 s), the first cloud profile (1 s) and the reset values' capture (3 s).</summary>
    private const float Settled = 3.6f;

    /// <summary>
    /// Controls a restart must not flip: with "Use saved settings" off nothing would come back; the overcast
    /// toggle follows the cloud cover, which loads before it and sets it again.
    /// </summary>
    private static readonly string[] KeptAsTheyAre = [CookieKeys.UseSavedQuality, CookieKeys.SimpleTerrain, "multithreaded", "solidsky"];

    /// <summary>
    /// Waits until the player is active and the blocker is gone, then runs the Settled time on top,
    /// so a test neither reads nor changes a control before the delayed loads have had their turn.
    /// The caller disposes the host; the store belongs to the test and can be handed to a second
    /// Start.
    /// </summary>
    private static TestHost Start(CookieStore store, int world = 4)
    {
        var host = new TestHost(store, withGameScenes: true);
        host.Terrain.Resolution = 65;
        // Written before the scene loads and on every Start, so both halves of a restart test get
        // the same world whatever else the store holds.
        host.Store.SetInt(CookieKeys.WorldSeed, world);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf), "the world was never built");
        host.StepSeconds(Settled);
        return host;
    }

    private static List<CookieUI> Bindings(TestHost host) => host.Get<QualityManager>("Quality Manager").cookieUI;

    /// <summary>
    /// The registry sits on the same scene object as the manager, hence the same name in both
    /// lookups.
    /// </summary>
    private static SettingsRegistry Registry(TestHost host) => host.Get<SettingsRegistry>("Quality Manager");

    /// <summary>What the control shows: a toggle as 1 or 0.</summary>
    private static float Shown(CookieUI b) => b.toggle is not null ? (b.toggle.IsOn ? 1f : 0f) : b.slider!.Value;

    /// <summary>A value other than the present one, inside the control's range; <paramref name="step"/> picks which.</summary>
    private static float Other(CookieUI b, int step)
    {
        // A toggle has a single other value, so the step makes no difference to it and two calls
        // in a row flip it back.
        if (b.toggle is not null)
        {
            return b.toggle.IsOn ? 0f : 1f;
        }

        var s = b.slider!;
        var fractions = new[] { 0.8f, 0.3f, 0.6f };
        // Places the pick inside the range: on a slider from 0 to 10, step 0 gives 8, step 1 gives
        // 3 and step 2 gives 6. The modulo wraps larger steps round to the start of the array.
        var v = s.MinValue + ((s.MaxValue - s.MinValue) * fractions[step % fractions.Length]);
        v = s.WholeNumbers ? MathF.Round(v) : v;
        // A pick within 1e-4 of the present value gives way to the minimum. A whole-number slider
        // from 0 to 1 standing at 1 shows why: step 0 rounds 0.8 to 1, which would change nothing,
        // so 0 is returned instead.
        return MathF.Abs(v - s.Value) < 1e-4f ? s.MinValue : v;
    }

    /// <summary>Sets the control as a player's touch would and stores it as the finger's release does.</summary>
    private static void Change(CookieUI b, float value)
    {
        // A binding holds either a toggle or a slider, and the toggle is looked at first. Values
        // are floats for both kinds, so anything but 0 means on.
        if (b.toggle is not null)
        {
            b.toggle.IsOn = value != 0f;
        }
        else
        {
            b.slider!.Value = value;
        }

        // Has to follow the assignment above, since it is the new value that must reach the store;
        // a later Start on that store has nothing else to go by.
        b.SetCookie();
    }

    /// <summary>What the world does for a control, read from the component the control drives.</summary>
    private static readonly (string Cookie, Func<TestHost, float> World)[] WorldReaders =
    [
        ("fieldofview", h => h.Get<OrbitCamera>("Orbit Camera").lens.fieldOfView),
        ("invertlookx", h => h.Get<OrbitCamera>("Orbit Camera").xAxis.invert ? 1f : 0f),
        ("camerafollow", h => h.Get<OrbitCamera>("Orbit Camera").bindingMode == OrbitBindingMode.SimpleFollowWithWorldUp ? 1f : 0f),
        ("farclip", h => h.Get<OrbitCamera>("Orbit Camera").lens.farClip),
        ("cameraoffsety", h => h.Get<OrbitCamera>("Orbit Camera").topRig.composer.screenY),
        ("showminutes", h => h.Get<WorldManager>("World Manager").showMinutes ? 1f : 0f),
        ("wind", h => h.Scene.FindComponent<Fernhollow.Host.Rendering.WindZone>()!.MainStrength / h.Get<Weather>("Weather").windMultiplier),
        ("clouddensity", h => h.Scene.FindComponent<CloudRenderer>()!.Layers[0].Density),
        ("cloudcover", h => h.Scene.FindComponent<CloudRenderer>()!.Layers[0].Lighting),
        ("cloudstyle", h => Array.IndexOf(SettingsPages.CloudStyles, h.Scene.FindComponent<CloudRenderer>()!.Style.ToString())),
        ("cloudprofile", h => Array.FindIndex(h.Scene.FindComponent<CloudLayerManager>()!.profile, p => p.Name == h.Scene.FindComponent<CloudRenderer>()!.Profiles[0].Name)),
        ("stoptime", h => h.Scene.FindComponent<SkyClock>()!.Stopped ? 1f : 0f),
        ("sunrotation", h => h.Get<SunManager>("Sun Manager").sunRotationY),
        ("sunintensity", h => h.Get<SunManager>("Sun Manager").sunIntensityMultiplier),
        ("speed", h => h.Get<Agent>("Player").speed),
        ("doublejump", h => h.Get<Agent>("Player").doubleJump ? 1f : 0f),
        ("gravity", h => h.Get<Agent>("Player").gravityMultiplier),
        ("friction", h => h.Scene.FindComponent<AgentManager>()!.frictionMultiplier),
        ("swapsticks", h => h.Scene.FindComponent<JoystickHelper>()!.joysticksSwapped ? 1f : 0f),
        ("simpleflight", h => h.Scene.FindComponent<AgentManager>()!.simpleFlight ? 1f : 0f),
        ("secondseat", h => h.Scene.FindComponent<BoatManager>(includeInactive: true)!.ridePosition),
        ("grassdistance", h => h.Terrain.DrawSettings.DetailObjectDistance),
        ("treedistance", h => h.Terrain.DrawSettings.TreeDistance),
        ("terraindistance", h => h.Terrain.BuildRange),
        ("maxapplytime", h => MathF.Round(h.Terrain.ApplyBudgetSeconds * 1000f)),
        ("mastervolume", h => h.Engine.Audio.Mixer.GetFloat("master", out var db) ? MathF.Exp(db / 20f) : 1f),
    ];

    /// <summary>
    /// Throws with the cookie's name in place of returning null, so a missing control is reported
    /// by name and not as a null reference further on.
    /// </summary>
    private static CookieUI Binding(TestHost host, string cookie) =>
        Bindings(host).Find(b => b.cookieName == cookie) ?? throw new InvalidOperationException("no control saves " + cookie);

    /// <summary>
    /// Gathers every mismatch before the single assert, so one run lists all the settings that went
    /// astray. Controls without an entry in WorldReaders are not looked at here.
    /// </summary>
    private static void AssertWorldFollows(TestHost host, string when)
    {
        var wrong = new List<string>();
        foreach (var (cookie, world) in WorldReaders)
        {
            var shown = Shown(Binding(host, cookie));
            var does = world(host);
            // The tolerance leaves room for float rounding in readers that compute their value,
            // such as the master volume's exp(db / 20), where -20 gives about 0.368.
            if (MathF.Abs(shown - does) > 1e-3f)
            {
                wrong.Add($"{cookie}: shows {shown}, world has {does}");
            }
        }

        Assert.True(wrong.Count == 0, when + ":\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryControlIsRegisteredAtStartWithoutItsPageEverOpened()
    {
        // Nothing in this test opens a settings page, so a control that registers only when its
        // page is first shown would be missing from the names.
        using var host = Start(CookieStore.InMemory());
        var names = Bindings(host).ConvertAll(b => b.cookieName);
        foreach (var cookie in new[] { "fieldofview", "rain", "timeofday", "showminutes", "sunangle", "speed", "grassdistance", "terraindistance", "mastervolume", CookieKeys.UseSavedQuality })
        {
            Assert.Contains(cookie, names);
        }

        // Shown and Change choose by kind and take the slider when there is no toggle, so a
        // binding of neither kind would break them.
        Assert.All(Bindings(host), b => Assert.True(b.isSlider || b.isToggle, b.cookieName + " was never classified"));

        // Two controls under one name would share one saved value.
        var seen = new HashSet<string>();
        // Add returns false the second time a name comes by, which makes the assert name the
        // duplicate.
        Assert.All(names, n => Assert.True(seen.Add(n), n + " is the key of two controls"));
    }

    [Fact]
    public void AtStartEveryControlShowsWhatTheWorldDoes()
    {
        using var host = Start(CookieStore.InMemory());
        AssertWorldFollows(host, "fresh start");
        // The switch must be on both in the store and on the control; were it off, the next start
        // would bring back no saved value.
        Assert.Equal(1, host.Store.GetInt(CookieKeys.UseSavedQuality));
        Assert.True(host.Get<Toggle>(CookieKeys.UseSavedQuality).IsOn);
    }

    [Fact]
    public void EverySettingChangedThroughItsControlComesBackAfterARestart()
    {
        var store = CookieStore.InMemory();
        var expected = new Dictionary<string, float>();
        using (var first = Start(store))
        {
            // Weather first, so its loop no longer writes into the panel.
            Change(Binding(first, "dynamicweather"), 0f);
            foreach (var b in Bindings(first))
            {
                // Dynamic weather was set to 0 above; Other would pick a different value and set
                // the weather loop writing into the panel again.
                if (Array.IndexOf(KeptAsTheyAre, b.cookieName) < 0 && b.cookieName != "dynamicweather")
                {
                    Change(b, Other(b, 0));
                }
            }

            // Read back once every change is made: a toggle in a group switches its neighbours off.
            foreach (var b in Bindings(first))
            {
                expected[b.cookieName] = Shown(b);
            }

            // Checked while the first host still runs, to tell a control that never reached its
            // component from a value lost in the restart.
            AssertWorldFollows(first, "after the changes");
        }

        using var again = Start(store);
        var wrong = new List<string>();
        foreach (var b in Bindings(again))
        {
            // Compares controls with controls, so settings without a world reader are covered too.
            // The expected values were taken from every binding, the ones left unchanged included.
            if (expected.TryGetValue(b.cookieName, out var want) && MathF.Abs(Shown(b) - want) > 1e-4f)
            {
                wrong.Add($"{b.cookieName}: shows {Shown(b)}, was set to {want}");
            }
        }

        Assert.True(wrong.Count == 0, "after a restart:\n" + string.Join("\n", wrong));
        AssertWorldFollows(again, "after a restart");
    }

    [Fact]
    public void WithUseSavedSettingsOffTheNextStartShowsTheBuiltValues()
    {
        var store = CookieStore.InMemory();
        float built;
        using (var first = Start(store))
        {
            var fov = Binding(first, "fieldofview");
            // Read before the change, because afterwards nothing in this test could tell what the
            // scene was built with.
            built = Shown(fov);
            Change(fov, 85f);
            // Comes after the new field of view is stored: the store then holds 85, and the next
            // start has to pass it over because this switch is off.
            Change(Binding(first, CookieKeys.UseSavedQuality), 0f);
        }

        using var again = Start(store);
        Assert.False(again.Get<Toggle>(CookieKeys.UseSavedQuality).IsOn);
        Assert.Equal(built, again.Get<Slider>("fieldofview").Value);
        Assert.Equal(built, again.Get<OrbitCamera>("Orbit Camera").lens.fieldOfView);
    }

    [Fact]
    public void AMomentBringsBackEverySetting()
    {
        using var host = Start(CookieStore.InMemory());
        Change(Binding(host, "dynamicweather"), 0f);
        var saved = new Dictionary<string, float>();
        foreach (var b in Bindings(host))
        {
            if (Array.IndexOf(KeptAsTheyAre, b.cookieName) < 0 && b.cookieName != "dynamicweather")
            {
                Change(b, Other(b, 1));
            }
        }

        foreach (var b in Bindings(host))
        {
            // Taken in a loop of its own, after the last change, so that a toggle switched off by
            // its group is noted as it ended up.
            saved[b.cookieName] = Shown(b);
        }

        var moments = host.Get<MomentManager>("Moments Page");
        moments.SaveMoment(0f);
        foreach (var b in Bindings(host))
        {
            if (Array.IndexOf(KeptAsTheyAre, b.cookieName) < 0 && b.cookieName != "dynamicweather")
            {
                // Step 2 differs from the step 1 used before saving: a slider from 0 to 10 goes
                // from 3 to 6, and the moment has to bring back the 3.
                Change(b, Other(b, 2));
            }
        }

        // Chooses moment 0, the one saved above; ConfirmMoment then loads it, and one step passes
        // before the controls are read.
        moments.momentNumber = 0;
        moments.ConfirmMoment();
        host.Step();
        var wrong = new List<string>();
        foreach (var b in Bindings(host))
        {
            if (MathF.Abs(Shown(b) - saved[b.cookieName]) > 1e-4f)
            {
                wrong.Add($"{b.cookieName}: shows {Shown(b)}, the moment held {saved[b.cookieName]}");
            }
        }

        Assert.True(wrong.Count == 0, "after loading the moment:\n" + string.Join("\n", wrong));
        AssertWorldFollows(host, "after loading the moment");
    }

    [Fact]
    public void EachPagesResetPutsItsControlsBackToTheirDefaultsAndLeavesOtherPagesAlone()
    {
        using var host = Start(CookieStore.InMemory());
        var registry = Registry(host);
        var resets = new List<ResetButton>();
        // Inactive objects are included because the pages, and the reset buttons on them, are
        // closed at this point.
        host.Scene.FindComponents(resets, includeInactive: true);
        Assert.True(resets.Count >= 8, "pages without a reset button");
        var fov = Binding(host, "fieldofview");
        foreach (var reset in resets)
        {
            var button = reset.SceneObject.GetComponent<Button>()!;
            // The scene's names tie a button to its page: "View Page Reset" is cut to "View Page",
            // whose controls lie under "View Page Frame". Renaming one without the other breaks
            // the lookup.
            var pageName = reset.SceneObject.Name[..^" Reset".Length];
            var page = host.Object(pageName + " Frame");
            var onPage = Bindings(host).FindAll(b => b.SceneObject.Transform.IsChildOf(page.Transform));
            Assert.NotEmpty(onPage);
            foreach (var b in onPage)
            {
                Change(b, Other(b, 0));
            }

            // A control on another page serves as witness that the reset stays on its own page.
            // The field of view is the usual one, but the View Page's reset changes it, so speed
            // takes over there.
            var elsewhere = pageName == "View Page" ? Binding(host, "speed") : fov;
            // Read after the page's own changes, so a later difference can only come from the
            // reset.
            var before = Shown(elsewhere);
            button.onClick.Invoke();
            foreach (var b in onPage)
            {
                var control = (Selectable?)b.toggle ?? b.slider!;
                Assert.True(registry.DefaultOf(control) == Shown(b), $"{pageName}: {b.cookieName} shows {Shown(b)} after the reset");
                // The reset must reach the store as well, or the changed value would return at the
                // next start. Toggles are stored as integers and sliders as floats, hence the two
                // getters.
                Assert.Equal(Shown(b), b.toggle is not null ? host.Store.GetInt(b.cookieName) : host.Store.GetFloat(b.cookieName));
            }

            Assert.Equal(before, Shown(elsewhere));
        }

        AssertWorldFollows(host, "after every reset");

        // The whole-game reset asks first, then reaches every control of every page.
        foreach (var b in Bindings(host))
        {
            // Only the saved-settings switch is left out; the other names in KeptAsTheyAre are
            // changed here, since the reset has to reach them too.
            if (b.cookieName != CookieKeys.UseSavedQuality)
            {
                Change(b, Other(b, 1));
            }
        }

        host.Get<Button>("Reset Every Setting").onClick.Invoke();
        Assert.True(host.Object("Confirm Reset Every Setting").ActiveSelf);
        // The first press may only open the question: the field of view must still be away from
        // its default until Yes is pressed.
        Assert.NotEqual(registry.DefaultOf(fov.slider!), fov.slider!.Value);
        host.Get<Button>("Confirm Reset Every Setting Yes").onClick.Invoke();
        Assert.All(Bindings(host), b => Assert.True(registry.DefaultOf((Selectable?)b.toggle ?? b.slider!) == Shown(b), b.cookieName + " kept its value"));
        AssertWorldFollows(host, "after resetting every setting");
    }

    [Fact]
    public void TheMenuOpensPagesAndALongPageScrollsToItsLastControlWithTheMouse()
    {
        using var host = Start(CookieStore.InMemory());
        Assert.False(host.Object("Controls Page Tab").ActiveInHierarchy);
        host.Tap("Settings Menu");
        // The saved-settings page ends the list: the last column (furthest left), at its foot.
        var saved = host.CenterOf(host.Object("Saved Page Tab"));
        foreach (var tab in host.Object("Settings List").Transform.Children)
        {
            var at = host.CenterOf(tab.SceneObject);
            // Y grows upwards, and one unit of slack absorbs rounding. With the saved page at
            // (100, 50), a tab at (300, 20) passes by its column and one at (100, 90) by its
            // height, while (100, 20) lies below it and fails.
            Assert.True(at.X > saved.X + 1f || (MathF.Abs(at.X - saved.X) < 1f && at.Y >= saved.Y - 1f), tab.SceneObject.Name + " comes after the saved-settings page");
        }

        host.Tap("Controls Page Tab");
        Assert.True(host.Object("Controls Page").ActiveSelf);
        host.Step();

        // The last rows are out of view until the page scrolls.
        var seat = host.Get<Toggle>("secondseat");
        // Null means that nothing takes a touch at that point, so the toggle cannot be reached by
        // accident before the scroll.
        Assert.Null(host.Engine.Ui.HitTest(host.CenterOf(seat.SceneObject)));
        host.Tap("Controls Page Scroll Down");
        host.Step();
        var was = seat.IsOn;
        host.Tap(seat.SceneObject);
        Assert.NotEqual(was, seat.IsOn);
        // One tap has to show in three places: the toggle, the boat manager and the store. The
        // manager may be inactive while no boat is in use, so the search includes inactive
        // objects.
        Assert.Equal(seat.IsOn ? 1 : 0, host.Scene.FindComponent<BoatManager>(includeInactive: true)!.ridePosition);
        Assert.Equal(seat.IsOn ? 1 : 0, host.Store.GetInt("secondseat"));

        host.Tap("Sun Page Tab");
        Assert.False(host.Object("Controls Page").ActiveSelf);
        Assert.True(host.Object("Sun Page").ActiveSelf);
        // With a page open, the menu button closes both that page and the list of tabs.
        host.Tap("Settings Menu");
        Assert.False(host.Object("Sun Page").ActiveSelf);
        Assert.False(host.Object("Settings List").ActiveSelf);
    }
}
