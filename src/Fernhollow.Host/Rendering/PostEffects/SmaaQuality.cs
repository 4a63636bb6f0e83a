namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>How far the morphological anti-aliasing searches along an edge.</summary>
public enum SmaaQuality
{
    Low,
    Medium,
    High,
}
