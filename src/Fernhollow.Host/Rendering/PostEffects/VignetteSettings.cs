/*
 * Tuning values for corner darkening, off until the inherited enabled flag is set.
 */
namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Darkened corners.</summary>
public sealed class VignetteSettings : PostEffectSettings
{
    public float intensity = 0.4f;
    public float smoothness = 0.45f;
}
