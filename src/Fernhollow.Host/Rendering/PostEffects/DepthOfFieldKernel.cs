namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>How wide the depth-of-field blur may spread.</summary>
public enum DepthOfFieldKernel
{
    Small,
    Medium,
    Large,
    VeryLarge,
}
