/*
 * Copies the target's position each update, then turns this transform by the stick's angle and
 * force, scaled by sensitivity and frame time. The turned angles are read back, limited by
 * limitAngle and written with roll zeroed. With faceForward set, the target's own heading replaces
 * that result at the end.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>A pivot that rides on its target and is turned by a stick, within angle limits.</summary>
public sealed class FollowTransformExt : Component
{
    public Transform? targetTransform;
    public bool faceForward;
    public JoystickSingle? joystickToControl;
    public Vector3 joystickSensitivity = Vector3.One;

    /// <summary>Degrees either side of level for x and y; 360 never limits.</summary>
    public Vector3 joystickAngleLimits = new(360f, 60f, 0f);

    private Transform? thisTransform;

    public override void Start() => thisTransform = Transform;

    public override void Update()
    {
        var self = thisTransform ??= Transform;
        var target = targetTransform;
        if (target is null)
        {
            return;
        }

        self.Position = target.Position;
        var stick = joystickToControl;
        if (stick is not null)
        {
            var theta = stick.outputAngleRad;
            var f = stick.outputForce;
            var dt = Time.DeltaTime;
            var turn = new Vector3(
                -MathF.Cos(theta) * joystickSensitivity.X * f * dt,
                MathF.Sin(theta) * joystickSensitivity.Y * f * dt,
                0f);
            // A single NaN written into the rotation would persist, since each update turns from
            // the last one.
            if (float.IsFinite(turn.X) && float.IsFinite(turn.Y))
            {
                self.Rotate(turn);
            }
        }

        var e = self.EulerAnglesWorld;
        self.EulerAnglesWorld = new Vector3(limitAngle(e.X, joystickAngleLimits.X), limitAngle(e.Y, joystickAngleLimits.Y), 0f);

        if (faceForward)
        {
            var forward = target.Forward;
            // A near-zero forward has no direction to look along, so the limited rotation stays.
            if (forward.LengthSquared() > 1e-8f)
            {
                self.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
            }
        }
    }

    /// <summary>Folds an angle in [0, 360) into the band of ±<paramref name="m"/> degrees around 0.</summary>
#pragma warning disable IDE1006 // the name callers use
    public static float limitAngle(float v, float m)
#pragma warning restore IDE1006
    {
        // With m = 60, 90 becomes 60 here, 270 becomes 300 below, and 350 passes unchanged because
        // it means 10 degrees below level.
        if (m < v && v < 180f)
        {
            return m;
        }

        if (180f < v && v < 360f - m)
        {
            return 360f - m;
        }

        return v;
    }
}
