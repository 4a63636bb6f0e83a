using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>Chooses the sky profile, copies the sky's colours into the ambient light, and keeps the time slider in step.</summary>
public sealed class SkyProfileManager : Component
{
    public SkyClock? skyClock;
    public SkyProfile[] skyProfile = [SkyProfile.Default, GoldenHour(), Overcast(), Storm()];
    public Slider? timeOfDaySlider;

    /// <summary>Held for the scene; not used here.</summary>
    public FogManager? fogManager;

    /// <summary>The scene's render settings; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    /// <summary>An index outside the list changes nothing.</summary>
    public void SetSkyProfile(int i)
    {
        if (skyClock is not null && i >= 0 && i < skyProfile.Length && skyProfile[i] is not null)
        {
            skyClock.Profile = skyProfile[i];
        }
    }

    /// <summary>For a slider: its value rounded to the nearest profile index.</summary>
    public void SetSkyProfile(float f) => SetSkyProfile(Rounding.ToInt(f));

    public void MatchTripleAmbient()
    {
        var render = Render;
        if (skyClock is null || render is null)
        {
            return;
        }

        render.AmbientSkyColor = skyClock.SkyColor;
        render.AmbientEquatorColor = skyClock.MiddleSkyColor;
        render.AmbientGroundColor = skyClock.HorizonColor;
    }

    /// <summary>Moves the slider to the sky's time without firing it, so the clock is not set back.</summary>
    public void MatchTimeOfDaySlider()
    {
        if (skyClock is not null && timeOfDaySlider is not null)
        {
            timeOfDaySlider.SetValueWithoutNotify(skyClock.TimeOfDay);
        }
    }

    /// <summary>Long amber mornings and evenings under a soft blue noon.</summary>
    public static SkyProfile GoldenHour() => new(
        "Golden hour",
        ColorGradient.OverDay(new Color(0.020f, 0.020f, 0.060f), new Color(0.34f, 0.30f, 0.52f), new Color(0.24f, 0.44f, 0.76f), new Color(0.32f, 0.22f, 0.46f)),
        ColorGradient.OverDay(new Color(0.040f, 0.040f, 0.100f), new Color(0.82f, 0.58f, 0.52f), new Color(0.52f, 0.66f, 0.88f), new Color(0.84f, 0.48f, 0.46f)),
        ColorGradient.OverDay(new Color(0.070f, 0.060f, 0.120f), new Color(1.00f, 0.70f, 0.40f), new Color(0.86f, 0.86f, 0.88f), new Color(1.00f, 0.56f, 0.30f)),
        ColorGradient.OverDay(new Color(0.070f, 0.070f, 0.120f), new Color(0.90f, 0.74f, 0.58f), new Color(0.80f, 0.80f, 0.82f), new Color(0.86f, 0.60f, 0.46f)));

    /// <summary>A flat grey lid; the fog melts into the horizon.</summary>
    public static SkyProfile Overcast() => new(
        "Overcast",
        ColorGradient.OverDay(new Color(0.030f, 0.032f, 0.040f), new Color(0.34f, 0.35f, 0.39f), new Color(0.56f, 0.59f, 0.63f), new Color(0.32f, 0.31f, 0.35f)),
        ColorGradient.OverDay(new Color(0.040f, 0.042f, 0.050f), new Color(0.44f, 0.44f, 0.47f), new Color(0.64f, 0.66f, 0.69f), new Color(0.42f, 0.40f, 0.42f)),
        ColorGradient.OverDay(new Color(0.050f, 0.052f, 0.060f), new Color(0.55f, 0.52f, 0.52f), new Color(0.72f, 0.73f, 0.75f), new Color(0.52f, 0.48f, 0.48f)),
        ColorGradient.OverDay(new Color(0.050f, 0.052f, 0.060f), new Color(0.55f, 0.53f, 0.53f), new Color(0.70f, 0.71f, 0.73f), new Color(0.52f, 0.49f, 0.49f)),
        FogFollowsSky: true);

    /// <summary>Slate and bruised green-grey, dark even at noon.</summary>
    public static SkyProfile Storm() => new(
        "Storm",
        ColorGradient.OverDay(new Color(0.012f, 0.014f, 0.020f), new Color(0.16f, 0.17f, 0.20f), new Color(0.26f, 0.29f, 0.33f), new Color(0.15f, 0.14f, 0.18f)),
        ColorGradient.OverDay(new Color(0.020f, 0.022f, 0.028f), new Color(0.22f, 0.23f, 0.25f), new Color(0.34f, 0.37f, 0.39f), new Color(0.21f, 0.20f, 0.22f)),
        ColorGradient.OverDay(new Color(0.030f, 0.032f, 0.036f), new Color(0.32f, 0.30f, 0.28f), new Color(0.44f, 0.47f, 0.46f), new Color(0.30f, 0.27f, 0.26f)),
        ColorGradient.OverDay(new Color(0.030f, 0.032f, 0.036f), new Color(0.30f, 0.30f, 0.30f), new Color(0.42f, 0.45f, 0.45f), new Color(0.28f, 0.27f, 0.27f)),
        FogFollowsSky: true);
}
