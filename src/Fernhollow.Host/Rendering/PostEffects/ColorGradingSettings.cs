namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>A colour look: white balance, saturation and contrast (each -100 to 100, 0 neutral).</summary>
public sealed class ColorGradingSettings : PostEffectSettings
{
    public float temperature = 12f;
    public float tint = 2f;
    public float saturation = 14f;
    public float contrast = 10f;

    /// <summary>Exposure in stops applied before the look.</summary>
    public float postExposure;
}
