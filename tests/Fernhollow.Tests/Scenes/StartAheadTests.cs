/*
 * Builds land before the scene is loaded, with the store, seed offset and starting point a direct
 * start would use, and records each tile the terrain builds. Once the world is up, the tile under
 * the player must have been built exactly once, which shows that the scene kept the early land.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Tests.Scenes;

/// <summary>A start straight into the world builds the land ahead; the real scene must take it over, not build it again.</summary>
public sealed class StartAheadTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(17, 1)]
    public void TheWorldSceneTakesOverTheLandBuiltAheadOfIt(int world, int simpleTerrain)
    {
        using var host = TestHost.OnDisk();
        host.Store.SetInt(CookieKeys.WorldSeed, world);
        host.Store.SetInt(CookieKeys.SimpleTerrain, simpleTerrain);
        var builds = new ConcurrentQueue<(int X, int Z)>();
        // Used here only as a listener: returning false lets each build go on as normal. The queue
        // is a concurrent one because builds may report from several threads.
        host.Terrain.FaultInjector = (x, z) =>
        {
            builds.Enqueue((x, z));
            return false;
        };

        LoadManager.BuildAhead(host.Terrain, host.Store, WorldData.SeedOffset, Vector3.Zero);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.WaitForWorld());

        var player = host.Object("Player").Transform.Position;
        var under = host.Terrain.TileAt(player.X, player.Z);
        Assert.NotNull(under);
        Assert.Equal(host.Get<LoadManager>("Load Manager").GeneratorSeed, host.Terrain.HeightFunction.Seed);
        // Simple terrain gives 256 and the full one 513, so a tile built ahead without regard to
        // the setting fails here.
        Assert.Equal(simpleTerrain == 1 ? 256 : 513, under.Resolution);
        Assert.Single(builds, b => b == (under.GridX, under.GridZ));
    }
}
