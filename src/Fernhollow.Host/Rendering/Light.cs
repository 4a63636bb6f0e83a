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
    private float shadowStrength = 1f;

    public LightKind kind = LightKind.Directional;
    public Color color = Color.White;
    public float range = 10f;

    /// <summary>A lightning light: it flashes the screen when it comes on and is never taken for the sun.</summary>
    public bool isLightning;

    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? value : intensity;
    }

    /// <summary>Whether this light casts shadows (only the main directional light's are drawn).</summary>
    public bool castsShadows;

    /// <summary>How dark its shadows are: 0 none, 1 full.</summary>
    public float ShadowStrength
    {
        get => shadowStrength;
        set => shadowStrength = float.IsNaN(value) ? shadowStrength : Math.Clamp(value, 0f, 1f);
    }
}
