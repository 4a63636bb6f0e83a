using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// The running shakes of a brain. Each frame the brain advances it and adds the summed wobble to the
/// view it draws; a shake ends when its envelope does. Holds a fixed number at once: a new shake
/// beyond that replaces the oldest.
/// </summary>
public sealed class ImpulseListener
{
    public const int Capacity = 16;

    private const float TwoPi = MathF.PI * 2f;

    // Base wobble rates (Hz) of the six channels: across, up, along, pitch, heading, roll.
    private static readonly float[] Rates = [7.3f, 8.9f, 6.1f, 9.7f, 6.7f, 5.3f];

    /// <summary>Overall factor on every shake.</summary>
    public float gain = 1f;

    private readonly ActiveImpulse[] impulses = new ActiveImpulse[Capacity];
    private int count;
    private uint nextSeed = 0x9E3779B9u;

    /// <summary>Seconds the listener has run, as the brain steps it.</summary>
    public double Time { get; private set; }

    public int ActiveCount => count;

    public bool IsShaking => count > 0;

    /// <summary>Starts a shake now. Values that are not numbers are ignored.</summary>
    public void Add(float amplitude, float frequency, ImpulseEnvelope envelope, Vector3 positionAmount, Vector3 rotationAmount)
    {
        if (!float.IsFinite(amplitude) || !float.IsFinite(frequency) || !(envelope.Duration > 0f) || !float.IsFinite(envelope.Duration) ||
            !FiniteMath.IsFinite(positionAmount) || !FiniteMath.IsFinite(rotationAmount))
        {
            return;
        }

        var slot = count < Capacity ? count++ : Oldest();
        nextSeed = (nextSeed * 1664525u) + 1013904223u;
        impulses[slot] = new ActiveImpulse
        {
            StartTime = Time,
            Envelope = envelope,
            Amplitude = amplitude,
            Frequency = frequency,
            PositionAmount = positionAmount,
            RotationAmount = rotationAmount,
            Seed = nextSeed,
        };
    }

    public void Clear() => count = 0;

    /// <summary>Moves time on and sums the running shakes: an offset in the view's axes (metres) and a turn (degrees pitch, heading, roll).</summary>
    public void Advance(float deltaTime, out Vector3 positionOffset, out Vector3 rotationOffset)
    {
        if (float.IsFinite(deltaTime) && deltaTime > 0f)
        {
            Time += deltaTime;
        }

        positionOffset = Vector3.Zero;
        rotationOffset = Vector3.Zero;
        var i = 0;
        while (i < count)
        {
            ref var impulse = ref impulses[i];
            var t = (float)(Time - impulse.StartTime);
            if (t >= impulse.Envelope.Duration)
            {
                impulses[i] = impulses[--count];
                continue;
            }

            var strength = impulse.Envelope.Evaluate(t) * impulse.Amplitude * gain;
            if (strength != 0f)
            {
                var f = impulse.Frequency;
                positionOffset += strength * new Vector3(
                    impulse.PositionAmount.X * Wobble(t, f, 0, impulse.Seed),
                    impulse.PositionAmount.Y * Wobble(t, f, 1, impulse.Seed),
                    impulse.PositionAmount.Z * Wobble(t, f, 2, impulse.Seed));
                rotationOffset += strength * new Vector3(
                    impulse.RotationAmount.X * Wobble(t, f, 3, impulse.Seed),
                    impulse.RotationAmount.Y * Wobble(t, f, 4, impulse.Seed),
                    impulse.RotationAmount.Z * Wobble(t, f, 5, impulse.Seed));
            }

            i++;
        }

        if (!FiniteMath.IsFinite(positionOffset) || !FiniteMath.IsFinite(rotationOffset))
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Vector3.Zero;
        }
    }

    /// <summary>Two sines with phases from the shake's seed: about -1 to 1, different on every channel.</summary>
    private static float Wobble(float t, float frequency, int channel, uint seed)
    {
        var a = Phase(seed, channel);
        var b = Phase(seed, channel + 6);
        var rate = Rates[channel] * frequency;
        return (MathF.Sin((TwoPi * rate * t) + a) + (0.5f * MathF.Sin((TwoPi * rate * 2.3f * t) + b))) / 1.5f;
    }

    private static float Phase(uint seed, int channel)
    {
        var h = seed ^ (uint)(channel * 0x85EBCA6B);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        return h / (float)uint.MaxValue * TwoPi;
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < count; i++)
        {
            if (impulses[i].StartTime < impulses[oldest].StartTime)
            {
                oldest = i;
            }
        }

        return oldest;
    }
}
