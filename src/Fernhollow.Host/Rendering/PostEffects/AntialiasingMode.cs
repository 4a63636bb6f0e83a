namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>The anti-aliasing drawn after every other effect.</summary>
public enum AntialiasingMode
{
    None = 0,
    FastApproximate = 1,
    SubpixelMorphological = 2,
    Temporal = 3,
}
