namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>How ambient occlusion is estimated from the depth buffer.</summary>
public enum AmbientOcclusionMode
{
    /// <summary>Samples scattered over a disc around each pixel.</summary>
    ScalableAmbientObscurance = 0,

    /// <summary>Two rings of samples, near and far, for small creases and broad hollows alike.</summary>
    MultiScaleVolumetricObscurance = 1,
}
