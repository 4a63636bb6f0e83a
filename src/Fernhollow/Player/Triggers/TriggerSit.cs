/*
 * Seats the hub's current character when a player-tagged collider enters, and shows the activator
 * object until such a collider leaves.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>A seat: the player walking in is put on it, facing the view, and the seat's extras appear.</summary>
public sealed class TriggerSit : Component, ITriggerHandler
{
    public AgentManager? agentManager;
    public Transform? sitTarget;
    public Transform? lookTarget;
    public SceneObject? activator;
    public Transform? target;

    public override void OnEnable() => target = agentManager?.currentPlayer;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player))
        {
            return;
        }

        // Read again because the current character may have changed since OnEnable; this transform
        // is moved, not the collider's.
        target = agentManager?.currentPlayer;
        if (target is not null && sitTarget is not null)
        {
            target.Position = sitTarget.Position;
        }

        activator?.SetActive(true);
        // Comes after the move, so the facing is worked out from the seat's position.
        if (target is not null && lookTarget is not null)
        {
            target.LookAt(lookTarget.Position, Vector3.UnitY);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
        {
            activator?.SetActive(false);
        }
    }
}
