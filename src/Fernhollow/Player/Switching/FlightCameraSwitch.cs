using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Puts the chase camera behind the current character while it flies, and away when it does not.</summary>
public sealed class FlightCameraSwitch : CharacterChangeListener
{
    public FlightCamera? flightCamera;

    protected override void CharacterChanged(Transform? current)
    {
        var camera = flightCamera;
        if (camera is null)
        {
            return;
        }

        var flying = current is not null && (agentManager?.agent?.isFlying ?? false);
        if (flying)
        {
            camera.follow = current;
            camera.lookAt = current;
        }

        camera.SceneObject.SetActive(flying);
    }
}
