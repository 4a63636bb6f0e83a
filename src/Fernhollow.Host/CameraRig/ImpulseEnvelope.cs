namespace Fernhollow.Host.CameraRig;

/// <summary>How a shake's strength runs over time: it rises over the attack, holds for the sustain and fades over the decay (seconds).</summary>
public struct ImpulseEnvelope
{
    public float attackTime;
    public float sustainTime;
    public float decayTime;

    public ImpulseEnvelope(float attackTime, float sustainTime, float decayTime)
    {
        this.attackTime = attackTime;
        this.sustainTime = sustainTime;
        this.decayTime = decayTime;
    }

    public static ImpulseEnvelope Default => new(0.05f, 0.2f, 0.5f);

    /// <summary>Seconds from the start to the end of the fade.</summary>
    public readonly float Duration => Positive(attackTime) + Positive(sustainTime) + Positive(decayTime);

    /// <summary>Strength at <paramref name="t"/> seconds after the start, 0 to 1; 0 before the start and from the end on.</summary>
    public readonly float Evaluate(float t)
    {
        var attack = Positive(attackTime);
        var sustain = Positive(sustainTime);
        var decay = Positive(decayTime);
        if (!float.IsFinite(t) || t < 0f || t >= attack + sustain + decay)
        {
            return 0f;
        }

        if (t < attack)
        {
            return CameraMath.EaseInOut(t / attack);
        }

        if (t < attack + sustain)
        {
            return 1f;
        }

        return 1f - CameraMath.EaseInOut((t - attack - sustain) / decay);
    }

    private static float Positive(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
