using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Outlines around selected objects, as a post effect of a volume.</summary>
public sealed class OutlineEffect : Component
{
    public bool active;
    public Color color = new(1f, 0.85f, 0.3f);
    public float width = 2f;
}
