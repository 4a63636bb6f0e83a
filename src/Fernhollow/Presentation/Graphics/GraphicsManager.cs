using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for the scene's reflection probe and the graphics tier.</summary>
public sealed class GraphicsManager : Component
{
    /// <summary>Slider values beyond this would ask for faces no renderer makes (2^13 = 8192 pixels).</summary>
    private const float MaxResolutionExponent = 13f;

    public ReflectionProbe? reflectionProbe;

    /// <summary>The probe resolution last set.</summary>
    public int currentReflectionResolution = 1024;

    public int nothingMask = ReflectionProbe.Nothing;
    public int everythingMask = ReflectionProbe.Everything;

    /// <summary>The scene's quality settings; found in the scene when left unset.</summary>
    public QualitySettings? qualitySettings;

    private QualitySettings? Quality => qualitySettings ??= QualitySettings.Find(Scene);

    /// <summary>2 raised to the slider value, rounded: 7 gives 128, 10 gives 1024.</summary>
    public void SetReflectionResolution(float f)
    {
        if (!float.IsFinite(f) || f < 0f || f > MaxResolutionExponent)
        {
            return;
        }

        var resolution = Rounding.ToInt(MathF.Pow(2f, f));
        currentReflectionResolution = resolution;
        if (reflectionProbe is not null)
        {
            reflectionProbe.Resolution = resolution;
        }
    }

    /// <summary>On: the whole probe every frame; off: one face a frame.</summary>
    public void RealtimeReflection(bool b)
    {
        if (reflectionProbe is not null)
        {
            reflectionProbe.timeSlicing = b ? ProbeTimeSlicing.EveryFaceEachFrame : ProbeTimeSlicing.OneFacePerFrame;
        }
    }

    /// <summary>On: only the sky is reflected.</summary>
    public void ToggleSimpleReflections(bool b)
    {
        if (reflectionProbe is not null)
        {
            reflectionProbe.cullingMask = b ? nothingMask : everythingMask;
        }
    }

    public void ToggleTier3(bool b)
    {
        if (b)
        {
            ChangeToTier3();
        }
        else if (Quality is { } q)
        {
            q.GraphicsTier = 2;
        }
    }

    public void ChangeToTier3()
    {
        if (Quality is { } q)
        {
            q.GraphicsTier = 3;
        }
    }

    /// <summary>Whether realtime reflection probes are captured at all.</summary>
    public void ToggleReflections(bool b)
    {
        if (Quality is { } q)
        {
            q.RealtimeReflectionProbes = b;
        }
    }

    /// <summary>Draws the probe again, all faces at once, by switching its object off and on.</summary>
#pragma warning disable IDE1006 // the name the settings button calls
    public void refreshReflectionResolution()
#pragma warning restore IDE1006
    {
        var obj = reflectionProbe?.SceneObject;
        if (obj is null || !obj.ActiveInHierarchy)
        {
            return;
        }

        obj.SetActive(false);
        obj.SetActive(true);
    }
}
