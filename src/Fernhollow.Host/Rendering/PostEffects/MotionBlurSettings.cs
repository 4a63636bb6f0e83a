namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Smearing along the camera's motion during the shutter time.</summary>
public sealed class MotionBlurSettings : PostEffectSettings
{
    /// <summary>Degrees of a frame the shutter is open: 360 smears over the whole frame.</summary>
    public float shutterAngle = 270f;

    public int sampleCount = 8;
}
