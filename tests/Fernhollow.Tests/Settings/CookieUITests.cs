/*
 * Runs CookieUI, QualityManager and ResetButton in a TestHost scene and checks when a value moves
 * between a control and the store. The name of the scene object serves as the cookie key, which is
 * why the tests read and write "fogdensity" or "snow" directly. Loading happens about half a
 * second after start and the capture of reset values about three seconds after, so the assertions
 * depend on the order and size of the time steps. Several tests share the scene made by Build,
 * while those about equal names and pages lay out their own.
 */
using System.Numerics;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Settings;

public sealed class CookieUITests
{
    /// <summary>A canvas with a fog slider and a snow toggle, each bound by a CookieUI.</summary>
    private static (Slider Slider, Toggle Toggle, QualityManager Hub) Build(TestHost host, bool autoLoad = false, bool protect = false)
    {
        // These are filled inside the callback and returned after it, so the helper relies on Load
        // having run the callback by the time it returns.
        Slider slider = null!;
        Toggle toggle = null!;
        QualityManager hub = null!;
        host.Load(scene =>
        {
            hub = scene.CreateObject("Quality").AddComponent<QualityManager>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var s = scene.CreateObject("fogdensity", canvas);
            s.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(400, 40));
            slider = s.AddComponent<Slider>();
            // The slider starts at 0.2 so that a loaded 0.8 can be told from a value nobody
            // touched.
            slider.Configure(0f, 1f, 0.2f);
            s.AddComponent<CookieUI>(c =>
            {
                c.qualityManager = hub;
                c.autoLoad = autoLoad;
                c.protect = protect;
            });
            var t = scene.CreateObject("snow", canvas);
            t.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(80, 40));
            toggle = t.AddComponent<Toggle>();
            t.AddComponent<CookieUI>(c =>
            {
                c.qualityManager = hub;
                c.autoLoad = autoLoad;
                c.protect = protect;
            });
        });
        return (slider, toggle, hub);
    }

    [Theory]
    [InlineData(0, false, false, false)] // nothing asks for saved values
    [InlineData(1, false, false, true)]  // "usesavedquality" asks for them
    [InlineData(0, true, false, true)]   // the control loads by itself
    [InlineData(1, true, true, false)]   // a protected control never loads
    public void SavedValuesLoadHalfASecondAfterStartOnlyWhenAsked(int useSaved, bool autoLoad, bool protect, bool loads)
    {
        using var host = new TestHost();
        host.Store.SetInt(CookieKeys.UseSavedQuality, useSaved);
        host.Store.SetFloat("fogdensity", 0.8f);
        host.Store.SetInt("snow", 2); // any non-zero value reads as on here
        var (slider, toggle, _) = Build(host, autoLoad, protect);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // The checks sit on either side of the half-second delay: 0.4 s is too early for a load,
        // and 0.4 + 0.2 = 0.6 s is past it.
        host.StepSeconds(0.4f);
        Assert.Equal(0.2f, slider.Value);
        host.StepSeconds(0.2f);
        Assert.Equal(loads ? 0.8f : 0.2f, slider.Value);
        Assert.Equal(loads, toggle.IsOn);
        Assert.Equal(loads ? [0.8f] : [], heard); // loading reaches the setter through the change event
    }

    [Fact]
    public void ASliderStoresOneValueWhenTheFingerIsLifted()
    {
        using var host = new TestHost();
        var (slider, _, _) = Build(host);
        host.Step();
        var rect = host.Object("fogdensity").GetComponent<UiRect>()!.ScreenRect;
        // The finger lands at 30% of the width and drags to 60%, so with a range of 0 to 1 the
        // slider ends near 0.6. The key must still be missing after the move, because the value is
        // stored on release and not during the drag.
        host.Backend.TouchBegin(1, new Vector2(rect.X + (rect.Width * 0.3f), rect.Center.Y));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(rect.X + (rect.Width * 0.6f), rect.Center.Y));
        host.Step();
        Assert.False(host.Store.HasKey("fogdensity"));
        host.Release(1);
        Assert.Equal(slider.Value, host.Store.GetFloat("fogdensity"));
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Fact]
    public void ATogglesChangeIsStoredEvenWhenNothingLoads()
    {
        using var host = new TestHost();
        // Neither the saved-quality cookie nor autoLoad is set, so this shows that storing a
        // change does not depend on loading being switched on.
        var (_, toggle, _) = Build(host);
        host.Step();
        host.Tap("snow");
        Assert.True(toggle.IsOn);
        Assert.Equal(1, host.Store.GetInt("snow"));
        toggle.IsOn = false; // a change from code is stored too
        Assert.Equal(0, host.Store.GetInt("snow"));
    }

    [Fact]
    public void ResetValuesAreCapturedThreeSecondsAfterLoadIncludingALoadedValue()
    {
        using var host = new TestHost();
        host.Store.SetInt(CookieKeys.UseSavedQuality, 1);
        host.Store.SetFloat("fogdensity", 0.8f);
        var (slider, toggle, hub) = Build(host);
        // No time has been stepped yet, so both bindings must have joined the hub's list while the
        // scene was loading.
        Assert.Equal(2, hub.cookieUI.Count);

        host.StepSeconds(1f);
        slider.Value = 0.5f;
        hub.ResetAll(); // before capture: nothing moves, current values are stored again
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0.5f, host.Store.GetFloat("fogdensity"));
        // The fallback of 7 separates a stored 0 from a missing key: the untouched toggle is off,
        // and ResetAll still wrote that state.
        Assert.Equal(0, host.Store.GetInt("snow", 7));

        slider.Value = 0.8f;
        // 1 + 2.1 = 3.1 s takes the scene past the three-second capture while the slider stands at
        // 0.8 and the toggle is off. Those become the reset values, not the configured 0.2.
        host.StepSeconds(2.1f);
        slider.Value = 0.1f;
        toggle.IsOn = true;
        hub.ResetAll();
        Assert.Equal(0.8f, slider.Value);
        Assert.False(toggle.IsOn);
        Assert.Equal(0.8f, host.Store.GetFloat("fogdensity"));
    }

    [Fact]
    public void TwoBindingsOnObjectsWithOneNameShareTheirCookie()
    {
        using var host = new TestHost();
        Slider first = null!, second = null!;
        host.Load(scene =>
        {
            var hub = scene.CreateObject("Quality").AddComponent<QualityManager>();
            foreach (var i in new[] { 0, 1 })
            {
                var obj = scene.CreateObject("volume");
                var s = obj.AddComponent<Slider>();
                obj.AddComponent<CookieUI>(c => c.qualityManager = hub);
                if (i == 0) { first = s; } else { second = s; }
            }
        });
        first.Value = 0.3f;
        // SetCookie is called by hand because setting a slider from code does not store it. The
        // second object is reached through its own slider, as a lookup by name cannot tell the two
        // apart.
        host.Object("volume").GetComponent<CookieUI>()!.SetCookie();
        second.Value = 0.9f;
        second.SceneObject.GetComponent<CookieUI>()!.SetCookie();
        Assert.Equal(0.9f, host.Store.GetFloat("volume"));
        Assert.Single(host.Store.Keys());
    }

    [Fact]
    public void AResetButtonCoversTheControlsOfItsPage()
    {
        using var host = new TestHost();
        Slider onPage = null!, elsewhere = null!;
        ResetButton reset = null!;
        host.Load(scene =>
        {
            var hub = scene.CreateObject("Quality").AddComponent<QualityManager>();
            var page = scene.CreateObject("Page");
            var a = scene.CreateObject("a", page);
            onPage = a.AddComponent<Slider>();
            a.AddComponent<CookieUI>(c => c.qualityManager = hub);
            reset = scene.CreateObject("Reset", page).AddComponent<ResetButton>();
            var b = scene.CreateObject("b");
            elsewhere = b.AddComponent<Slider>();
            b.AddComponent<CookieUI>(c => c.qualityManager = hub);
        });
        // Both sliders were left unconfigured at 0, so stepping past the capture makes 0 the value
        // that the reset must bring back.
        host.StepSeconds(3.1f);
        onPage.Value = 0.7f;
        elsewhere.Value = 0.7f;
        // The button gathers the bindings under its own page, which here is only "a". The slider
        // on "b" stands outside that page and keeps its 0.7.
        reset.ResetUIElements();
        Assert.Equal(0f, onPage.Value);
        Assert.Equal(0.7f, elsewhere.Value);
        Assert.Single(reset.cookieUI);
    }
}
