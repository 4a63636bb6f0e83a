using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light; a directional light shines along its object's forward.</summary>
public sealed class Light : Component
{
    private float intensity = 1f;

    public LightKind kind = LightKind.Directional;
    public Color color = Color.White;
    public float range = 10f;

    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? value : intensity;
    }
}
