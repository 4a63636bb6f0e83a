namespace Fernhollow.Host.Rendering;

/// <summary>How baked shadows mix with realtime ones.</summary>
public enum ShadowmaskMode
{
    Shadowmask,
    DistanceShadowmask,
}
