/*
 * Reacts to colliders tagged Player: entering starts a routine for each non-null object, which
 * sets its active state and may move it, while leaving sets the opposite state directly if
 * bothWays is on.
 */
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shows objects when the player walks into its volume (after 0.1 s) and hides them at once on leaving.</summary>
public sealed class ActivateTriggerPlus : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    public SceneObject?[] activeObjects = [];
    public bool activateOnEnter = true;
    public bool bothWays = true;
    public Transform? positionTarget;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        foreach (var obj in activeObjects)
        {
            if (obj is not null)
            {
                StartRoutine(Enter(obj));
            }
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!bothWays || !other.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        foreach (var obj in activeObjects)
        {
            // With activateOnEnter false the roles swap: entering hides the objects and leaving
            // shows them.
            obj?.SetActive(!activateOnEnter);
        }
    }

    private IEnumerator<Wait> Enter(SceneObject obj)
    {
        yield return Wait.ForSeconds(0.1f);
        obj.SetActive(activateOnEnter);
        // The move follows the state change even when that change hid the object; without a target
        // the object keeps its place.
        if (positionTarget is not null)
        {
            obj.Transform.Position = positionTarget.Position;
        }
    }
}
