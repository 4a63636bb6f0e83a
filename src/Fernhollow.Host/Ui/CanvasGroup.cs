using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>Fades a whole subtree of the interface and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }
}
