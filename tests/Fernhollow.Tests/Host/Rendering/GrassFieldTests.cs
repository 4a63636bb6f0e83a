using System.Numerics;
using Fernhollow.Platform.Raylib;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Tests.Host.Rendering;

/// <summary>The grass drawn around the player comes from the tiles' grass layers, so clearing them clears it.</summary>
public sealed class GrassFieldTests
{
    [Fact]
    public void GrassStandsAroundThePlayerUntilTheyClearIt()
    {
        using var host = new TestHost(withGameScenes: true);
        host.Terrain.Resolution = 65;
        host.Store.SetInt(CookieKeys.WorldSeed, 4);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf));
        // Well inside a tile: clearing works on the tile the player stands on.
        var eye = new Vector3(300f, 200f, 340f);
        host.Object("Player").Transform.Position = eye;
        var field = new GrassField();

        field.Gather(host.Terrain.Tiles, eye, 20f, 1f);
        var before = field.Blades;
        Assert.True(before > 50, $"only {before} blades of grass around the player");

        field.Gather(host.Terrain.Tiles, eye, 20f, 0.5f);
        Assert.InRange(field.Blades, before / 4, before * 3 / 4); // half the density, about half the blades

        host.Get<TerrainHelper>("Terrain Helper").ClearGrass();
        field.Gather(host.Terrain.Tiles, eye, 3f, 1f);
        Assert.Equal(0, field.Blades);
    }

    [Fact]
    public void NoGrassIsGatheredWithoutRadiusDensityOrAFinitePlace()
    {
        using var host = new TestHost();
        host.Terrain.Generate(force: true);
        var field = new GrassField();
        field.Gather(host.Terrain.Tiles, Vector3.Zero, 0f, 1f);
        Assert.Equal(0, field.Blades);
        field.Gather(host.Terrain.Tiles, Vector3.Zero, 30f, 0f);
        Assert.Equal(0, field.Blades);
        field.Gather(host.Terrain.Tiles, new Vector3(float.NaN, 0f, 0f), 30f, 1f);
        Assert.Equal(0, field.Blades);
    }
}
