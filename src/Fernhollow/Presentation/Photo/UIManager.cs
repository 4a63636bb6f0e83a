using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Camera;

namespace Fernhollow.Presentation.Photo;

/// <summary>Switches the on-screen control layer and the camera's touch look on and off, with a haptic pulse.</summary>
public sealed class UIManager : Component
{
    public SceneObject? controls;
    public CameraTouchAxisInput? cameraTouchAxisInput;

    /// <summary>Fires a named haptic pulse (wired to the scene's haptics hub); absent means no pulse.</summary>
    public Action<string>? hapticManager;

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
            hapticManager?.Invoke(hapticName);
        }
    }
}
