using System.Numerics;

namespace Fernhollow.Host.Scene;

/// <summary>
/// Degrees about z, then x, then y. A positive yaw turns clockwise seen from above (+z toward +x).
/// </summary>
public static class EulerAngles
{
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    /// <summary>
    /// Yaw about y, pitch about x, roll about z, as the framework's yaw-pitch-roll quaternion, worked
    /// out here in plain arithmetic: the framework's vectorised version is compiled at first use
    /// (several milliseconds of the game's start), this one ahead of time with the game.
    /// </summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var (sy, cy) = MathF.SinCos(degrees.Y * ToRadians * 0.5f);
        var (sp, cp) = MathF.SinCos(degrees.X * ToRadians * 0.5f);
        var (sr, cr) = MathF.SinCos(degrees.Z * ToRadians * 0.5f);
        return new Quaternion(
            (cy * sp * cr) + (sy * cp * sr),
            (sy * cp * cr) - (cy * sp * sr),
            (cy * cp * sr) - (sy * sp * cr),
            (cy * cp * cr) + (sy * sp * sr));
    }

    /// <summary>Angles in [0, 360), as an editor would show them.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Rotation matrix entries for the z-x-y order.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(pitch * ToDegrees), Wrap(yaw * ToDegrees), Wrap(roll * ToDegrees));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return 0f;
        }

        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 360f ? 0f : wrapped;
    }
}
