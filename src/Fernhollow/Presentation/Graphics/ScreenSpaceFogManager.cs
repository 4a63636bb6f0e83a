/*
 * Passes values from the graphics options' controls straight into the fog, sun shaft and
 * pixelation settings of one post-processing profile. Start fills three fields from that profile,
 * and every setter writes through one of them, checking it for null first. The three are
 * independent, so a profile with fog but no sun shafts still takes the fog options. Values are
 * stored as they arrive, with no rounding or clamping.
 */
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>
/// The graphics options' setters for the screen-space fog, sun shafts and pixelation of one volume,
/// looked up once at start; before that, or for an effect the profile lacks, a setter does nothing.
/// </summary>
public sealed class ScreenSpaceFogManager : Component
{
    /// <summary>
    /// Must be assigned before Start, which reads it once; a volume swapped in later is not picked
    /// up, and the setters go on writing to the first one's settings.
    /// </summary>
    public PostProcessVolume? volume;

    /// <summary>
    /// Null until Start has run, and still null afterwards when the volume, its profile or the
    /// effect is absent. A value sent while the field is null is dropped, not kept for later.
    /// </summary>
    private ScreenSpaceFogSettings? fog;
    private SunShaftsSettings? sunShafts;
    private PixelateSettings? pixelate;

    public override void Start()
    {
        // Covers both a missing volume and a volume without a profile; either way the fields stay
        // null.
        var profile = volume?.profile;
        if (profile is null)
        {
            return;
        }

        fog = profile.Get<ScreenSpaceFogSettings>();
        sunShafts = profile.Get<SunShaftsSettings>();
        pixelate = profile.Get<PixelateSettings>();
    }

    public void EnableFog(bool b)
    {
        if (fog is not null)
        {
            fog.enabled = b;
        }
    }

    /// <summary>
    /// The three mode methods pass fixed numbers, 1 to 3, so SetMode stores its argument unchecked.
    /// </summary>
    public void FogModeLinear() => SetMode(1);

    public void FogModeExponential() => SetMode(2);

    public void FogModeSquared() => SetMode(3);

    public void FogGlobalDensity(float f)
    {
        if (fog is not null)
        {
            fog.globalDensity = f;
        }
    }

    public void FogStart(float f)
    {
        if (fog is not null)
        {
            fog.startDistance = f;
        }
    }

    /// <summary>
    /// Another name for FogStart, as is the float form of DistanceFog: all three write the same
    /// startDistance, so the last call wins.
    /// </summary>
    public void FogStartDistance(float f) => FogStart(f);

    public void DistanceFog(float f) => FogStart(f);

    /// <summary>
    /// The argument's type picks the overload: DistanceFog(true) switches distance fog on, whereas
    /// DistanceFog(20f) moves its start to 20 and leaves the switch alone.
    /// </summary>
    public void DistanceFog(bool b)
    {
        if (fog is not null)
        {
            fog.distanceFog = b;
        }
    }

    public void DistaceDensity(float f)
    {
        if (fog is not null)
        {
            fog.distanceDensity = f;
        }
    }

    /// <summary>
    /// Only the colour source changes here; the skybox influence is a separate value and survives
    /// switching back and forth.
    /// </summary>
    public void UseSkyboxColor(bool b)
    {
        if (fog is not null)
        {
            fog.colorSource = b ? FogColorSource.SkyboxColor : FogColorSource.Uniform;
        }
    }

    public void SetkyboxInfluence(float f)
    {
        if (fog is not null)
        {
            fog.skyboxInfluence = f;
        }
    }

    public void HeightFog(bool b)
    {
        if (fog is not null)
        {
            fog.heightFog = b;
        }
    }

    public void FogHeight(float f)
    {
        if (fog is not null)
        {
            fog.height = f;
        }
    }

    public void FogHeightDensity(float f)
    {
        if (fog is not null)
        {
            fog.heightDensity = f;
        }
    }

    public void HeightFogNoise(bool b)
    {
        if (fog is not null)
        {
            fog.heightFogNoise = b;
        }
    }

    public void EnableDirectionalLight(bool b)
    {
        if (fog is not null)
        {
            fog.enableDirectionalLight = b;
        }
    }

    public void UseDirectionalLight(bool b)
    {
        if (fog is not null)
        {
            fog.useDirectionalLight = b;
        }
    }

    public void UseDirectionalLightIntensity(bool b)
    {
        if (fog is not null)
        {
            fog.useDirectionalLightIntensity = b;
        }
    }

    public void UseLightScattering(bool b)
    {
        if (fog is not null)
        {
            fog.useLightScattering = b;
        }
    }

    public void EnableSunshafts(bool b)
    {
        if (sunShafts is not null)
        {
            sunShafts.enabled = b;
        }
    }

    public void SunShaftIntensity(float f)
    {
        if (sunShafts is not null)
        {
            sunShafts.intensity = f;
        }
    }

    public void SunShaftLength(float f)
    {
        if (sunShafts is not null)
        {
            sunShafts.length = f;
        }
    }

    /// <summary>
    /// Writes to the sun shafts, not the fog; the fog's own light intensity flag is set by
    /// UseDirectionalLightIntensity.
    /// </summary>
    public void UseLightIntensity(bool b)
    {
        if (sunShafts is not null)
        {
            sunShafts.useLightIntensity = b;
        }
    }

    public void UseHighQuality(bool b)
    {
        if (sunShafts is not null)
        {
            sunShafts.highQuality = b;
        }
    }

    public void SSHigh() => SetShaftResolution(SunShaftResolution.High);

    /// <summary>
    /// Medium in the options corresponds to the enum's Normal.
    /// </summary>
    public void SSMedium() => SetShaftResolution(SunShaftResolution.Normal);

    public void SSLow() => SetShaftResolution(SunShaftResolution.Low);

    public void PixelizeEnable(bool b)
    {
        if (pixelate is not null)
        {
            pixelate.enabled = b;
        }
    }

    public void PixelizeAmount(float f)
    {
        if (pixelate is not null)
        {
            pixelate.amount = f;
        }
    }

    private void SetMode(int mode)
    {
        if (fog is not null)
        {
            fog.fogMode = mode;
        }
    }

    private void SetShaftResolution(SunShaftResolution resolution)
    {
        if (sunShafts is not null)
        {
            sunShafts.resolution = resolution;
        }
    }
}
