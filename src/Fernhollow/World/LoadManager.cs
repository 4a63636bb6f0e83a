using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Store;
using Fernhollow.Host.Terrain;
using Fernhollow.Settings;

namespace Fernhollow.World;

/// <summary>Builds the chosen world: hides the player behind the blocker, seeds the terrain and marks the world visited.</summary>
public sealed class LoadManager : Component
{
    public TerrainGeneratorManager? generatorManager;
    public ProceduralTerrain? generator;
    public int worldSeed;
    public SceneObject? player;
    public SceneObject? blocker;
    public bool loadWorldSeed = true;
    public int terrainHeight = 400;
    public int offset;
    public int simpleterrain;

    /// <summary>The seed the terrain generator was given by the last <see cref="PlacePlayer"/>.</summary>
    public int GeneratorSeed { get; private set; }

    public override void Start() => PlacePlayer();

    public void PlacePlayer()
    {
        blocker?.SetActive(true);
        player?.SetActive(false);
        if (loadWorldSeed)
        {
            worldSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        }

        GeneratorSeed = SeedFor(worldSeed, offset);
        if (Store.HasKey(CookieKeys.SimpleTerrain))
        {
            simpleterrain = Store.GetInt(CookieKeys.SimpleTerrain, 0);
        }

        if (generator is not null)
        {
            var terrain = generator.Generator;
            terrain.Seed = GeneratorSeed;
            terrain.Resolution = ResolutionFor(simpleterrain, generator.configuredResolution);
            generator.Enabled = true;
            generator.SceneObject.SetActive(true);
            terrain.ClearResults();
            if (player is not null)
            {
                terrain.Update(player.Transform.Position);
            }

            terrain.Generate(force: true);
        }

        if (generatorManager is not null)
        {
            generatorManager.Enabled = true;
        }

        SaveWorldChoice();
        if (generator is null)
        {
            // Without a generator there is nothing to wait for.
            player?.SetActive(true);
            blocker?.SetActive(false);
        }
    }

    public void SaveWorldChoice() => Store.SetInt(CookieKeys.Visited(worldSeed), 1);

    /// <summary>World 1 and world <paramref name="offset"/> exchange seeds; every other world is its own seed.</summary>
    /// <summary>
    /// Sets the generator as a world scene's start will (the saved world and land detail), and
    /// starts building the land around <paramref name="start"/> ahead, before the scene exists.
    /// </summary>
    public static void BuildAhead(TerrainGenerator terrain, CookieStore store, int offset, Vector3 start)
    {
        terrain.Seed = SeedFor(store.GetInt(CookieKeys.WorldSeed, 1), offset);
        terrain.Resolution = ResolutionFor(store.GetInt(CookieKeys.SimpleTerrain, 0), TerrainGenerator.DefaultResolution);
        terrain.Prefetch(start);
    }

    private static int ResolutionFor(int simple, int configured) => simple == 1 ? TerrainGenerator.ReducedResolution : configured;

    public static int SeedFor(int world, int offset)
    {
        if (world == 1)
        {
            return offset;
        }

        return world == offset ? 1 : world;
    }
}
