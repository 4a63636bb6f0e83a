/*
 * Animates a walk by code from a single running phase, which Update advances by the animator's
 * speed while walking and at a slow fixed rate otherwise. The sine of that phase places body and
 * feet as offsets from the rest poses taken in OnLoad, so offsets never pile up.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// The bot's walk: the body bobs and rocks and the feet swing in step while the "speed"
/// parameter says it walks; standing, it breathes slowly.
/// </summary>
public sealed class BotWaddle : Component
{
    public AnimationController? animator;
    public Transform? body;
    public Transform? leftFoot;
    public Transform? rightFoot;
    public float stepsPerMetre = 1.6f;

    private Vector3 bodyRest;
    private Vector3 leftRest;
    private Vector3 rightRest;
    private float phase;

    public override void OnLoad()
    {
        bodyRest = body?.LocalPosition ?? Vector3.Zero;
        leftRest = leftFoot?.LocalPosition ?? Vector3.Zero;
        rightRest = rightFoot?.LocalPosition ?? Vector3.Zero;
    }

    public override void Update()
    {
        var speed = animator?.GetFloat(SimpleAgent.SpeedParameter) ?? 0f;
        var dt = Time.DeltaTime;
        var walking = speed > 0.05f;
        // At speed 2 and 1.6 steps per metre the phase gains 1.6 turns a second; each turn holds
        // two steps, giving 3.2 steps over 2 metres.
        phase += walking ? speed * stepsPerMetre * MathF.Tau * dt * 0.5f : 1.2f * dt;
        // Wrapping at 64 whole turns keeps the float small without a jump in the sine.
        phase %= MathF.Tau * 64f;
        var s = MathF.Sin(phase);
        if (body is not null)
        {
            var bob = walking ? MathF.Abs(s) * 0.06f : (s * 0.012f) + 0.012f;
            body.LocalPosition = bodyRest + new Vector3(0f, bob, 0f);
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, walking ? s * 0.12f : 0f);
        }

        var swing = walking ? 0.12f : 0f;
        if (leftFoot is not null)
        {
            // The foot lifts only while s is positive; the right foot uses -s, so they alternate.
            leftFoot.LocalPosition = leftRest + new Vector3(0f, MathF.Max(0f, s) * swing * 0.5f, s * swing);
        }

        if (rightFoot is not null)
        {
            rightFoot.LocalPosition = rightRest + new Vector3(0f, MathF.Max(0f, -s) * swing * 0.5f, -s * swing);
        }
    }
}
