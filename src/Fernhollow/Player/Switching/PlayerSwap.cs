/*
 * Changes which model the hub's current character shows, leaving the character itself, its agent
 * and the cameras as they are. SwapPlayer hides the old model, hangs the new one under the
 * character and shows it. It then hands the hub this model's glider, head, skin and footsteps.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Swaps the current character's visible model for this one, keeping its locomotion.</summary>
public sealed class PlayerSwap : Component
{
    public AgentManager? agentManager;
    public AnimationController? playerAnimator;
    public Transform? currentHead;
    public SceneObject? currentSkin;
    public Transform? currentGlider;
    public Footsteps? currentFootsteps;

    public void SwapPlayer()
    {
        var manager = agentManager;
        if (manager is null || playerAnimator is null)
        {
            return;
        }

        var model = playerAnimator.SceneObject;
        var old = manager.currentAnimator;
        // A controller on the character itself is not a model: switching it off would stop the character.
        var player = manager.currentPlayer;
        if (old is not null && !ReferenceEquals(old, playerAnimator) && (player is null || !player.IsChildOf(old.Transform)))
        {
            old.SceneObject.SetActive(false);
        }

        manager.currentAnimator = playerAnimator;
        // A model that already contains the character is not reparented, since that would make it
        // a child of its own descendant.
        if (player is not null && !player.IsChildOf(model.Transform))
        {
            model.Transform.SetParent(player, keepWorld: false);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = Vector3.One;
        }

        model.SetActive(true);

        // These four are passed on even when unset, so an empty field replaces the old model's
        // part.
        manager.currentGlider = currentGlider;
        manager.SetHead(currentHead);
        manager.currentSkin = currentSkin;
        manager.SetFootsteps(currentFootsteps);
    }
}
