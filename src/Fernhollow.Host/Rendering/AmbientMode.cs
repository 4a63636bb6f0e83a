namespace Fernhollow.Host.Rendering;

/// <summary>Where the scene's ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour, the ambient sky colour, from every direction.</summary>
    Flat,

    /// <summary>Sky colour from above, equator colour from the sides, ground colour from below.</summary>
    Gradient,
}
