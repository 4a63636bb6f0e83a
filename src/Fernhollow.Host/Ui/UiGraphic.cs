using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>Something the interface draws in its rectangle: an image or a label.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;
}
