using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Camera;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Presentation.Photo;

/// <summary>Switches the on-screen control layer and the camera's touch look on and off, with a haptic pulse.</summary>
public sealed class UIManager : Component
{
    public SceneObject? controls;
    public CameraTouchAxisInput? cameraTouchAxisInput;

    public HapticManager? hapticManager;

    public string hapticName = "selection";

    public void ToggleControls(bool b)
    {
        controls?.SetActive(b);
        if (cameraTouchAxisInput is not null)
        {
            cameraTouchAxisInput.sensitivityMultiplier = b ? 1.0f : 0.0f;
        }

        if (!string.IsNullOrEmpty(hapticName))
        {
            hapticManager?.TriggerHaptic(hapticName);
        }
    }
}
