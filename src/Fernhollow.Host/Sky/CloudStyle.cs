namespace Fernhollow.Host.Sky;

/// <summary>How the cloud renderer shapes and shades its layers; the numbers are the renderer's own style values.</summary>
public enum CloudStyle
{
    /// <summary>A flat sheet seen from below, cheap and soft.</summary>
    Surface = 0,

    /// <summary>Thin streaks high up.</summary>
    Wisp = 1,

    /// <summary>Light, translucent heaps that the sun shines through.</summary>
    Lucid = 2,

    /// <summary>Dense, opaque heaps with hard edges.</summary>
    Solid = 3,

    /// <summary>Full volumes with self-shadowing and light scattering, the most costly.</summary>
    Authentic = 4,
}
