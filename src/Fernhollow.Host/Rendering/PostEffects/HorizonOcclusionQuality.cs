namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Presets of the horizon-based ambient occlusion, cheapest first.</summary>
public enum HorizonOcclusionQuality
{
    FastestPerformance,
    FastPerformance,
    Normal,
    HighQuality,
    HighestQuality,
}
