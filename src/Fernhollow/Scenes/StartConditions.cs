/*
 * Applies optional overrides to a running scene through the same managers and sliders the scene
 * already uses. Start schedules two delayed calls: Apply for time, weather and travel, then
 * ApplyCharacter later. A field left null changes nothing, and a manager that is not found is
 * skipped, so the fields must be set before the delays run out.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// Conditions a script asks for on the command line (time of day, a weather, a travel point),
/// applied once the world scene has started, after saved settings have loaded.
/// </summary>
public sealed class StartConditions : Component
{
    /// <summary>
    /// ApplyWeather compares against these strings itself, so a name added only here gets its
    /// fallbacks: no rain, snow, storm or fog, wind 0.6, cloud cover and density 0.8.
    /// </summary>
    public static readonly string[] WeatherNames = ["clear", "rain", "snow", "fog", "storm"];

    public static readonly string[] CharacterNames = ["walker", "boat", "flyer"];

    public float? timeOfDay;
    public string? weather;
    public int? travelPoint;
    public string? character;

    public override void Start()
    {
        Invoke(Apply, 0.75f);

        // The boat waits for the sea to be found around the new land, so the choice comes later.
        Invoke(ApplyCharacter, 3f);
    }

    public void ApplyCharacter()
    {
        // Matching is exact and case-sensitive; null or an unknown name selects nothing.
        var select = Scene.FindComponent<Fernhollow.Player.CharacterSelect>();
        switch (character)
        {
            case "boat": select?.SelectBoat(); break;
            case "flyer": select?.SelectFlyer(); break;
            case "walker": select?.SelectWalker(); break;
        }
    }

    public void Apply()
    {
        if (timeOfDay is float t)
        {
            var clock = Scene.FindComponent<SkyClock>();
            clock?.SetTimeOfDay(t);
            clock?.SetStopped(true);
            Scene.FindComponent<WorldManager>()?.SetCurrentTime(t);
        }

        if (weather is not null)
        {
            ApplyWeather(weather);
        }

        if (travelPoint is int i && i >= 0 && i < WorldData.TravelPoints.Length)
        {
            var points = Scene.FindComponent<TravelPoints>(includeInactive: true);
            // The scene's own landing spot wins when its list reaches this index; otherwise the
            // static table is used. With index 4 and four locations, the table supplies the point.
            var p = points is not null && points.location.Length > i ? points.Landing(i) : WorldData.TravelPoints[i].Point;
            Scene.FindComponent<TravelManager>()?.FastTravel(p.X, p.Y, p.Z);
        }
    }

    private void ApplyWeather(string name)
    {
        var w = Scene.FindComponent<Weather>();
        if (w is null)
        {
            return;
        }

        // Goes off first, so the dynamic weather does not compete with the fixed values set below.
        w.ToggleDynamicWeather(false);
        // A storm also rains: it gives rain 80, snow 0, storm 1, wind 1.6, full cloud and a thin
        // fog of 0.004.
        Set(w.rainSlider, name is "rain" or "storm" ? 80f : 0f);
        Set(w.snowSlider, name == "snow" ? 80f : 0f);
        Set(w.stormSlider, name == "storm" ? 1f : 0f);
        Set(w.windSlider, name == "storm" ? 1.6f : name == "clear" ? 0.2f : 0.6f);
        Set(w.cloudCover, name switch { "clear" => 0.1f, "fog" => 0.6f, "storm" => 1f, _ => 0.8f });
        Set(w.cloudDensity, name switch { "clear" => 0.25f, "storm" => 1f, _ => 0.8f });
        Set(w.fogSlider, name == "fog" ? 0.02f : name == "storm" ? 0.004f : 0f);
        if (w.snowToggle is not null)
        {
            w.snowToggle.IsOn = name == "snow";
        }
    }

    private static void Set(Slider? slider, float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }
}
