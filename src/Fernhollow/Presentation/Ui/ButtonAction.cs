using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>A button's action: swaps canvases and clicks.</summary>
public sealed class ButtonAction : Component
{
    public Canvas? canvasToDisable;
    public Canvas? canvasToEnable;
    public bool onEnable;
    public UISound? uiSound;

    public override void OnEnable()
    {
        if (onEnable)
        {
            DoAction();
        }
    }

    public void DoAction()
    {
        if (canvasToDisable is not null)
        {
            canvasToDisable.Enabled = false;
        }

        if (canvasToEnable is not null)
        {
            canvasToEnable.Enabled = true;
        }

        uiSound?.PlayOnce();
    }
}
