namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>A camera lens: sharp at the focus distance, blurring before and beyond it.</summary>
public sealed class DepthOfFieldSettings : PostEffectSettings
{
    /// <summary>Metres from the camera that are in focus.</summary>
    public float focusDistance = 6f;

    /// <summary>The f-number: smaller is a shallower focus.</summary>
    public float aperture = 4f;

    /// <summary>Millimetres: longer is a shallower focus.</summary>
    public float focalLength = 50f;

    public DepthOfFieldKernel kernelSize = DepthOfFieldKernel.Medium;
}
