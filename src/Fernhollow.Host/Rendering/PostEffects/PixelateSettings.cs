namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Big square pixels.</summary>
public sealed class PixelateSettings : PostEffectSettings
{
    /// <summary>The block size in screen pixels.</summary>
    public float amount = 4f;
}
