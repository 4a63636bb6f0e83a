using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Points the first-person camera at a character's head when it is enabled.</summary>
public sealed class BodyManager : Component
{
    public FirstPersonCamera? firstPersonCamera;
    public Transform? head;

    public override void OnEnable()
    {
        if (firstPersonCamera is not null && head is not null)
        {
            firstPersonCamera.follow = head;
        }
    }
}
