namespace Fernhollow.Environment;

/// <summary>
/// A small seeded generator for synthesis (xorshift). A value type, so a copy replays the same
/// stream: loops render twice from one starting state to come out seamless.
/// </summary>
internal struct SynthNoise
{
    private uint state;

    public SynthNoise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A stable seed from a clip name (string hashes change between runs).</summary>
    public static uint SeedOf(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return h;
    }

    /// <summary>White noise in [-1, 1).</summary>
    public float Next()
    {
        Step();
        return (int)state * (1f / 2147483648f);
    }

    /// <summary>A value in [0, 1).</summary>
    public float Next01()
    {
        Step();
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + ((max - min) * Next01());

    /// <summary>An integer in [0, count).</summary>
    public int Below(int count) => count <= 1 ? 0 : (int)(Next01() * count) % count;

    private void Step()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
    }
}
