/*
 * Forwards option values to the effect settings of one post-processing profile. Start looks each
 * effect up and keeps the reference; every setter then checks its own reference and writes one
 * property, so a missing effect disables only its own setters. Values pass through as given,
 * except that kernel size, occlusion quality and motion blur samples are rounded to whole numbers,
 * and the first two are also range-checked.
 */
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>
/// The graphics options' setters for the main volume's effects. The effect settings are looked up
/// once at start; before that, or for an effect the profile lacks, a setter does nothing.
/// </summary>
public sealed class PostProcessManager : Component
{
    public PostProcessVolume? volume;

    /// <summary>
    /// Start alone fills these references, so assigning another volume or profile later does not
    /// redirect the setters until Start runs again.
    /// </summary>
    private BloomSettings? bloom;
    private ColorGradingSettings? colorGrading;
    private DepthOfFieldSettings? depthOfField;
    private VignetteSettings? vignette;
    private GrainSettings? grain;
    private MotionBlurSettings? motionBlur;
    private AmbientOcclusionSettings? ambientOcclusion;
    private AutoExposureSettings? autoExposure;

    public override void Start()
    {
        var profile = volume?.profile;
        // With no volume or no profile, every reference stays null and all the setters quietly do
        // nothing.
        if (profile is null)
        {
            return;
        }

        bloom = profile.Get<BloomSettings>();
        colorGrading = profile.Get<ColorGradingSettings>();
        depthOfField = profile.Get<DepthOfFieldSettings>();
        vignette = profile.Get<VignetteSettings>();
        grain = profile.Get<GrainSettings>();
        motionBlur = profile.Get<MotionBlurSettings>();
        ambientOcclusion = profile.Get<AmbientOcclusionSettings>();
        autoExposure = profile.Get<AutoExposureSettings>();
    }

    public void EnableAutoExposure(bool b)
    {
        if (autoExposure is not null)
        {
            autoExposure.enabled = b;
        }
    }

    public void EnableBloom(bool b)
    {
        if (bloom is not null)
        {
            bloom.enabled = b;
        }
    }

    public void BloomIntensity(float f)
    {
        if (bloom is not null)
        {
            bloom.intensity = f;
        }
    }

    public void BloomThreshold(float f)
    {
        if (bloom is not null)
        {
            bloom.threshold = f;
        }
    }

    public void BloomSoftKnee(float f)
    {
        if (bloom is not null)
        {
            bloom.softKnee = f;
        }
    }

    public void EnableColorGrading(bool b)
    {
        if (colorGrading is not null)
        {
            colorGrading.enabled = b;
        }
    }

    /// <summary>
    /// A second name for the same switch; both write the one enabled flag, so the last call wins.
    /// </summary>
    public void DOFEnabled(bool b) => EnableDof(b);

    public void EnableDof(bool b)
    {
        if (depthOfField is not null)
        {
            depthOfField.enabled = b;
        }
    }

    public void DOFAperture(float f)
    {
        if (depthOfField is not null)
        {
            depthOfField.aperture = f;
        }
    }

    public void DOFFocalLength(float f)
    {
        if (depthOfField is not null)
        {
            depthOfField.focalLength = f;
        }
    }

    public void DOFFocalDistance(float f)
    {
        if (depthOfField is not null)
        {
            depthOfField.focusDistance = f;
        }
    }

    /// <summary>0 small, 1 medium, 2 large, 3 very large.</summary>
    public void DOFMAxBlurSize(float f)
    {
        var size = Rounding.ToInt(f);
        // Checked after rounding, because the cast accepts any number: 2.6 becomes 3 and is used,
        // while 4 is ignored and the earlier kernel stays.
        if (depthOfField is not null && size is >= 0 and <= 3)
        {
            depthOfField.kernelSize = (DepthOfFieldKernel)size;
        }
    }

    public void EnableMotionBlur(bool b)
    {
        if (motionBlur is not null)
        {
            motionBlur.enabled = b;
        }
    }

    public void MotionBlurAmount(float f)
    {
        if (motionBlur is not null)
        {
            // The amount goes in unscaled as the shutter angle, so the calling control must supply
            // an angle, not a fraction from 0 to 1.
            motionBlur.shutterAngle = f;
        }
    }

    public void MotionBlurQuality(float f)
    {
        if (motionBlur is not null)
        {
            // The value is the sample count itself, not a preset number: 7.6 gives 8 samples. The
            // range is left to the caller.
            motionBlur.sampleCount = Rounding.ToInt(f);
        }
    }

    public void EnableVignette(bool b)
    {
        if (vignette is not null)
        {
            vignette.enabled = b;
        }
    }

    public void EnableGrain(bool b)
    {
        if (grain is not null)
        {
            grain.enabled = b;
        }
    }

    public void AOEnabled(bool b)
    {
        if (ambientOcclusion is not null)
        {
            ambientOcclusion.enabled = b;
        }
    }

    public void AOIntensity(float f)
    {
        if (ambientOcclusion is not null)
        {
            ambientOcclusion.intensity = f;
        }
    }

    public void AOThickness(float f)
    {
        if (ambientOcclusion is not null)
        {
            ambientOcclusion.thicknessModifier = f;
        }
    }

    public void AORadius(float f)
    {
        if (ambientOcclusion is not null)
        {
            ambientOcclusion.radius = f;
        }
    }

    public void AOBAsic()
    {
        if (ambientOcclusion is not null)
        {
            // Only the mode changes; intensity, thickness and radius keep their values. This
            // setter and AOVolumetric replace each other's choice, and neither switches the effect
            // on.
            ambientOcclusion.mode = AmbientOcclusionMode.ScalableAmbientObscurance;
        }
    }

    public void AOVolumetric()
    {
        if (ambientOcclusion is not null)
        {
            ambientOcclusion.mode = AmbientOcclusionMode.MultiScaleVolumetricObscurance;
        }
    }

    /// <summary>0 lowest to 4 ultra.</summary>
    public void AOQuality(float f)
    {
        var quality = Rounding.ToInt(f);
        // The same rule as for the blur size: 3.7 selects 4, and a value that rounds outside 0 to
        // 4 leaves the quality unchanged.
        if (ambientOcclusion is not null && quality is >= 0 and <= 4)
        {
            ambientOcclusion.quality = (AmbientOcclusionQuality)quality;
        }
    }
}
