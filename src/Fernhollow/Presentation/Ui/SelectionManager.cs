using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Switches the outline drawn around selected objects.</summary>
public sealed class SelectionManager : Component
{
    public SceneObject? volume;
    public OutlineEffect? outline;

    /// <summary>
    /// An outline already assigned is kept; otherwise it is looked up on the volume here, and until
    /// one is found EnableOutline does nothing.
    /// </summary>
    public override void Start() => outline ??= volume?.GetComponent<OutlineEffect>();

    public void EnableOutline(bool b)
    {
        if (outline is not null)
        {
            outline.active = b;
        }
    }
}
