using System.Numerics;
using Fernhollow.Host.Physics;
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

    /// <summary>On the ground the wings are held raised at this angle, so none beats down into a slope.</summary>
    public float foldedAngle = 55f;

    /// <summary>The flyer's mover; while it is grounded the wings stay folded.</summary>
    public CharacterMover? mover;

    /// <summary>Closer than this above the land counts as on the ground too (a flyer resting on a slope).</summary>
    public float groundClearance = 1.2f;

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
        if (OnGround())
        {
            Angle = foldedAngle;
        }

        if (leftWing is not null)
        {
            leftWing.LocalEulerAngles = new Vector3(0f, 0f, -Angle);
        }

        if (rightWing is not null)
        {
            rightWing.LocalEulerAngles = new Vector3(0f, 0f, Angle);
        }
    }

    /// <summary>Standing on something, or resting just above the land.</summary>
    public bool OnGround()
    {
        if (mover is not null && mover.IsGrounded)
        {
            return true;
        }

        var p = Transform.Position;
        var land = Engine.Terrain.SampleHeight(p.X, p.Z);
        return float.IsFinite(land) && p.Y - land < groundClearance;
    }
}
