using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>Fades a whole subtree of the interface and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>
    /// Leaves the subtree out of layout, drawing and pointer hits, while its objects stay active (their
    /// routines and listeners keep running, unlike a deactivated object's).
    /// </summary>
    public bool hidden;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }
}
