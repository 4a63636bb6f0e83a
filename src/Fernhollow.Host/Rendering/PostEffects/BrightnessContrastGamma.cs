using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>The last touch: brightness and contrast (-100 to 100, 0 unchanged) and gamma (1 unchanged).</summary>
public sealed class BrightnessContrastGamma : Component
{
    public float brightness;
    public float contrast;
    public float gamma = 1f;
}
