using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Lets the walker board a boat by walking into its trigger: the walker is seated and goes inert,
/// and control passes to the boat. Leaving lifts the walker off the seat and makes it hop.
/// </summary>
public sealed class BoatManager : Component, ITriggerHandler
{
    public const string PlayerTag = Tags.Player;

    public AgentManager? agentManager;
    public Transform? boatRoot;
    public SwitchPlayer? switchBoat;
    public SwitchPlayer? switchPlayer;

    /// <summary>The seated walker.</summary>
    public Transform? target;

    public float damping = 1f;
    public List<SceneObject> onEnableDisable = new();
    public List<SceneObject> hideOnEnable = new();
    public bool invert;
    public string triggerName = "";
    public Agent? passengerAgent;
    public SceneObject? exitButton;

    /// <summary>The walker's reach solver; its hands go to the oars or rails of the seat.</summary>
    public HandReachSolver? solver;

    public List<Transform> mountPositions = new();
    public List<Transform> lookPositions = new();
    public List<Transform> leftHandTargets = new();
    public List<Transform> rightHandTargets = new();

    /// <summary>The boat's own animation.</summary>
    public AnimationController? animator;

    public float exitHeight = 5f;
    public int ridePosition;

    /// <summary>The trigger volume that boards; this object's trigger box when left unset.</summary>
    public BoxCollider? boardingVolume;

    // Set by leaving: the hop off (and a fall into the water under the hull) must not put the
    // walker straight back on the seat. Coming in from the side boards again.
    private bool hoppingOff;

    /// <summary>The walker is seated in this boat.</summary>
    public bool IsAboard { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag) || agentManager is null)
        {
            return;
        }

        passengerAgent = agentManager.agent;
        if (hoppingOff && OverHull(other.Transform.Position))
        {
            return;
        }

        hoppingOff = false;
        if (!IsAboard && passengerAgent is not null && !passengerAgent.isFlying && passengerAgent.canUseBoat)
        {
            EnterBoat();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (hoppingOff && other.SceneObject.CompareTag(PlayerTag) && !OverHull(other.Transform.Position))
        {
            hoppingOff = false;
        }
    }

    public void EnterBoat()
    {
        var manager = agentManager;
        if (manager is null || IsAboard)
        {
            return;
        }

        var head = manager.currentHead;
        EnableDisable(!invert);

        target = manager.currentPlayer;
        passengerAgent = manager.agent;
        var passenger = passengerAgent;
        if (passenger is not null)
        {
            passenger.isJumping = false;
            passenger.LandGlider();
            passenger.SetSwimming(false);
        }

        manager.currentAnimator?.SetBool(AnimatorNames.Swimming, false);
        if (passenger is not null)
        {
            passenger.Enabled = false;
            SetMover(passenger, false);
        }

        FireSeatTrigger(manager.currentAnimator);

        if (target is not null)
        {
            target.SetParent(boatRoot ?? Transform);
            MoveToSeat(target, ridePosition);
        }

        IsAboard = true;
        hoppingOff = false;
        switchBoat?.SwitchFocus();

        if (solver is not null)
        {
            solver.Enabled = true;
        }

        SetIKTargets();
        LookAtYAxis();

        exitButton?.SetActive(true);
        passenger?.ReleaseButton();

        // The switch may have taken the boat's head: first person stays with the walker's eyes.
        if (head is not null)
        {
            manager.SetHead(head);
        }
    }

    public void ExitBoat()
    {
        var manager = agentManager;
        if (manager is null || !IsAboard)
        {
            return;
        }

        EnableDisable(invert);
        if (solver is not null)
        {
            solver.Enabled = false;
        }

        var lifted = Vector3.Zero;
        if (target is not null)
        {
            target.SetParent(null);
            lifted = target.Position + new Vector3(0f, exitHeight, 0f);
            target.Position = lifted;
        }

        IsAboard = false;
        switchPlayer?.SwitchFocus();

        // Switching puts a character beside the previous one (and onto the ground below, which at
        // sea is the sea bed): the walker leaves from above its seat instead.
        if (target is not null)
        {
            target.Position = lifted;
        }

        animator?.SetFloat(AnimatorNames.InputMagnitude, 0f);
        if (manager.agent is not null)
        {
            SetMover(manager.agent, true);
        }

        passengerAgent?.ReleaseButton();
        hoppingOff = true;
        manager.Jump();
        passengerAgent?.SetSwimming(false);

        exitButton?.SetActive(false);
    }

    public void ToggleRidePosition(bool b) => SetRidePosition(b ? 1 : 0);

    public void SetRidePosition(int i)
    {
        ridePosition = i;

        // Only a seated walker changes seats; ashore the choice waits for the next boarding.
        if (!IsAboard || target is null)
        {
            return;
        }

        FireSeatTrigger(target.SceneObject.GetComponent<AnimationController>() ?? agentManager?.currentAnimator);
        if (solver is not null)
        {
            solver.Enabled = false;
        }

        MoveToSeat(target, i);
        SetIKTargets();
        LookAtYAxis();
        if (solver is not null)
        {
            solver.Enabled = true;
        }
    }

    public void SetIKTargets()
    {
        if (solver is null)
        {
            return;
        }

        if (TryAt(leftHandTargets, ridePosition, out var left))
        {
            solver.leftHandTarget = left;
        }

        if (TryAt(rightHandTargets, ridePosition, out var right))
        {
            solver.rightHandTarget = right;
        }
    }

    /// <summary>One step of turning the passenger toward the seat's look point, level.</summary>
    public void LookAtYAxis()
    {
        var passenger = target;
        if (passenger is null || !TryAt(lookPositions, ridePosition, out var look))
        {
            return;
        }

        var d = look.Position - passenger.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f || !float.IsFinite(d.LengthSquared()))
        {
            return;
        }

        var goal = Transform.LookRotation(d, Vector3.UnitY);
        var t = damping * Time.DeltaTime;
        if (!float.IsFinite(t))
        {
            return;
        }

        passenger.Rotation = Quaternion.Normalize(Quaternion.Slerp(passenger.Rotation, goal, Math.Clamp(t, 0f, 1f)));
    }

    public void EnableDisable(bool b)
    {
        for (var i = 0; i < onEnableDisable.Count; i++)
        {
            onEnableDisable[i]?.SetActive(b);
        }

        for (var i = 0; i < hideOnEnable.Count; i++)
        {
            hideOnEnable[i]?.SetActive(!b);
        }
    }

    /// <summary>Whether a point lies above or below the boarding volume rather than beside it.</summary>
    private bool OverHull(Vector3 point)
    {
        var volume = boardingVolume ??= FindVolume();
        if (volume is null)
        {
            return passengerAgent is not null && passengerAgent.isJumping;
        }

        var local = volume.Transform.InverseTransformPoint(point) - volume.center;
        var half = Vector3.Abs(volume.size) * 0.5f;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z;
    }

    private BoxCollider? FindVolume()
    {
        var boxes = new List<BoxCollider>();
        SceneObject.GetComponents(boxes);
        for (var i = 0; i < boxes.Count; i++)
        {
            if (boxes[i].isTrigger)
            {
                return boxes[i];
            }
        }

        return null;
    }

    private void MoveToSeat(Transform passenger, int i)
    {
        if (TryAt(mountPositions, i, out var seat))
        {
            passenger.Position = seat.Position;
            passenger.Rotation = seat.Rotation;
        }
    }

    private void FireSeatTrigger(AnimationController? controller)
    {
        if (!string.IsNullOrEmpty(triggerName))
        {
            controller?.SetTrigger(triggerName);
        }
    }

    private static void SetMover(Agent agent, bool enabled)
    {
        var mover = agent.SceneObject.GetComponent<CharacterMover>();
        if (mover is not null)
        {
            mover.Enabled = enabled;
        }
    }

    private static bool TryAt(List<Transform> list, int i, out Transform value)
    {
        if (i >= 0 && i < list.Count && list[i] is not null)
        {
            value = list[i];
            return true;
        }

        value = null!;
        return false;
    }
}
