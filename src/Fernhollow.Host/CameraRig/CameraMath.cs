using System.Numerics;
using Fernhollow.Host.Scene;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Host.CameraRig;

/// <summary>Angles, damping and checks the virtual cameras share. Yaw is about +y from +z toward +x; pitch is positive downward.</summary>
public static class CameraMath
{
    private const float ToDegrees = 180f / MathF.PI;

    // -ln(0.01): a damped value has covered 99 % of the way after its damping time.
    private const float DampLog = 4.6051702f;

    /// <summary>The share of the remaining way to cover this frame, for a damping time in seconds (0 or less: all of it).</summary>
    public static float DampFraction(float dampTime, float deltaTime)
    {
        if (!float.IsFinite(dampTime) || dampTime <= 1e-4f)
        {
            return 1f;
        }

        if (!float.IsFinite(deltaTime) || deltaTime <= 0f)
        {
            return 0f;
        }

        return 1f - MathF.Exp(-DampLog * deltaTime / dampTime);
    }

    /// <summary>The signed shortest turn from one angle to another, in [-180, 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d >= 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>An angle brought into [-180, 180).</summary>
    public static float WrapSigned(float degrees) => DeltaAngle(0f, degrees);

    /// <summary>Heading of a direction seen from above, degrees; <paramref name="fallback"/> when it has no horizontal part.</summary>
    public static float YawOf(Vector3 direction, float fallback = 0f)
    {
        if (!IsFinite(direction) || ((direction.X * direction.X) + (direction.Z * direction.Z)) < 1e-10f)
        {
            return fallback;
        }

        return MathF.Atan2(direction.X, direction.Z) * ToDegrees;
    }

    /// <summary>Pitch of a direction in degrees, positive looking down.</summary>
    public static float PitchOf(Vector3 direction, float fallback = 0f)
    {
        if (!IsFinite(direction) || direction.LengthSquared() < 1e-12f)
        {
            return fallback;
        }

        var flat = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
        return MathF.Atan2(-direction.Y, flat) * ToDegrees;
    }

    /// <summary>A rotation from a heading and a pitch (positive down), without roll.</summary>
    public static Quaternion YawPitch(float yawDegrees, float pitchDegrees) =>
        EulerAngles.ToQuaternion(new Vector3(pitchDegrees, yawDegrees, 0f));

    /// <summary>The horizontal direction of a heading.</summary>
    public static Vector3 HeadingDirection(float yawDegrees)
    {
        var r = yawDegrees / ToDegrees;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Smoothstep: slow at both ends.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
