/*
 * Runs a button's effects in one call: SwapAndClick gets both canvases and the sound, then the
 * named haptic is triggered. With onEnable set, enabling the object does the same.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>A button's action: swaps canvases, clicks and gives a short haptic pulse.</summary>
public sealed class UIAction : Component
{
    public HapticManager? hapticManager;
    public string hapticName = "selection";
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
        ButtonAction.SwapAndClick(canvasToDisable, canvasToEnable, uiSound);
        // An empty or null hapticName turns the pulse off.
        if (!string.IsNullOrEmpty(hapticName))
        {
            hapticManager?.TriggerHaptic(hapticName);
        }
    }
}
