namespace Fernhollow.Host.Sky;

/// <summary>How a gradient blends between neighbouring keys.</summary>
public enum GradientBlend
{
    /// <summary>Straight-line blending (palettes).</summary>
    Linear,

    /// <summary>Eased blending without a kink at the keys (the sky over the day).</summary>
    Smooth,
}
