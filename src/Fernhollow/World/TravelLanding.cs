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
    // A search can take some milliseconds and the scene asks for the same landings as it is built
    // (bots, meadows) and again on every travel: each is worked out once per land and point. A plain
    // dictionary under a lock: the concurrent one's Count takes all its locks and, the first time,
    // starts the runtime's event tracing for it, some ten milliseconds of the game's start.
    private const int MaxRemembered = 4096;
    private static readonly Dictionary<(int Seed, float Range, float Sea, int Octaves, Vector3 Point), Vector3> Remembered = [];

    /// <summary>The landing for <paramref name="point"/> on <paramref name="land"/>; its height is kept.</summary>
    public static Vector3 On(TerrainHeightFunction land, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(land);
        var key = (land.Seed, land.HeightRange, land.SeaLevel, land.Octaves, point);
        lock (Remembered)
        {
            if (Remembered.TryGetValue(key, out var known))
            {
                return known;
            }
        }

        var spot = DryLand.Near(land, point.X, point.Z);
        var landing = new Vector3(spot.X, point.Y, spot.Y);
        lock (Remembered)
        {
            if (Remembered.Count >= MaxRemembered)
            {
                Remembered.Clear();
            }

            Remembered[key] = landing;
        }

        return landing;
    }

    /// <summary>The land a world's generator builds, before it has built any.</summary>
    public static TerrainHeightFunction LandOf(TerrainGenerator generator, int world, int seedOffset)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new TerrainHeightFunction(LoadManager.SeedFor(world, seedOffset), generator.HeightRange, generator.SeaLevel, generator.Octaves);
    }
}
