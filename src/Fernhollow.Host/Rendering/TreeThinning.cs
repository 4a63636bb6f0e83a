namespace Fernhollow.Host.Rendering;

/// <summary>
/// Far off, a forest reads as a texture, not as single trees: past where the far shapes begin,
/// fewer trees stand in for the rest, thinning smoothly with distance so no edge shows. A chunk
/// keeps its trees in a shuffled order, so the first few of each kind are spread all over it.
/// </summary>
public static class TreeThinning
{
    /// <summary>The smallest share of a chunk's trees drawn, however far off.</summary>
    public const float MinShare = 0.4f;

    /// <summary>Out to this many times the start of the far shapes every tree is drawn.</summary>
    public const float FullShareFactor = 1.5f;

    /// <summary>The share of trees drawn at <paramref name="distance"/> when the far shapes start at <paramref name="farStart"/>.</summary>
    public static float Share(float distance, float farStart)
    {
        float full = farStart * FullShareFactor;
        if (!(distance > full) || !(full > 0f))
        {
            return 1f;
        }

        return Math.Clamp(full / distance, MinShare, 1f);
    }

    /// <summary>How many of <paramref name="count"/> trees to draw at a share: at least one when there are any.</summary>
    public static int Count(int count, float share)
    {
        if (count <= 0)
        {
            return 0;
        }

        return float.IsFinite(share) ? Math.Clamp((int)MathF.Ceiling(count * share), 1, count) : count;
    }
}
