/*
 * Update springs the position toward the target, and LateUpdate then aims from the new position,
 * so the look direction includes this frame's movement. With no target, both leave the object as
 * it is.
 */
using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Trails its target with a critically damped spring per axis and turns to look at it.</summary>
public sealed class SmoothFollowLink : Component
{
    public Transform? target;
    public float smoothTime = 0.3f;
    public float damping = 6f;
    public bool smooth = true;
    /// <summary>
    /// Spring speed per axis, carried from frame to frame by ref. SetTarget does not reset it, so
    /// existing momentum carries over to a new target.
    /// </summary>
    private Vector3 velocity;

    public void SetTarget(SceneObject? g) => target = g?.Transform;

    public override void Update()
    {
        if (target is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var p = Transform.Position;
        var goal = target.Position;
        p.X = PlayerMath.SmoothDamp(p.X, goal.X, ref velocity.X, smoothTime, dt);
        p.Y = PlayerMath.SmoothDamp(p.Y, goal.Y, ref velocity.Y, smoothTime, dt);
        p.Z = PlayerMath.SmoothDamp(p.Z, goal.Z, ref velocity.Z, smoothTime, dt);
        Transform.Position = p;
    }

    public override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        var direction = target.Position - Transform.Position;
        // Sitting on the target gives no direction to look along, so the rotation is kept.
        if (direction.LengthSquared() < 1e-10f || !FiniteMath.IsFinite(direction))
        {
            return;
        }

        var look = Transform.LookRotation(direction, Vector3.UnitY);
        // Damping 6 with a 0.02 s frame covers 12% of the remaining turn; frames longer than about
        // 0.17 s complete it at once.
        Transform.Rotation = smooth
            ? Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Time.DeltaTime * damping, 0f, 1f))
            : look;
    }
}
