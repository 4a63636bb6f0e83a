using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>When the player enters, its target takes the pose of the goal.</summary>
public sealed class TriggerPosition : Component, ITriggerHandler
{
    public Transform? target;
    public Transform? goal;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player) || target is null || goal is null)
        {
            return;
        }

        target.Position = goal.Position;
        target.Rotation = goal.Rotation;
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
