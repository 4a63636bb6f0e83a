/*
 * Bounds a requested reflection value and stores it on the water surface.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>The water's reflection settings.</summary>
public sealed class WaterManager : Component
{
    public WaterSurface? water;

    public void SetReflectionTexResolution(float f)
    {
        // Math.Clamp would let NaN through; infinities are ignored too, not clamped.
        if (water is not null && float.IsFinite(f))
        {
            water.reflectionDownscale = Math.Clamp(f, 0.05f, 1f);
        }
    }
}
