using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Lets a small thing (a glowing mote, a hopping hare) wander about where it was placed inside its
/// detail, on slow unrelated waves, and optionally pulse its size like a flickering glow.
/// </summary>
public sealed class DetailDrift : Component
{
    /// <summary>Half the extent of the wander on each local axis.</summary>
    public Vector3 range = new(1f, 0.5f, 1f);

    /// <summary>Waves per second of the slowest axis.</summary>
    public float rate = 0.2f;

    /// <summary>How far the size dips, 0 (steady) to 1 (out).</summary>
    public float twinkle;

    public float twinkleRate = 1.5f;

    /// <summary>Keeps the wander above its start: a hop rather than a sink into the ground.</summary>
    public bool onlyUp;

    private Vector3 basePosition;
    private Vector3 baseScale = Vector3.One;
    private Vector3 phase;

    public override void OnLoad()
    {
        basePosition = Transform.LocalPosition;
        baseScale = Transform.LocalScale;
    }

    // Copies shown side by side should not move in step.
    public override void OnEnable() => phase = new Vector3(Random.Range(0f, 100f), Random.Range(0f, 100f), Random.Range(0f, 100f));

    public override void Update()
    {
        var t = (float)(Time.GameTime % 10000.0);
        var w = rate * MathF.Tau;

        // Rates in awkward ratios so the path never quite repeats.
        var y = MathF.Sin((t * w * 1.7f) + phase.Y);
        if (onlyUp)
        {
            y = MathF.Abs(y);
        }

        var offset = new Vector3(
            MathF.Sin((t * w) + phase.X) * range.X,
            y * range.Y,
            MathF.Cos((t * w * 1.3f) + phase.Z) * range.Z);
        Transform.LocalPosition = basePosition + offset;

        if (twinkle > 0f)
        {
            var glow = 1f - (twinkle * 0.5f * (1f + MathF.Sin((t * twinkleRate * MathF.Tau) + phase.X)));
            Transform.LocalScale = baseScale * glow;
        }
    }
}
