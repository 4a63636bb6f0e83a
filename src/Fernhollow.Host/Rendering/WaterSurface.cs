using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>A translucent water plane drawn at its object's height, sized by its scale.</summary>
public sealed class WaterSurface : Component
{
    public Color shallowColor = new(0.20f, 0.55f, 0.62f, 0.78f);
    public Color deepColor = new(0.05f, 0.22f, 0.38f, 0.88f);

    /// <summary>Drawn frozen (white and opaque) when true.</summary>
    public bool frozen;

    /// <summary>Resolution of the reflection relative to the screen (1 is full).</summary>
    public float reflectionDownscale = 0.5f;

    /// <summary>Side of the plane in metres.</summary>
    public float size = 6000f;
}
