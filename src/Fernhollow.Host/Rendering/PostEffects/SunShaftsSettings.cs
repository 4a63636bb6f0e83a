namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Rays of light streaming from the sun past whatever stands in front of it.</summary>
public sealed class SunShaftsSettings : PostEffectSettings
{
    public float intensity = 1f;

    /// <summary>How far across the screen the rays reach, 0 to 1.</summary>
    public float length = 0.6f;

    public bool useLightIntensity = true;
    public bool highQuality;
    public SunShaftResolution resolution = SunShaftResolution.Normal;
}
