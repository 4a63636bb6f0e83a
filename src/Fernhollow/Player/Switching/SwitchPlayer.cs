/*
 * Moves control from the hub's current character to this one. SwitchFocus runs Focus only when
 * this character is not yet current, then applies the minimum zoom either way. Focus places the
 * character, retires the old agent, and publishes its own agent, transform and parts on the shared
 * AgentManager. The order matters, because the old agent, animator and player are reached through
 * the same hub fields that Focus then overwrites.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Camera;
using Fernhollow.World;

namespace Fernhollow.Player;

/// <summary>
/// A playable character's switch: <see cref="SwitchFocus"/> makes this character the current one,
/// rewiring the hub, the camera rig and the on-screen controls to it.
/// </summary>
public sealed class SwitchPlayer : Component, IPlayerSwitch
{
    public AgentManager? agentManager;
    public OrbitCamera? thirdPersonCamera;
    public FirstPersonCamera? firstPersonCamera;
    public SnapToTerrain? snapToTerrain;
    public Agent? agent;
    public AnimationController? playerAnimator;
    public Transform? currentHead;
    public SceneObject? currentSkin;
    public Transform? currentGlider;
    public Footsteps? currentFootsteps;

    /// <summary>Deactivate the character that was current before.</summary>
    public bool disableOther;

    public bool isFlying;
    public bool isBoat;

    /// <summary>True: the look stick instead of the touch pad and the move stick.</summary>
    public bool disableTouchpad;

    public float speed = 12f;
    public float offsetX = 5f;
    public float offsetY;
    public ZoomHelper? zoomHelper;
    /// <summary>
    /// Lower bound for the zoom target after a switch: with 6, a target of 4 becomes 6 and a target
    /// of 8 stays.
    /// </summary>
    public float switchZoomMin;

    /// <summary>Whether this character is the hub's current one.</summary>
    public bool IsCurrent => agentManager is not null && ReferenceEquals(agentManager.currentPlayer, Transform);

    public override void OnLoad() => TakeCameras();

    public void SwitchFocus()
    {
        var manager = agentManager;
        if (manager is not null && !IsCurrent)
        {
            Focus(manager);
        }

        // Also when already current: a character may want the camera pulled back.
        if (zoomHelper is not null && zoomHelper.targetZoom < switchZoomMin)
        {
            zoomHelper.SetZoom(switchZoomMin);
        }
    }

    private void Focus(AgentManager manager)
    {
        TakeCameras();
        var self = Transform;
        var previous = manager.currentPlayer;
        // Without a previous character the offset is added to this one's own position. With the
        // default offsets, a previous character at (10, 2, 4) gives (15, 2, 4) before any snap to
        // the ground.
        var p = previous?.Position ?? self.Position;

        // A boat stays where it floats; boarding brings the walker to it instead.
        if (!isBoat)
        {
            // Stays inactive through the move and the rewiring; the SetActive(true) further down
            // brings it back once the hub already names it as current.
            SceneObject.SetActive(false);
            self.Position = new Vector3(p.X + offsetX, p.Y + offsetY, p.Z);
            if (snapToTerrain is not null)
            {
                snapToTerrain.target = self;
                snapToTerrain.Snap();
            }
        }

        if (manager.agent is not null && !ReferenceEquals(manager.agent, agent))
        {
            manager.agent.Enabled = false;
        }

        // The hub still holds the outgoing character's controller here unless both share one, so
        // this must come before currentAnimator is replaced.
        manager.currentAnimator?.SetFloat(AnimatorNames.InputMagnitude, 0f);

        manager.previousPlayer = previous;
        if (disableOther && previous is not null)
        {
            previous.SceneObject.SetActive(false);
        }

        if (agent is not null)
        {
            manager.agent = agent;
            agent.sensitivity = manager.sensitivity;
            agent.isFlying = isFlying;
            agent.isBoat = isBoat;
            agent.Enabled = true;
        }

        // From here IsCurrent is true, so another SwitchFocus call only touches the zoom.
        manager.currentPlayer = self;

        manager.touchPad?.SetActive(!disableTouchpad);
        manager.joystickLook?.SetActive(disableTouchpad);
        manager.joystickMove?.SetActive(!disableTouchpad);

        if (playerAnimator is not null)
        {
            manager.currentAnimator = playerAnimator;
        }

        SceneObject.SetActive(true);

        // Unlike PlayerSwap, an unset glider, head, skin or footsteps leaves the hub's existing
        // value in place.
        if (currentGlider is not null)
        {
            manager.currentGlider = currentGlider;
        }

        if (currentHead is not null)
        {
            manager.SetHead(currentHead);
        }

        if (currentSkin is not null)
        {
            manager.currentSkin = currentSkin;
        }

        if (currentFootsteps is not null)
        {
            manager.SetFootsteps(currentFootsteps);
        }

        if (thirdPersonCamera is not null)
        {
            thirdPersonCamera.lookAt = self;
            thirdPersonCamera.follow = self;
        }

        if (currentHead is not null && firstPersonCamera is not null)
        {
            firstPersonCamera.follow = currentHead;
        }

        manager.SetSpeed(speed);
        manager.ToggleJumpFlyingButton(!isFlying);
        manager.ResetPlayerTargets(self);
    }

    private void TakeCameras()
    {
        // A camera assigned on this component wins over the hub's. Focus calls this again to fill
        // whatever was still missing at load.
        thirdPersonCamera ??= agentManager?.thirdPersonCamera;
        firstPersonCamera ??= agentManager?.firstPersonCamera;
    }
}
