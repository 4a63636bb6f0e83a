using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Tonemapping with exposure, middle grey and white point, drawn while the component is enabled.</summary>
public sealed class TonemappingEffect : Component
{
    public TonemappingOperator type = TonemappingOperator.Photographic;

    /// <summary>Scales the light before the curve.</summary>
    public float exposureAdjustment = 1.5f;

    /// <summary>The brightness an average scene is brought to (adaptive operators).</summary>
    public float middleGrey = 0.4f;

    /// <summary>The brightness that becomes pure white.</summary>
    public float white = 2f;
}
