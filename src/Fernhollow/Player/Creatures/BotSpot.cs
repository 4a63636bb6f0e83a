using System.Numerics;

namespace Fernhollow.Player;

/// <summary>
/// Where the bots of a world live: a few around the start point and around each travel point,
/// chosen from the world number alone so a world always has the same bots in the same places.
/// </summary>
public static class BotSpot
{
    /// <summary>The place of bot <paramref name="bot"/> near anchor <paramref name="anchor"/> in world <paramref name="world"/> (height 0).</summary>
    public static Vector3 Place(int world, int anchor, int bot, Vector3 anchorPoint, float minRadius, float maxRadius)
    {
        var angle = Unit(world, anchor, bot, 1) * MathF.Tau;
        var radius = minRadius + ((maxRadius - minRadius) * Unit(world, anchor, bot, 2));
        return new Vector3(anchorPoint.X + (MathF.Sin(angle) * radius), 0f, anchorPoint.Z + (MathF.Cos(angle) * radius));
    }

    /// <summary>A number in [0, 1) fixed by the four integers.</summary>
    public static float Unit(int world, int anchor, int bot, int salt)
    {
        unchecked
        {
            var h = (uint)world * 0x9E3779B1u;
            h ^= ((uint)anchor + 0x7F4A7C15u) * 0x85EBCA77u;
            h ^= ((uint)bot + 0x165667B1u) * 0xC2B2AE3Du;
            h ^= (uint)salt * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h >> 8) / 16777216f;
        }
    }
}
