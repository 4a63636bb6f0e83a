namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Darkening in creases and where things meet, estimated from depth.</summary>
public sealed class AmbientOcclusionSettings : PostEffectSettings
{
    public AmbientOcclusionMode mode = AmbientOcclusionMode.ScalableAmbientObscurance;
    public float intensity = 1f;

    /// <summary>How thick a surface is taken to be behind what the depth shows (1 as measured).</summary>
    public float thicknessModifier = 1f;

    /// <summary>Metres around a point that can occlude it.</summary>
    public float radius = 1.5f;

    public AmbientOcclusionQuality quality = AmbientOcclusionQuality.Medium;

    /// <summary>Samples per pixel for <see cref="quality"/>.</summary>
    public int SampleCount => quality switch
    {
        AmbientOcclusionQuality.Lowest => 4,
        AmbientOcclusionQuality.Low => 6,
        AmbientOcclusionQuality.Medium => 10,
        AmbientOcclusionQuality.High => 16,
        _ => 24,
    };
}
