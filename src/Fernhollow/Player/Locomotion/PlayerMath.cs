using System.Numerics;

namespace Fernhollow.Player;

/// <summary>Small motion helpers the player's components share; none of them throws on bad numbers.</summary>
public static class PlayerMath
{
    /// <summary>Critically damped spring toward <paramref name="target"/>, without overshooting.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Fernhollow.Host.Maths.Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle < 1e-4f || !float.IsFinite(maxDegrees))
        {
            return to;
        }

        var t = Math.Clamp(maxDegrees / angle, 0f, 1f);
        return Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    }

    /// <summary>Clamps without throwing when the bounds are crossed or not numbers (a bound that is not a number is ignored).</summary>
    public static float ClampLoose(float value, float min, float max)
    {
        if (float.IsFinite(max) && value > max)
        {
            value = max;
        }

        if (float.IsFinite(min) && value < min)
        {
            value = min;
        }

        return value;
    }
}
