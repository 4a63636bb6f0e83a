using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Sets the opacity of a set of panels from a slider, or shows and hides them from a toggle.</summary>
public sealed class UIHelper : Component
{
    public CanvasGroup?[] canvasGroup = [];
    public bool reverse;
    public float canvasAlpha = 1f;

    public void SetCanvasGroupAlpha(float f)
    {
        foreach (var group in canvasGroup)
        {
            if (group is not null)
            {
                group.Alpha = f;
            }
        }
    }

    public void ToggleCanvasGroupAlpha(bool b)
    {
        canvasAlpha = b != reverse ? 1f : 0f;
        SetCanvasGroupAlpha(canvasAlpha);
    }
}
