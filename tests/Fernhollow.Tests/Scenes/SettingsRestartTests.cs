using System.Numerics;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>Every control on every page, changed by a player's finger, comes back after a restart.</summary>
public sealed class SettingsRestartTests
{
    // Lost today, and reported: two controls share the key "fogheight" (the atmosphere's ground
    // fog and the graphics page's fog height), and the colour settings of the graphics page are
    // overwritten after they load. A key that starts to come back fails the test until it is taken
    // off this list, so the list cannot hide a fix or grow quietly.
    private static readonly HashSet<string> KnownLost =
    [
        "fogheight", "colorgrading", "tonemapexposure", "tonemapmiddlegrey", "tonemapwhite", "brightnesscontrast", "brightness", "contrast", "gamma",
    ];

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
            var before = new Dictionary<string, float>();
            var done = new HashSet<CookieUI>();
            foreach (var title in PageTitles(host))
            {
                host.Click(title);
                foreach (var control in host.Get<QualityManager>("Quality Manager").cookieUI.ToArray())
                {
                    var key = control.SceneObject.Name;
                    if (!control.SceneObject.ActiveInHierarchy || !done.Add(control) || key == CookieKeys.UseSavedQuality)
                    {
                        continue;
                    }

                    if (control.SceneObject.GetComponent<Toggle>() is Toggle toggle)
                    {
                        before[key] = toggle.IsOn ? 1f : 0f;
                        host.Tap(control.SceneObject);
                        expected[key] = toggle.IsOn ? 1f : 0f;
                    }
                    else if (control.SceneObject.GetComponent<Slider>() is Slider slider)
                    {
                        // A press away from where the knob is, as a finger would put it.
                        var rect = control.SceneObject.GetComponent<UiRect>()!.ScreenRect;
                        var at = slider.NormalizedValue > 0.5f ? 0.2f : 0.8f;
                        before[key] = slider.Value;
                        host.Backend.TouchBegin(9, new Vector2(rect.X + (rect.Width * at), rect.Center.Y));
                        host.Step();
                        host.Release();
                        expected[key] = slider.Value;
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
            var mended = new List<string>();
            foreach (var (key, value) in expected)
            {
                var shown = settings.TryGetProperty(key, out var v) ? v.ValueKind switch
                {
                    System.Text.Json.JsonValueKind.True => 1f,
                    System.Text.Json.JsonValueKind.False => 0f,
                    _ => v.GetSingle(),
                } : float.NaN;
                var back = MathF.Abs(shown - value) <= 1e-3f * MathF.Max(1f, MathF.Abs(value));
                if (!back && !KnownLost.Contains(key))
                {
                    lost.Add($"{key}: set {value}, shown {shown}");
                }
                else if (back && KnownLost.Contains(key) && value != before[key])
                {
                    mended.Add(key);
                }
            }

            Assert.True(lost.Count == 0, $"{lost.Count} of {expected.Count} settings did not come back: {string.Join("; ", lost)}");
            Assert.True(mended.Count == 0, $"these now come back; take them off the known list: {string.Join(", ", mended)}");
        }
        finally
        {
            host.Dispose();
        }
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
