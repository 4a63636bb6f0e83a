using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Puts the chase camera behind the current character while it flies, and away when it does not.</summary>
public sealed class FlightCameraSwitch : Component
{
    public AgentManager? agentManager;
    public FlightCamera? flightCamera;

    private readonly Action<Transform?> characterChanged;
    private AgentManager? subscribed;

    public FlightCameraSwitch()
    {
        characterChanged = CharacterChanged;
    }

    public override void OnEnable()
    {
        subscribed = agentManager;
        if (subscribed is not null)
        {
            subscribed.PlayerTargetsReset += characterChanged;
        }
    }

    public override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.PlayerTargetsReset -= characterChanged;
            subscribed = null;
        }
    }

    private void CharacterChanged(Transform? current)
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
