using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// The scene's global fog and ambient light, placed once in a scene; the backend reads it.
/// Every value that reaches it is made finite and in range, so a bad slider can never put a NaN on screen.
/// </summary>
public sealed class RenderSettings : Component
{
    /// <summary>Brightest channel a colour may carry (bright colours are allowed, endless ones are not).</summary>
    public const float MaxColorChannel = 16f;

    public const float MaxFogDensity = 1f;
    public const float MaxFogDistance = 1_000_000f;
    public const float MaxAmbientIntensity = 8f;

    public static readonly Color DefaultFogColor = new(0.66f, 0.73f, 0.80f);
    public static readonly Color DefaultAmbientSky = new(0.52f, 0.62f, 0.78f);
    public static readonly Color DefaultAmbientEquator = new(0.42f, 0.45f, 0.48f);
    public static readonly Color DefaultAmbientGround = new(0.22f, 0.20f, 0.17f);

    private FogMode fogMode = FogMode.Exponential;
    private float fogDensity = 0.004f;
    private float fogStartDistance;
    private float fogEndDistance = 600f;
    private Color fogColor = DefaultFogColor;
    private AmbientMode ambientMode = AmbientMode.Gradient;
    private Color ambientSkyColor = DefaultAmbientSky;
    private Color ambientEquatorColor = DefaultAmbientEquator;
    private Color ambientGroundColor = DefaultAmbientGround;
    private float ambientIntensity = 1f;

    public bool FogEnabled { get; set; } = true;

    /// <summary>
    /// Set while something keeps the ambient colours in step with the sky, night included; a backend then takes
    /// them as they are instead of dimming them by the daylight itself.
    /// </summary>
    public bool AmbientFollowsSky { get; set; }

    /// <summary>A value outside the three modes is ignored.</summary>
    public FogMode FogMode
    {
        get => fogMode;
        set => fogMode = Enum.IsDefined(value) ? value : fogMode;
    }

    /// <summary>Density of the exponential modes, 0 to <see cref="MaxFogDensity"/>.</summary>
    public float FogDensity
    {
        get => fogDensity;
        set => fogDensity = Finite(value, fogDensity, 0f, MaxFogDensity);
    }

    /// <summary>Metres from the camera where linear fog begins.</summary>
    public float FogStartDistance
    {
        get => fogStartDistance;
        set => fogStartDistance = Finite(value, fogStartDistance, 0f, MaxFogDistance);
    }

    /// <summary>Metres from the camera where linear fog is complete.</summary>
    public float FogEndDistance
    {
        get => fogEndDistance;
        set => fogEndDistance = Finite(value, fogEndDistance, 0f, MaxFogDistance);
    }

    public Color FogColor
    {
        get => fogColor;
        set => fogColor = SanitizeColor(value, fogColor);
    }

    public AmbientMode AmbientMode
    {
        get => ambientMode;
        set => ambientMode = Enum.IsDefined(value) ? value : ambientMode;
    }

    /// <summary>The light from above; in the flat mode the one ambient colour.</summary>
    public Color AmbientSkyColor
    {
        get => ambientSkyColor;
        set => ambientSkyColor = SanitizeColor(value, ambientSkyColor);
    }

    public Color AmbientEquatorColor
    {
        get => ambientEquatorColor;
        set => ambientEquatorColor = SanitizeColor(value, ambientEquatorColor);
    }

    public Color AmbientGroundColor
    {
        get => ambientGroundColor;
        set => ambientGroundColor = SanitizeColor(value, ambientGroundColor);
    }

    public float AmbientIntensity
    {
        get => ambientIntensity;
        set => ambientIntensity = Finite(value, ambientIntensity, 0f, MaxAmbientIntensity);
    }

    private float snowCover;

    /// <summary>How much snow lies on open ground, 0 (none) to 1 (all white but the steepest rock).</summary>
    public float SnowCover
    {
        get => snowCover;
        set => snowCover = Finite(value, snowCover, 0f, 1f);
    }

    /// <summary>The sky material drawn behind everything; none draws the sky clock's gradient untinted.</summary>
    public SkyMaterial? Skybox { get; set; }

    /// <summary>A haze drawn over the sky; its "_TintColor" alpha is its strength.</summary>
    public SkyMaterial? SkyOverlay { get; set; }

    /// <summary>The first render settings of the scene, active or not.</summary>
    public static RenderSettings? Find(GameScene scene) => scene.FindComponent<RenderSettings>(includeInactive: true);

    /// <summary>How much fog covers a point this far from the camera: 0 clear to 1 fully fogged.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
        {
            return 0f;
        }

        var d = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxFogDistance);
        switch (fogMode)
        {
            case FogMode.Linear:
                var span = fogEndDistance - fogStartDistance;
                if (span <= 0f)
                {
                    // Start at or beyond the end: a hard wall of fog at the start distance.
                    return d >= fogStartDistance ? 1f : 0f;
                }

                return Math.Clamp((d - fogStartDistance) / span, 0f, 1f);
            case FogMode.ExponentialSquared:
                var x = fogDensity * d;
                return 1f - MathF.Exp(-(x * x));
            default:
                return 1f - MathF.Exp(-(fogDensity * d));
        }
    }

    /// <summary>The ambient light falling on a surface whose normal has this upward part (−1 down to 1 up).</summary>
    public Color AmbientFor(float upness)
    {
        Color c;
        if (ambientMode == AmbientMode.Flat)
        {
            c = ambientSkyColor;
        }
        else
        {
            var u = float.IsNaN(upness) ? 0f : Math.Clamp(upness, -1f, 1f);
            c = u >= 0f ? Color.Lerp(ambientEquatorColor, ambientSkyColor, u) : Color.Lerp(ambientEquatorColor, ambientGroundColor, -u);
        }

        return SanitizeColor(new Color(c.R * ambientIntensity, c.G * ambientIntensity, c.B * ambientIntensity, c.A), Color.Black);
    }

    /// <summary>
    /// A colour safe to draw: a NaN channel takes the fallback's, others are held to 0..<see cref="MaxColorChannel"/>
    /// (alpha to 0..1).
    /// </summary>
    public static Color SanitizeColor(Color value, Color fallback)
    {
        return new Color(
            Channel(value.R, fallback.R, MaxColorChannel),
            Channel(value.G, fallback.G, MaxColorChannel),
            Channel(value.B, fallback.B, MaxColorChannel),
            Channel(value.A, fallback.A, 1f));
    }

    private static float Channel(float v, float fallback, float max)
    {
        if (float.IsNaN(v))
        {
            v = float.IsNaN(fallback) ? 0f : fallback;
        }

        return Math.Clamp(v, 0f, max);
    }

    private static float Finite(float value, float previous, float min, float max) =>
        float.IsNaN(value) ? previous : Math.Clamp(value, min, max);
}
