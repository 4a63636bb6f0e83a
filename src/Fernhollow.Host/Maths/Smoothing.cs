namespace Fernhollow.Host.Maths;

/// <summary>The one critically damped smoothing of the game, shared by the cameras and the player.</summary>
public static class Smoothing
{
    /// <summary>
    /// Critically damped smoothing toward <paramref name="target"/>: reaches it in about <paramref name="smoothTime"/>
    /// without overshooting; <paramref name="velocity"/> carries the state between frames.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!float.IsFinite(velocity))
        {
            velocity = 0f;
        }

        if (!float.IsFinite(current) || !float.IsFinite(target))
        {
            return float.IsFinite(current) ? current : target;
        }

        if (!float.IsFinite(deltaTime) || deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = float.IsFinite(smoothTime) ? MathF.Max(1e-4f, smoothTime) : 1e-4f;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var goal = target;
        if (!float.IsNaN(maxSpeed))
        {
            var maxChange = maxSpeed * smoothTime;
            change = Math.Clamp(change, -maxChange, maxChange);
        }

        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);

        // Never pass the goal.
        if ((goal - current > 0f) == (output > goal))
        {
            output = goal;
            velocity = 0f;
        }

        return output;
    }
}
