using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Beats a flyer's wings: faster with thrust and climb, held nearly still in a dive.</summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion + 1)]
public sealed class WingFlap : Component
{
    public Agent? agent;
    public Transform? leftWing;
    public Transform? rightWing;

    /// <summary>Beats per second at rest and at full thrust.</summary>
    public float restRate = 0.8f;

    public float fullRate = 2.6f;

    /// <summary>Degrees up and down from level.</summary>
    public float amplitude = 35f;

    public float glideAmplitude = 5f;

    private float phase;

    public float Angle { get; private set; }

    public override void Update()
    {
        var force = agent is null ? 0f : Math.Clamp(agent.outputForce, 0f, 1f);
        var climbing = agent is not null && agent.tilt > 0f;
        var diving = agent is not null && agent.tilt < -1f;
        var rate = restRate + ((fullRate - restRate) * (climbing ? 1f : force));
        var swing = diving ? glideAmplitude : amplitude;
        var dt = Time.DeltaTime;
        if (float.IsFinite(rate) && float.IsFinite(dt))
        {
            phase = (phase + (dt * rate * 2f * MathF.PI)) % (2f * MathF.PI);
        }

        Angle = float.IsFinite(swing) ? MathF.Sin(phase) * swing : 0f;
        if (leftWing is not null)
        {
            leftWing.LocalEulerAngles = new Vector3(0f, 0f, -Angle);
        }

        if (rightWing is not null)
        {
            rightWing.LocalEulerAngles = new Vector3(0f, 0f, Angle);
        }
    }
}
