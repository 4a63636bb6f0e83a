using System.Numerics;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>Every control on every page, changed by a player's finger, comes back after a restart.</summary>
public sealed class SettingsRestartTests
{
    // Controls that show a value derived from another setting rather than one of their own: the
    // overcast sky follows the cloud cover, so after a restart it shows what the loaded cover says.
    private static readonly HashSet<string> Derived = ["solidsky"];

    [Fact]
    public void EverySettingChangedThroughItsControlIsShownAgainAfterARestart()
    {
        var host = TestHost.WorldScene(6);
        try
        {
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            host.Click("Settings");
            var expected = new Dictionary<string, float>();
            var done = new HashSet<CookieUI>();
            foreach (var title in PageTitles(host))
            {
                host.Click(title);
                ChangeControlsOfPage(host, expected, done);

                // A long page shows one section at a time; each section's button shows it.
                foreach (var section in SectionTitles(host))
                {
                    if (ShownSectionButton(host, section) is { } button)
                    {
                        host.Tap(button);
                        ChangeControlsOfPage(host, expected, done);
                    }
                }
            }

            Assert.NotEmpty(expected);
            host = host.Restart();
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);

            // Read before any page is opened: what the world does must not wait for a page to be looked at.
            var settings = host.Report().GetProperty("settings");
            var lost = new List<string>();
            foreach (var (key, value) in expected)
            {
                var shown = settings.TryGetProperty(key, out var v) ? v.ValueKind switch
                {
                    System.Text.Json.JsonValueKind.True => 1f,
                    System.Text.Json.JsonValueKind.False => 0f,
                    _ => v.GetSingle(),
                } : float.NaN;
                var back = MathF.Abs(shown - value) <= 1e-3f * MathF.Max(1f, MathF.Abs(value));
                if (!back)
                {
                    lost.Add($"{key}: set {value}, shown {shown}");
                }
            }

            Assert.True(lost.Count == 0, $"{lost.Count} of {expected.Count} settings did not come back: {string.Join("; ", lost)}");
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>Changes the controls in view, then scrolls on with "More" while it brings new ones.</summary>
    private static void ChangeControlsOfPage(TestHost host, Dictionary<string, float> expected, HashSet<CookieUI> done)
    {
        for (var page = 0; page < 20 && ChangeShownControls(host, expected, done) && MoreButton(host) is { } more; page++)
        {
            host.Tap(more);
        }
    }

    /// <summary>
    /// Changes every saved control now shown that was not tried yet, as a finger would, and notes
    /// the value of each that changed (a locked control, one the renderer cannot honour, stays out).
    /// </summary>
    private static bool ChangeShownControls(TestHost host, Dictionary<string, float> expected, HashSet<CookieUI> done)
    {
        var tried = false;
        foreach (var control in host.Get<QualityManager>("Quality Manager").cookieUI.ToArray())
        {
            var key = control.SceneObject.Name;
            if (!Shown(host, control.SceneObject) || !done.Add(control) || key == CookieKeys.UseSavedQuality || Derived.Contains(key))
            {
                continue;
            }

            tried = true;
            if (control.SceneObject.GetComponent<Toggle>() is Toggle toggle)
            {
                var was = toggle.IsOn;
                host.Tap(control.SceneObject);
                if (toggle.IsOn != was)
                {
                    expected[key] = toggle.IsOn ? 1f : 0f;
                }

                // In a group, switching one on switches the one that was on off.
                foreach (var member in toggle.Group?.Toggles ?? [])
                {
                    if (expected.ContainsKey(member.SceneObject.Name))
                    {
                        expected[member.SceneObject.Name] = member.IsOn ? 1f : 0f;
                    }
                }
            }
            else if (control.SceneObject.GetComponent<Slider>() is Slider slider)
            {
                // A press away from where the knob is.
                var rect = control.SceneObject.GetComponent<UiRect>()!.ScreenRect;
                var at = slider.NormalizedValue > 0.5f ? 0.2f : 0.8f;
                var was = slider.Value;
                host.Backend.TouchBegin(9, new Vector2(rect.X + (rect.Width * at), rect.Center.Y));
                host.Step();
                host.Release();
                if (slider.Value != was)
                {
                    expected[key] = slider.Value;
                }
            }
        }

        return tried;
    }

    /// <summary>Drawn now and open to a finger: a closed page or a scrolled-away row is not.</summary>
    private static bool Shown(TestHost host, Fernhollow.Host.Scene.SceneObject obj) =>
        obj.ActiveInHierarchy && obj.GetComponent<UiRect>() is { Interactable: true, EffectiveAlpha: > 0.01f } rect && host.Engine.Ui.DrawList.Contains(rect);

    private static Fernhollow.Host.Scene.SceneObject? MoreButton(TestHost host) =>
        LabelledControl.Find(host.Engine.Ui, "More")?.SceneObject;

    /// <summary>The sections a page's row of section buttons offers ("… To TITLE").</summary>
    private static List<string> SectionTitles(TestHost host)
    {
        var titles = new List<string>();
        foreach (var o in host.Scene.Objects)
        {
            if (Shown(host, o) && o.Name.Contains(" To ", StringComparison.Ordinal) && o.GetComponent<Button>() is not null
                && o.GetComponentInChildren<Label>()?.text is { } title && !titles.Contains(title))
            {
                titles.Add(title);
            }
        }

        return titles;
    }

    private static Fernhollow.Host.Scene.SceneObject? ShownSectionButton(TestHost host, string title)
    {
        foreach (var o in host.Scene.Objects)
        {
            if (Shown(host, o) && o.Name.Contains(" To ", StringComparison.Ordinal) && o.GetComponentInChildren<Label>()?.text == title)
            {
                return o;
            }
        }

        return null;
    }

    private static List<string> PageTitles(TestHost host)
    {
        var titles = new List<string>();
        var buttons = new List<Button>();
        host.Object("Settings List").GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            titles.Add(b.SceneObject.GetComponentInChildren<Label>()!.text);
        }

        return titles;
    }
}
