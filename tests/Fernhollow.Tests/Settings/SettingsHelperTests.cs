/*
 * Checks the small settings components that read or write a cookie, or keep one control, sound or
 * object in step with another. Each test makes a fresh TestHost, fills the store beforehand when
 * the component reads it, and sets the component's fields in the AddComponent callback. Many of
 * these components act as soon as they are enabled or started, so the result is often asserted
 * straight after Load. The others are driven by calling their public methods, as a control's
 * change event would with its value.
 */
using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Settings;

public sealed class SettingsHelperTests
{
    [Theory]
    [InlineData(true, new[] { true, false, false })]
    [InlineData(false, new[] { true, true, true })]
    public void OneShotShowsItsObjectOnceUnlessItKeepsNoCookie(bool setCookie, bool[] shown)
    {
        using var host = new TestHost();
        SceneObject hint = null!;
        host.Load(scene => hint = scene.CreateObject("hint"));
        // The object is already active when the component is added, so the first entry in seen is
        // the state left by that first showing. Each later pass turns the object off and on again
        // to run the check anew. With the cookie kept, the component hides the object from the
        // second showing on, giving true, false, false.
        hint.AddComponent<Fernhollow.Settings.OneShot>(o =>
        {
            o.uniqueCookie = "firstHint";
            o.setCookie = setCookie;
        });
        var seen = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            seen.Add(hint.ActiveSelf);
            hint.SetActive(false);
            hint.SetActive(true);
        }

        Assert.Equal(shown, seen);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)] // only exactly 1 reads as on here
    public void CookieToggleIsOnOnlyForOne(int? stored, bool on)
    {
        using var host = new TestHost();
        if (stored is int v)
        {
            host.Store.SetInt("hints", v);
        }

        Toggle toggle = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("hints");
            toggle = obj.AddComponent<Toggle>();
            // The toggle starts opposite to the expected state, so the test passes only if the
            // component sets it, including switching it off when the key is missing.
            toggle.SetIsOnWithoutNotify(!on);
            obj.AddComponent<CookieToggle>(c =>
            {
                c.toggle = toggle;
                c.cookieName = "hints";
            });
        });
        Assert.Equal(on, toggle.IsOn);
    }

    [Theory]
    [InlineData(null, false, false)] // no language chosen reads as "en": nothing happens
    [InlineData("en", false, false)]
    [InlineData("fr", false, true)]
    [InlineData("fr", true, false)]
    [InlineData("en", true, true)]
    public void CheckStringActsOnlyWhenTheStoredStringDiffers(string? stored, bool reverse, bool activeAfter)
    {
        using var host = new TestHost();
        if (stored is not null)
        {
            host.Store.SetString(CookieKeys.LanguageCode, stored);
        }

        SceneObject note = null!;
        host.Load(scene =>
        {
            note = scene.CreateObject("note");
            // The note starts in the state that an idle component should leave. Without reverse a
            // difference turns it on, and with reverse a difference turns it off, so "fr" ends as
            // true in the first case and false in the second.
            note.SetActive(reverse);
            scene.CreateObject("check").AddComponent<CheckString>(c =>
            {
                c.toActivate = note;
                c.reverse = reverse;
                c.matchString = "en";
            });
        });
        Assert.Equal(activeAfter, note.ActiveSelf);
    }

    [Fact]
    public void CookieJunctionShowsTheYesObjectOnlyWhenTheKeyExists()
    {
        using var host = new TestHost();
        // The stored value is 0 to show that the presence of the key decides, not what it holds.
        host.Store.SetInt("visitedBefore", 0);
        SceneObject yes = null!, no = null!;
        host.Load(scene =>
        {
            yes = scene.CreateObject("yes");
            no = scene.CreateObject("no");
            // Both objects start hidden, so whichever is shown after the step was shown by the
            // junction.
            yes.SetActive(false);
            no.SetActive(false);
            scene.CreateObject("junction").AddComponent<CookieJunction>(j =>
            {
                j.cookieName = "visitedBefore";
                j.cookieYes = yes;
                j.cookieNo = no;
            });
        });
        host.Step();
        Assert.True(yes.ActiveSelf);
        Assert.False(no.ActiveSelf);
    }

    /// <summary>
    /// The negative row tells cutting from rounding down: -2.9 must give -2, where a floor would
    /// give -3.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    public void SetGraphCutsSliderValuesTowardZeroAndStoresToggles(float value, int stored)
    {
        using var host = new TestHost();
        SetGraph graph = null!;
        host.Load(scene => graph = scene.CreateObject("g").AddComponent<SetGraph>(g =>
        {
            g.cookieName = "graph";
            g.cookieValue = 7;
        }));
        graph.SetSliderCookie(value);
        Assert.Equal(stored, host.Store.GetInt("graph"));
        // Turning the graph on stores cookieValue, here 7, and turning it off stores 0. Both go
        // under the same key as the slider value and replace it.
        graph.SetGraphCookie(true);
        Assert.Equal(7, host.Store.GetInt("graph"));
        graph.SetGraphCookie(false);
        Assert.Equal(0, host.Store.GetInt("graph"));
    }

    /// <summary>
    /// The other slider is pushed one whole step past the given value only when it does not already
    /// lie beyond it. With forceGreater and 3, a slider at 3 moves to 4 and one at 5 stays; with
    /// forceLesser, 3 moves to 2 and 1 stays.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3f, 3f, 4f)]
    [InlineData(true, false, 3f, 5f, 5f)]
    [InlineData(false, true, 3f, 3f, 2f)]
    [InlineData(false, true, 3f, 1f, 1f)]
    public void MatchSliderKeepsTheOtherSliderApart(bool greater, bool lesser, float f, float start, float after)
    {
        using var host = new TestHost();
        Slider other = null!;
        MatchSlider match = null!;
        host.Load(scene =>
        {
            other = scene.CreateObject("max").AddComponent<Slider>();
            // The wide range keeps the pushed values from being clamped, which would hide the
            // result.
            other.Configure(-10, 10, start);
            match = scene.CreateObject("min").AddComponent<MatchSlider>(m =>
            {
                m.slider = other;
                m.forceGreater = greater;
                m.forceLesser = lesser;
            });
        });
        match.SetSlider(f);
        Assert.Equal(after, other.Value);
    }

    /// <summary>
    /// The value is divided by the slider's maximum of 10, squared, and then raised to the minimum
    /// if it falls below it. So 5 gives 0.5 and then 0.25, 0 gives 0 and is lifted to 0.1, and 10
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.25f)]
    [InlineData(0f, 0.1f)]
    [InlineData(10f, 1f)]
    public void SetAudioNormalisesSquaresAndKeepsAFloor(float value, float volume)
    {
        using var host = new TestHost();
        AudioSource source = null!;
        SliderHelper helper = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("musicvolume");
            var slider = obj.AddComponent<Slider>();
            slider.Configure(0, 10, 10);
            source = scene.CreateObject("music").AddComponent<AudioSource>();
            helper = obj.AddComponent<SliderHelper>(h =>
            {
                h.slider = slider;
                h.audioTarget = source;
                h.normalizeVolume = true;
                h.logVolume = true;
                h.minVolume = 0.1f;
            });
        });
        helper.SetAudio(value);
        Assert.Equal(volume, source.Volume, 5);
    }

    [Fact]
    public void SliderHelperMirrorsWithOrWithoutNotifyAndHidesAtZero()
    {
        using var host = new TestHost();
        Slider mirror = null!;
        SceneObject extra = null!;
        SliderHelper helper = null!;
        host.Load(scene =>
        {
            mirror = scene.CreateObject("mirror").AddComponent<Slider>();
            mirror.Configure(0, 1, 0);
            extra = scene.CreateObject("extra");
            helper = scene.CreateObject("helper").AddComponent<SliderHelper>(h =>
            {
                h.matchSlider = mirror;
                h.disableOnZero = extra;
                h.matchWithoutNotify = true;
            });
        });
        var heard = new List<float>();
        // The 0.5 is mirrored silently and the 0.7 with notification, so the listener hears only
        // the second although both reach the mirror.
        mirror.onValueChanged.AddListener(heard.Add);
        helper.MatchSlider(0.5f);
        helper.matchWithoutNotify = false;
        helper.MatchSlider(0.7f);
        Assert.Equal(0.7f, mirror.Value);
        Assert.Equal([0.7f], heard);

        helper.DisableOnZero(0f);
        Assert.False(extra.ActiveSelf);
        // Any value other than zero has to bring the object back, not merely leave it alone, since
        // the previous call switched it off.
        helper.DisableOnZero(0.2f);
        Assert.True(extra.ActiveSelf);
    }

    [Fact]
    public void SliderManagerLiftsALowSliderThroughZeroFiringBothChanges()
    {
        using var host = new TestHost();
        Slider slider = null!;
        var heard = new List<float>();
        host.Load(scene =>
        {
            var obj = scene.CreateObject("distance");
            slider = obj.AddComponent<Slider>();
            slider.Configure(0, 100, 3);
            // The listener is attached before SliderManager is added, otherwise it would miss the
            // changes made as that component starts.
            slider.onValueChanged.AddListener(heard.Add);
            obj.AddComponent<SliderManager>(m =>
            {
                m.slider = slider;
                m.sliderMinimum = 20;
            });
        });
        // The slider begins at 3, below the minimum of 20, and is set to 0 before 20, so listeners
        // hear two changes. A direct jump to 20 would leave a single entry.
        Assert.Equal([0f, 20f], heard);
        // A minimum of 10 leaves the slider alone because 20 already satisfies it.
        host.Get<SliderManager>("distance").SetSliderMinimum(10);
        Assert.Equal(20f, slider.Value);
    }

    /// <summary>
    /// While the component is shown, the canvas is enabled when exactly one of on and reverse is
    /// true, so true with true gives false. Hiding the component sets the opposite state.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void MatchToggleFollowsTheToggleAndFlipsWhenHidden(bool on, bool reverse, bool enabledWhileShown)
    {
        using var host = new TestHost();
        Canvas canvas = null!;
        SceneObject owner = null!;
        host.Load(scene =>
        {
            canvas = scene.CreateObject("hud").AddComponent<Canvas>();
            var toggle = scene.CreateObject("showhud").AddComponent<Toggle>();
            toggle.SetIsOnWithoutNotify(on);
            owner = scene.CreateObject("match");
            owner.AddComponent<MatchToggle>(m =>
            {
                m.toggle = toggle;
                m.canvas = [canvas];
                m.reverse = reverse;
            });
        });
        Assert.Equal(enabledWhileShown, canvas.Enabled);
        owner.SetActive(false);
        Assert.Equal(!enabledWhileShown, canvas.Enabled);
    }

    [Fact]
    public void SetCookieStoresItsValueWhenShown()
    {
        using var host = new TestHost();
        SceneObject obj = null!;
        host.Load(scene =>
        {
            obj = scene.CreateObject("profile");
            // The object is switched off before the component is added, so nothing is stored until
            // SetActive(true) shows it.
            obj.SetActive(false);
            obj.AddComponent<SetCookie>(c =>
            {
                c.cookieName = CookieKeys.LoadCustomSettings;
                c.cookieValue = 3;
            });
        });
        Assert.False(host.Store.HasKey(CookieKeys.LoadCustomSettings));
        obj.SetActive(true);
        Assert.Equal(3, host.Store.GetInt(CookieKeys.LoadCustomSettings));
    }
}
