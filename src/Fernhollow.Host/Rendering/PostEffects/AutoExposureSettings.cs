namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>An eye that adapts: a dark picture is brightened and a bright one dimmed, over time.</summary>
public sealed class AutoExposureSettings : PostEffectSettings
{
    /// <summary>The average brightness the eye adapts toward (0 to 1).</summary>
    public float keyValue = 0.42f;

    /// <summary>Least and most the picture is scaled.</summary>
    public float minExposure = 0.5f;
    public float maxExposure = 2.5f;

    /// <summary>Adaptation speed toward a brighter and toward a darker picture, per second.</summary>
    public float speedUp = 2f;
    public float speedDown = 1f;
}
