using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for the main camera's anti-aliasing.</summary>
public sealed class AntialiasManager : Component
{
    public PostProcessLayer? MainL;

    /// <summary>0 none, 1 FXAA, 2 SMAA, 3 temporal; other values change nothing.</summary>
    public void SetAA(int i)
    {
        if (MainL is not null && i is >= 0 and <= 3)
        {
            MainL.antialiasingMode = (AntialiasingMode)i;
        }
    }

    /// <summary>For a slider: its value rounded to the nearest mode.</summary>
    public void SetAA(float f) => SetAA(Rounding.ToInt(f));

    public void ToggleFXAAFastMode(bool b)
    {
        if (MainL is not null)
        {
            MainL.fxaaFastMode = b;
        }
    }

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public void SubpixelQuality(float f)
    {
        var quality = Rounding.ToInt(f);
        if (MainL is not null && quality is >= 0 and <= 2)
        {
            MainL.smaaQuality = (SmaaQuality)quality;
        }
    }

    public void TemporalSharpness(float f)
    {
        if (MainL is not null)
        {
            MainL.taaSharpness = f;
        }
    }

    public void TemporalJitter(float f)
    {
        if (MainL is not null)
        {
            MainL.taaJitterSpread = f;
        }
    }

    public void TemporalMotionBlending(float f)
    {
        if (MainL is not null)
        {
            MainL.taaMotionBlending = f;
        }
    }

    public void TemporalStationaryBlending(float f)
    {
        if (MainL is not null)
        {
            MainL.taaStationaryBlending = f;
        }
    }
}
