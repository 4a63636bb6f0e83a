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

    public void DoAction() => SwapAndClick(canvasToDisable, canvasToEnable, uiSound);

    /// <summary>Switches one canvas off, then the other on (each when given), and plays the click once.</summary>
    internal static void SwapAndClick(Canvas? off, Canvas? on, UISound? sound)
    {
        if (off is not null)
        {
            off.Enabled = false;
        }

        if (on is not null)
        {
            on.Enabled = true;
        }

        sound?.PlayOnce();
    }
}
