namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Samples per pixel of the volume's ambient occlusion, fewest first.</summary>
public enum AmbientOcclusionQuality
{
    Lowest,
    Low,
    Medium,
    High,
    Ultra,
}
