namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>The sun shafts' buffer: the picture's size divided by this.</summary>
public enum SunShaftResolution
{
    High = 1,
    Normal = 2,
    Low = 3,
}
