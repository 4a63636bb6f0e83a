/*
 * Writes brightness, contrast and gamma from the options' controls into one assigned effect, each
 * value unchanged and independent of the other two.
 */
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for brightness, contrast and gamma.</summary>
public sealed class SetBrightness : Component
{
    /// <summary>
    /// Nothing here looks the effect up: while it is unassigned, the setters drop their values.
    /// </summary>
    public BrightnessContrastGamma? brightnessContrastGamma;

    public void SetBright(float f)
    {
        if (brightnessContrastGamma is not null)
        {
            brightnessContrastGamma.brightness = f;
        }
    }

    public void SetContrast(float f)
    {
        if (brightnessContrastGamma is not null)
        {
            brightnessContrastGamma.contrast = f;
        }
    }

    public void SetGamma(float f)
    {
        if (brightnessContrastGamma is not null)
        {
            brightnessContrastGamma.gamma = f;
        }
    }
}
