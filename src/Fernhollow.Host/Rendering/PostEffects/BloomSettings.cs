namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>A glow around what is brighter than the threshold.</summary>
public sealed class BloomSettings : PostEffectSettings
{
    public float intensity = 1f;

    /// <summary>Brightness (0 black to 1 white) above which a pixel glows.</summary>
    public float threshold = 0.8f;

    /// <summary>0 a hard cut at the threshold, 1 a gentle ramp into it.</summary>
    public float softKnee = 0.5f;
}
