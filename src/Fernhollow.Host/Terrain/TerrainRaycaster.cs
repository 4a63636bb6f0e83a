using System.Numerics;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Ray tests against the live tiles' height fields. The ray advances by the largest step that
/// cannot skip over the ground (the gap to the ground over the fastest the gap can close, from
/// the tiles' slope bound), so a vertical ray lands in one step and no thin ridge is jumped;
/// a crossing is then narrowed down by bisection. Off-tile stretches are skipped to the next tile.
/// </summary>
internal static class TerrainRaycaster
{
    private const int MaxSteps = 100_000;
    private const int RefineSteps = 40;
    private const float Tolerance = 1e-4f;

    public static bool Cast(TerrainGenerator generator, Vector3 origin, Vector3 direction, float maxDistance, out TerrainHit hit)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        maxDistance = Math.Min(maxDistance, 1e7f);
        var d = Vector3.Normalize(direction);
        float horizontal = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        float closing = (generator.MaxSlope * horizontal) + MathF.Abs(d.Y) + 1e-6f;
        float size = generator.GridTileSize;
        float t = 0f;
        float previousT = 0f;
        float previousGap = float.NaN;
        for (int step = 0; step < MaxSteps; step++)
        {
            var p = origin + (d * t);
            var tile = generator.TileAt(p.X, p.Z);
            if (tile == null)
            {
                // No ground here: skip to where the ray enters the next tile square, if it ever does.
                float next = DistanceToNextSquare(p, d, size);
                if (float.IsInfinity(next) || t >= maxDistance)
                {
                    return false;
                }

                previousGap = float.NaN;
                t = Math.Min(t + next + 1e-3f, maxDistance);
                continue;
            }

            float gap = p.Y - tile.SampleHeight(p.X, p.Z);
            if (gap == 0f)
            {
                hit = Hit(tile, p, t, previousGap < 0f);
                return true;
            }

            if (!float.IsNaN(previousGap) && (gap < 0f) != (previousGap < 0f))
            {
                return Refine(generator, origin, d, previousT, t, previousGap < 0f, out hit);
            }

            if (t >= maxDistance)
            {
                return false;
            }

            previousGap = gap;
            previousT = t;
            // Capped so the ray never leaps a missing tile into the ground beyond it.
            float advance = Math.Min(Math.Max(MathF.Abs(gap) / closing, 0.02f + (t * 1e-5f)), size * 0.25f);
            t = Math.Min(t + advance, maxDistance);
        }

        return false;
    }

    private static bool Refine(TerrainGenerator generator, Vector3 origin, Vector3 d, float low, float high, bool fromBelow, out TerrainHit hit)
    {
        // low is on the starting side of the ground, high past it.
        TerrainTile? tile = null;
        Vector3 p = default;
        for (int i = 0; i < RefineSteps; i++)
        {
            float mid = (low + high) * 0.5f;
            p = origin + (d * mid);
            tile = generator.TileAt(p.X, p.Z);
            if (tile == null)
            {
                break;
            }

            float gap = p.Y - tile.SampleHeight(p.X, p.Z);
            if (MathF.Abs(gap) < Tolerance || high - low < Tolerance)
            {
                low = mid;
                high = mid;
                break;
            }

            if ((gap < 0f) == fromBelow)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        float t = (low + high) * 0.5f;
        p = origin + (d * t);
        tile = generator.TileAt(p.X, p.Z) ?? tile;
        if (tile == null)
        {
            hit = default;
            return false;
        }

        // The point is put on the surface exactly; along the ray it is within the tolerance.
        p.Y = tile.SampleHeight(p.X, p.Z);
        hit = Hit(tile, p, t, fromBelow);
        return true;
    }

    private static TerrainHit Hit(TerrainTile tile, Vector3 point, float distance, bool fromBelow) =>
        new(point, tile.GetNormal(point.X, point.Z), distance, tile, fromBelow);

    private static float DistanceToNextSquare(Vector3 p, Vector3 d, float size)
    {
        float best = float.PositiveInfinity;
        if (d.X > 1e-9f)
        {
            best = Math.Min(best, ((MathF.Floor(p.X / size) + 1f) * size - p.X) / d.X);
        }
        else if (d.X < -1e-9f)
        {
            best = Math.Min(best, (p.X - (MathF.Floor(p.X / size) * size)) / -d.X);
        }

        if (d.Z > 1e-9f)
        {
            best = Math.Min(best, ((MathF.Floor(p.Z / size) + 1f) * size - p.Z) / d.Z);
        }
        else if (d.Z < -1e-9f)
        {
            best = Math.Min(best, (p.Z - (MathF.Floor(p.Z / size) * size)) / -d.Z);
        }

        return best;
    }
}
