using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>
/// Ambient occlusion from the horizon each pixel sees in the depth buffer, marched in several
/// directions; optionally tinted by the surrounding colours and brightened for light bouncing back.
/// Drawn while the component is enabled.
/// </summary>
public sealed class HorizonOcclusion : Component
{
    public HorizonOcclusionQuality quality = HorizonOcclusionQuality.Normal;
    public float intensity = 0.8f;

    /// <summary>Metres around a point that can occlude it.</summary>
    public float radius = 2f;

    public bool colorBleedingEnabled;
    public float colorBleedingSaturation = 1f;
    public bool multiBounce;

    /// <summary>Directions marched for <see cref="quality"/>.</summary>
    public int Directions => quality switch
    {
        HorizonOcclusionQuality.FastestPerformance => 3,
        HorizonOcclusionQuality.FastPerformance => 4,
        HorizonOcclusionQuality.Normal => 6,
        HorizonOcclusionQuality.HighQuality => 8,
        _ => 8,
    };

    /// <summary>Steps along each direction for <see cref="quality"/>.</summary>
    public int Steps => quality switch
    {
        HorizonOcclusionQuality.FastestPerformance => 2,
        HorizonOcclusionQuality.FastPerformance => 3,
        HorizonOcclusionQuality.Normal => 4,
        HorizonOcclusionQuality.HighQuality => 4,
        _ => 6,
    };
}
