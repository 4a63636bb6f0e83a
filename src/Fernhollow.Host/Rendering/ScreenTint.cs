using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// A wash of colour over the whole picture with slow light bands swaying through it, drawn while
/// the component is on and the camera is below a water surface: the underwater view. The game
/// switches it on and off; the backend draws it.
/// </summary>
public sealed class ScreenTint : Component
{
    public Color color = new(0.05f, 0.33f, 0.38f, 0.36f);

    /// <summary>Colour toward the bottom of the picture, where the deep water is.</summary>
    public Color deepColor = new(0.01f, 0.09f, 0.13f, 0.45f);

    /// <summary>How strongly the light bands sway, 0 (still) to 1.</summary>
    public float wobble = 1f;
}
