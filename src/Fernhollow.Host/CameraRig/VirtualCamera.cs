using Fernhollow.Host.Scene;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// A proposed view. The scene's <see cref="CameraBrain"/> draws from the live one: the active camera
/// of highest <see cref="priority"/>, the most recently activated winning a tie. A camera computes its
/// pose in the brain's late update and writes it to its own transform too; a pose that is not a
/// number is never taken, the last good one is held instead.
/// </summary>
public abstract class VirtualCamera : Component
{
    public int priority = 10;
    public CameraLens lens = CameraLens.Default;

    /// <summary>What the camera moves with.</summary>
    public Transform? follow;

    /// <summary>What the camera aims at.</summary>
    public Transform? lookAt;

    /// <summary>Seconds of blend when this camera goes live; below zero the brain's default applies.</summary>
    public float blendInTime = -1f;

    private CameraBrain? brain;

    /// <summary>The pose last computed (before any shake).</summary>
    public CameraState State { get; private set; }

    /// <summary>Whether <see cref="State"/> came from this camera's own computation since it was enabled.</summary>
    public bool HasState { get; private set; }

    public CameraBrain? Brain => brain;

    public bool IsLive => brain is not null && ReferenceEquals(brain.LiveCamera, this);

    internal long ActivationStamp { get; set; }

    public override void OnEnable()
    {
        if (!HasState)
        {
            State = new CameraState(Transform.Position, Transform.Rotation, lens.Sanitized());
        }

        brain ??= Scene.FindComponent<CameraBrain>();
        brain?.Register(this);
    }

    public override void OnDisable()
    {
        brain?.Unregister(this);
        HasState = false;
    }

    /// <summary>Counts as the most recently activated among cameras of equal priority.</summary>
    public void Prioritize() => brain?.Prioritize(this);

    internal void BindBrain(CameraBrain owner) => brain = owner;

    internal void Step(float deltaTime, bool live, LookAxes axes)
    {
        var next = State;
        if (!Compute(deltaTime, live, axes, HasState, ref next) || !next.IsFinite)
        {
            return;
        }

        State = next;
        HasState = true;
        Transform.Position = next.Position;
        Transform.Rotation = next.Rotation;
    }

    /// <summary>Called just before the first update as the live camera; <paramref name="from"/> is the view the brain drew last.</summary>
    internal void GoLive(in CameraState from, bool fromValid) => OnGoingLive(from, fromValid);

    /// <summary>
    /// Computes this frame's pose into <paramref name="state"/> (which holds the last one). Return false
    /// to keep the last pose, for example without a target.
    /// </summary>
    protected abstract bool Compute(float deltaTime, bool live, LookAxes axes, bool hasPrevious, ref CameraState state);

    protected virtual void OnGoingLive(in CameraState from, bool fromValid)
    {
    }

    /// <summary>Forgets the damping history, so the next pose is taken without lag.</summary>
    protected void ResetHistory() => HasState = false;
}
