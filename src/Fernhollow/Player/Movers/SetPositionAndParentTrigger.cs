/*
 * A player's entry snaps targetToMove to the target's position and makes it either a sibling of
 * the target or a root object. An exit by any collider clears its parent, whether or not an entry
 * moved it.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>When the player enters, moves an object to a target and parents it beside it; any exit unparents it.</summary>
public sealed class SetPositionAndParentTrigger : Component, ITriggerHandler
{
    public SceneObject? targetToMove;
    public SceneObject? target;
    public bool moveToRoot;
    public bool resetRotation;
    public bool resetPosition;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player) || targetToMove is null || target is null)
        {
            return;
        }

        var moved = targetToMove.Transform;
        moved.Position = target.Transform.Position;
        moved.SetParent(moveToRoot ? null : target.Transform.Parent);
        if (resetRotation)
        {
            moved.Rotation = Quaternion.Identity;
            // Written last, so under a rotated parent the object ends up aligned with that parent,
            // not with the world.
            moved.LocalRotation = Quaternion.Identity;
        }

        if (resetPosition)
        {
            // Replaces the position copied from the target: the object lands on its new parent's
            // origin, or the world origin when it has no parent.
            moved.LocalPosition = Vector3.Zero;
        }
    }

    public void OnTriggerExit(Collider other) => targetToMove?.Transform.SetParent(null);
}
