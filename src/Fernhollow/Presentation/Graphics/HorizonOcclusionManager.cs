/*
 * Passes values from the options straight to one ambient occlusion effect, and does nothing while
 * that effect is unset. The quality number is rounded and range-checked; the other values are
 * written as given. Switching colour bleeding also overwrites the saturation, so the order of
 * those two calls matters.
 */
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for the horizon-based ambient occlusion.</summary>
public sealed class HorizonOcclusionManager : Component
{
    /// <summary>The saturation colour bleeding is reset to whenever it is switched.</summary>
    public const float BleedingSaturation = 4f;

    public HorizonOcclusion? horizonOcclusion;

    /// <summary>0 fastest performance to 4 highest quality.</summary>
    public void SetHorizonOcclusionQuality(float f)
    {
        var preset = Rounding.ToInt(f);
        // The cast below checks nothing, so a number outside 0 to 4 is dropped here: 2.6 selects
        // 3, 5 keeps the current quality.
        if (horizonOcclusion is not null && preset is >= 0 and <= 4)
        {
            horizonOcclusion.quality = (HorizonOcclusionQuality)preset;
        }
    }

    public void SetIntensity(float f)
    {
        if (horizonOcclusion is not null)
        {
            horizonOcclusion.intensity = f;
        }
    }

    public void SetColorBleeding(bool b)
    {
        if (horizonOcclusion is not null)
        {
            horizonOcclusion.colorBleedingEnabled = b;
            // Reset when switching off as well; a custom saturation must be set after this call.
            horizonOcclusion.colorBleedingSaturation = BleedingSaturation;
        }
    }

    public void SetSaturation(float f)
    {
        if (horizonOcclusion is not null)
        {
            horizonOcclusion.colorBleedingSaturation = f;
        }
    }

    public void SetultiBounce(bool b)
    {
        if (horizonOcclusion is not null)
        {
            horizonOcclusion.multiBounce = b;
        }
    }
}
