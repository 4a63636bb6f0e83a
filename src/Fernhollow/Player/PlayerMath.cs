using System.Numerics;

namespace Fernhollow.Player;

/// <summary>Small motion helpers the player's components share; none of them throws on bad numbers.</summary>
public static class PlayerMath
{
    /// <summary>
    /// Critically damped spring toward <paramref name="target"/>: arrives in about
    /// <paramref name="smoothTime"/> seconds without overshooting. Bad input leaves the value where it is.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!float.IsFinite(current))
        {
            current = float.IsFinite(target) ? target : 0f;
            velocity = 0f;
        }

        if (!float.IsFinite(target) || !float.IsFinite(deltaTime) || deltaTime <= 0f)
        {
            return current;
        }

        if (!float.IsFinite(velocity))
        {
            velocity = 0f;
        }

        smoothTime = float.IsFinite(smoothTime) ? MathF.Max(0.0001f, smoothTime) : 0.0001f;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);

        // Never pass the target: a spring this stiff would only ring around it.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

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

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
