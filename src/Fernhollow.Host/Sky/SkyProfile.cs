using Fernhollow.Host.Rendering;

namespace Fernhollow.Host.Sky;

/// <summary>
/// How one kind of sky looks over the day: the colour overhead, halfway down and at the horizon, the fog colour
/// that suits it, and whether the fog should follow the horizon while the profile is in force.
/// </summary>
public sealed record SkyProfile(
    string Name,
    ColorGradient Sky,
    ColorGradient MiddleSky,
    ColorGradient Horizon,
    ColorGradient Fog,
    bool FogFollowsSky = false)
{
    /// <summary>A clear temperate sky: deep blue noons, warm dawns and dusks, dark blue nights.</summary>
    public static SkyProfile Default { get; } = new(
        "Clear",
        ColorGradient.OverDay(new Color(0.010f, 0.016f, 0.050f), new Color(0.20f, 0.28f, 0.52f), new Color(0.16f, 0.38f, 0.78f), new Color(0.17f, 0.19f, 0.44f)),
        ColorGradient.OverDay(new Color(0.025f, 0.040f, 0.100f), new Color(0.55f, 0.48f, 0.62f), new Color(0.40f, 0.60f, 0.90f), new Color(0.56f, 0.40f, 0.52f)),
        ColorGradient.OverDay(new Color(0.045f, 0.065f, 0.130f), new Color(0.98f, 0.62f, 0.38f), new Color(0.72f, 0.84f, 0.96f), new Color(0.96f, 0.50f, 0.30f)),
        ColorGradient.OverDay(new Color(0.055f, 0.075f, 0.125f), new Color(0.80f, 0.68f, 0.60f), new Color(0.70f, 0.78f, 0.86f), new Color(0.74f, 0.54f, 0.46f)));
}
