using System.Numerics;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Finds firm, dry ground near a point of a world's land: somewhere a walker can be put down
/// without landing in the sea, in a lake or on a cliff. Reads only the height function, so it
/// answers for land that is not built yet.
/// </summary>
public static class DryLand
{
    /// <summary>How far out, in metres, the search goes before it gives up.</summary>
    public const float DefaultSearchRadius = 2000f;

    // Rings are this far apart; each ring is tried in directions about this far apart along it.
    private const float RingStep = 48f;
    private const float ArcStep = 96f;

    // A spot must stand this high above the water, with ground around it that is dry too.
    private const float MinAboveSea = 3f;
    private const float SurroundAboveSea = 1f;
    private const float SurroundDistance = 24f;

    // Steepest rise, in metres per metre, between the spot and any of its neighbours.
    private const float MaxGradient = 0.45f;

    /// <summary>
    /// The nearest dry spot to (x, z), searched ring by ring outward; (x, z) itself when it is
    /// dry, and also when nothing dry lies within <paramref name="searchRadius"/>.
    /// </summary>
    public static Vector2 Near(TerrainHeightFunction land, float x, float z, float searchRadius = DefaultSearchRadius)
    {
        ArgumentNullException.ThrowIfNull(land);
        if (!float.IsFinite(x) || !float.IsFinite(z))
        {
            return new Vector2(x, z);
        }

        if (IsDry(land, x, z))
        {
            return new Vector2(x, z);
        }

        float reach = float.IsFinite(searchRadius) ? Math.Clamp(searchRadius, 0f, 20_000f) : DefaultSearchRadius;
        for (float radius = RingStep; radius <= reach; radius += RingStep)
        {
            int directions = Math.Max(8, (int)MathF.Ceiling(2f * MathF.PI * radius / ArcStep));
            for (int i = 0; i < directions; i++)
            {
                float angle = i * (2f * MathF.PI / directions);
                float px = x + (radius * MathF.Sin(angle));
                float pz = z + (radius * MathF.Cos(angle));
                if (IsDry(land, px, pz))
                {
                    return new Vector2(px, pz);
                }
            }
        }

        return new Vector2(x, z);
    }

    /// <summary>Whether (x, z) is dry, gentle ground with dry ground all round it.</summary>
    public static bool IsDry(TerrainHeightFunction land, float x, float z)
    {
        ArgumentNullException.ThrowIfNull(land);
        float sea = land.SeaLevel;
        float h = land.HeightAt(x, z);
        if (!(h >= sea + MinAboveSea))
        {
            return false;
        }

        float limit = MaxGradient * SurroundDistance;
        return Around(land, x + SurroundDistance, z, h, sea, limit)
            && Around(land, x - SurroundDistance, z, h, sea, limit)
            && Around(land, x, z + SurroundDistance, h, sea, limit)
            && Around(land, x, z - SurroundDistance, h, sea, limit);
    }

    private static bool Around(TerrainHeightFunction land, float x, float z, float centre, float sea, float limit)
    {
        float h = land.HeightAt(x, z);
        return h >= sea + SurroundAboveSea && MathF.Abs(h - centre) <= limit;
    }
}
