using System.Diagnostics;
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

/// <summary>Small, quick terrain set-ups shared by the terrain tests.</summary>
internal static class SmallTerrain
{
    public const float TileSize = 256f;
    public const int Resolution = 33;

    /// <summary>A generator with small tiles and ranges, so a whole generation takes moments.</summary>
    public static TerrainGenerator Generator(int seed = 1, Log? log = null)
    {
        return new TerrainGenerator
        {
            Seed = seed,
            TileSize = TileSize,
            Resolution = Resolution,
            DetailResolution = 32,
            BuildRange = 300f,
            ShowRange = 200f,
            RemoveRange = 400f,
            Log = log,
            ApplyBudgetSeconds = 0.05f,
        };
    }

    public static TerrainGeneration Generation(int seed = 1, float tileSize = TileSize, int resolution = Resolution, int detailResolution = 32) =>
        new(1, new TerrainRequest(seed, tileSize, resolution, 400f, 40f, 6, detailResolution), new TerrainPalette());

    /// <summary>Calls Update with the player at <paramref name="player"/> until <paramref name="done"/> holds.</summary>
    public static void PumpUntil(TerrainGenerator generator, Vector3 player, Func<bool> done, int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        using var idle = new ManualResetEventSlim(false);
        while (true)
        {
            generator.Update(player);
            if (done())
            {
                return;
            }

            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                throw new TimeoutException($"terrain generation did not settle in {timeoutMs} ms");
            }

            idle.Wait(1);
        }
    }

    /// <summary>Pumps until nothing is queued, building or waiting.</summary>
    public static void Settle(TerrainGenerator generator, Vector3 player) =>
        PumpUntil(generator, player, () => !generator.IsBusy);
}
