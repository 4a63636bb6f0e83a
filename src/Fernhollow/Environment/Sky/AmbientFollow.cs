using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Environment;

/// <summary>
/// Gives the ambient light the sky's colours as the day goes round: its hue comes from the sky overhead, the
/// middle sky and the horizon, its strength from the daylight, so the land is lit warm at dusk and dim blue at
/// night. It stands aside while the sun controls chose a flat ambient or the start-up colours.
/// </summary>
public sealed class AmbientFollow : Component
{
    public SkyClock? skyClock;
    public SunManager? sunManager;
    public RenderSettings? renderSettings;

    /// <summary>How bright the ambient light is at full day, and how much of that is left at night.</summary>
    public float dayBrightness = 0.78f;
    public float nightBrightness = 0.16f;

    private float lastTime = float.NaN;
    private SkyProfile? lastProfile;
    private float lastCorrection;

    public override void Update()
    {
        if (skyClock is null || renderSettings is null)
        {
            return;
        }

        if (sunManager is not null && (sunManager.simpleAmbientColor || sunManager.useOriginalColors))
        {
            lastTime = float.NaN;
            renderSettings.AmbientFollowsSky = false;
            return;
        }

        var t = skyClock.TimeOfDay;
        var correction = sunManager?.currentColorCorrectionFactor ?? 0f;
        if (t == lastTime && ReferenceEquals(skyClock.Profile, lastProfile) && correction == lastCorrection)
        {
            return;
        }

        lastTime = t;
        lastCorrection = correction;
        lastProfile = skyClock.Profile;
        Apply();
    }

    /// <summary>Writes the ambient colours for the sky as it is now.</summary>
    public void Apply()
    {
        if (skyClock is null || renderSettings is null)
        {
            return;
        }

        // The brightness control of the sun's ambient settings scales the sky's light as it does the sky's colours.
        var correction = sunManager is null || !float.IsFinite(sunManager.currentColorCorrectionFactor) ? 0f : sunManager.currentColorCorrectionFactor;
        var level = (nightBrightness + ((dayBrightness - nightBrightness) * skyClock.DaylightFactor)) * MathF.Max(0f, 1f + correction);
        renderSettings.AmbientFollowsSky = true;
        renderSettings.AmbientMode = AmbientMode.Gradient;
        renderSettings.AmbientSkyColor = Scaled(skyClock.MiddleSkyColor, level);
        renderSettings.AmbientEquatorColor = Scaled(skyClock.HorizonColor, level * 0.62f);
        renderSettings.AmbientGroundColor = Scaled(Multiply(skyClock.HorizonColor, new Color(0.5f, 0.44f, 0.36f)), level * 0.3f);
    }

    public override void OnDisable()
    {
        if (renderSettings is not null)
        {
            renderSettings.AmbientFollowsSky = false;
        }
    }

    private static Color Scaled(Color c, float brightness)
    {
        var hue = FogManager.HueOf(c);
        return new Color(hue.R * brightness, hue.G * brightness, hue.B * brightness, 1f);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A);
}
