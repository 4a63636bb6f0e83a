namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Moving film grain, strongest in the mid tones.</summary>
public sealed class GrainSettings : PostEffectSettings
{
    public float intensity = 0.35f;

    /// <summary>Grain size in pixels.</summary>
    public float size = 1.2f;
}
