using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Environment;

/// <summary>
/// Owns the sun light: its orientation and intensity, and the scene's ambient light, which is one flat colour
/// from the sun or a sky, equator and ground gradient taken from the sky or from the colours the scene began with.
/// </summary>
public sealed class SunManager : Component
{
    /// <summary>Brightest the sun may be set; beyond it the picture is white anyway.</summary>
    public const float MaxSunIntensity = 16f;

    public Transform? sunTransform;
    public Transform? corona;
    public float sunAngle;
    public float sunRotationY = 174f;
    public Light? sun;
    public Color ambientSkyColor;
    public Color ambientEquatorColor;
    public Color ambientGroundColor;
    public Color ambientSkyColorOriginal;
    public Color ambientEquatorColorOriginal;
    public Color ambientGroundColorOriginal;
    public bool simpleAmbientColor;
    public float currentColorCorrectionFactor;
    public SkyClock? skyClock;
    public bool useOriginalColors;
    public float sunIntensityMultiplier = 1f;
    public float ambientAdjustment;

    /// <summary>The scene's render settings; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    public override void Start()
    {
        var render = Render;
        if (render is not null)
        {
            ambientSkyColorOriginal = render.AmbientSkyColor;
            ambientEquatorColorOriginal = render.AmbientEquatorColor;
            ambientGroundColorOriginal = render.AmbientGroundColor;
        }

        if (sunTransform is not null)
        {
            sunAngle = sunTransform.LocalEulerAngles.X;
        }

        GetAmbientValues();
    }

    public void SetSunAngle(float n)
    {
        if (float.IsFinite(n))
        {
            sunAngle = n;
        }

        RotateSun(sunAngle);
    }

    public void SetSunRotation(float n)
    {
        if (float.IsFinite(n))
        {
            sunRotationY = n;
        }

        RotateSun(sunAngle);
    }

    public void SetSunPosition() => RotateSun(sunAngle);

    /// <summary>Turns the sun and its glow to xRot degrees of elevation about X at the current heading about Y.</summary>
    public void RotateSun(float xRot)
    {
        if (!float.IsFinite(xRot))
        {
            return;
        }

        var euler = new Vector3(xRot, sunRotationY, 0f);
        if (sunTransform is not null)
        {
            sunTransform.LocalEulerAngles = euler;
        }

        if (corona is not null)
        {
            corona.LocalEulerAngles = euler;
        }
    }

    /// <summary>Sets the sun's intensity, held to 0..<see cref="MaxSunIntensity"/>.</summary>
    public void SetSunIntensity(float n)
    {
        if (float.IsNaN(n))
        {
            return;
        }

        n = Math.Clamp(n, 0f, MaxSunIntensity);

        if (sun is not null)
        {
            sun.Intensity = n;
        }

        sunIntensityMultiplier = n;
    }

    public void ToggleSimpleAmbient(bool b)
    {
        var render = Render;
        simpleAmbientColor = b;
        if (render is null)
        {
            return;
        }

        if (b)
        {
            render.AmbientMode = AmbientMode.Flat;
            render.AmbientSkyColor = SunColor;
        }
        else
        {
            render.AmbientMode = AmbientMode.Gradient;
            render.AmbientSkyColor = ambientSkyColorOriginal;
        }
    }

    public void SimpleAmbient()
    {
        simpleAmbientColor = true;
        useOriginalColors = false;
        var render = Render;
        if (render is not null)
        {
            render.AmbientMode = AmbientMode.Flat;
            render.AmbientSkyColor = SunColor;
        }
    }

    /// <summary>Gradient ambient from the sky; the sky's colours arrive at the next brightness change.</summary>
    public void TripleAmbient()
    {
        simpleAmbientColor = false;
        useOriginalColors = false;
        var render = Render;
        if (render is not null)
        {
            render.AmbientMode = AmbientMode.Gradient;
        }
    }

    /// <summary>Gradient ambient from the colours the scene started with.</summary>
    public void SkyboxAmbient()
    {
        simpleAmbientColor = false;
        useOriginalColors = true;
        var render = Render;
        if (render is not null)
        {
            render.AmbientMode = AmbientMode.Gradient;
            render.AmbientSkyColor = ambientSkyColorOriginal;
            render.AmbientEquatorColor = ambientEquatorColorOriginal;
            render.AmbientGroundColor = ambientGroundColorOriginal;
        }
    }

    /// <summary>Applies from the next brightness change.</summary>
    public void SetAmbientAdjustment(float f)
    {
        if (float.IsFinite(f))
        {
            ambientAdjustment = f;
        }
    }

    /// <summary>Sets the brightness correction (less the adjustment) and re-applies the ambient colours of the mode in force.</summary>
    public void ChangeAmbientColorBrightness(float correctionFactor)
    {
        var c = correctionFactor - ambientAdjustment;
        if (float.IsFinite(c))
        {
            currentColorCorrectionFactor = c;
        }

        c = currentColorCorrectionFactor;
        var render = Render;
        if (render is null)
        {
            return;
        }

        if (simpleAmbientColor)
        {
            render.AmbientSkyColor = ChangeColorBrightness(SunColor, c);
        }
        else if (useOriginalColors)
        {
            // -1 gives black, 0 or more five times the start colours.
            var k = 5f * Math.Clamp(c + 1f, 0f, 1f);
            render.AmbientSkyColor = Scale(ambientSkyColorOriginal, k);
            render.AmbientEquatorColor = Scale(ambientEquatorColorOriginal, k);
            render.AmbientGroundColor = Scale(ambientGroundColorOriginal, k);
        }
        else if (skyClock is not null)
        {
            render.AmbientSkyColor = ChangeColorBrightness(skyClock.SkyColor, c);
            render.AmbientEquatorColor = ChangeColorBrightness(skyClock.MiddleSkyColor, c);
            render.AmbientGroundColor = ChangeColorBrightness(skyClock.HorizonColor, c);
        }

        GetAmbientValues();
    }

    /// <summary>Reads the scene's three ambient colours.</summary>
    public void GetAmbientValues()
    {
        var render = Render;
        if (render is null)
        {
            return;
        }

        ambientSkyColor = render.AmbientSkyColor;
        ambientEquatorColor = render.AmbientEquatorColor;
        ambientGroundColor = render.AmbientGroundColor;
    }

    /// <summary>The colour with red, green and blue times (1 + correctionFactor), alpha unchanged.</summary>
    public static Color ChangeColorBrightness(Color color, float correctionFactor) => Scale(color, 1f + correctionFactor);

    private Color SunColor => sun?.color ?? Color.White;

    private static Color Scale(Color color, float k) => new(color.R * k, color.G * k, color.B * k, color.A);
}
