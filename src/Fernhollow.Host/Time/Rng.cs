#pragma warning disable RS0030 // the one place that may hold a System.Random

namespace Fernhollow.Host.Time;

/// <summary>
/// The one random source of the game. Seedable, so tests and runs with <c>--seed</c> repeat.
/// </summary>
public sealed class Rng
{
    private const int FloatSteps = 1 << 24;
    private Random random;

    public Rng(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => random.Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
}
