/*
 * Enables one canvas, disables another and plays the sound, when DoAction is called or, with
 * onEnable set, whenever the object is enabled.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Switches interface canvases and plays a click.</summary>
public sealed class TweenUI : Component
{
    public Canvas? canvasToEnable;
    public Canvas? canvasToDisable;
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
        if (canvasToEnable is not null)
        {
            canvasToEnable.Enabled = true;
        }

        // Comes after the enabling, so a canvas given in both fields ends up disabled.
        if (canvasToDisable is not null)
        {
            canvasToDisable.Enabled = false;
        }

        uiSound?.PlayOnce();
    }
}
