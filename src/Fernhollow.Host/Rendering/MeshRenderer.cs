using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>Draws a simple shape at its object's transform (unit size, scaled by the transform).</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Color color = Color.White;
    public bool castShadows = true;

    /// <summary>Surface settings; the renderer's colour is drawn, the material's offsets are data for effects.</summary>
    public SurfaceMaterial material = new();

    /// <summary>Set by the backend: whether the renderer was in view last frame.</summary>
    public bool IsVisible { get; internal set; } = true;
}
