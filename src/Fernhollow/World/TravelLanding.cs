using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>
/// Where a fixed destination puts the walker in a given world: the destination's own spot when it
/// is dry land, else the nearest firm, dry ground around it. The destinations are the same numbers
/// in every world while the land under them is not, so a point that is a hillside in one world is
/// open sea in another.
/// </summary>
public static class TravelLanding
{
    /// <summary>The landing for <paramref name="point"/> on <paramref name="land"/>; its height is kept.</summary>
    public static Vector3 On(TerrainHeightFunction land, Vector3 point)
    {
        var spot = DryLand.Near(land, point.X, point.Z);
        return new Vector3(spot.X, point.Y, spot.Y);
    }

    /// <summary>The land a world's generator builds, before it has built any.</summary>
    public static TerrainHeightFunction LandOf(TerrainGenerator generator, int world, int seedOffset)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new TerrainHeightFunction(LoadManager.SeedFor(world, seedOffset), generator.HeightRange, generator.SeaLevel, generator.Octaves);
    }
}
