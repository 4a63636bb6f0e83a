using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>A control the pointer can operate. Drawn by the backend from its own state.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>True while a finger that went down on this control is still down.</summary>
    public bool IsPressed { get; protected set; }

    /// <summary>Whether the control reacts now: interactable itself, inside interactable groups, switched on.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        var rect = SceneObject.GetComponent<UiRect>();
        return rect is null || rect.Interactable;
    }
}
