/*
 * Gathers grass blades around a point from the terrain tiles and checks how many there are. The
 * first test loads the game world, finds a densely grown spot with GrassySpot, and counts blades
 * at full density, at half density and after clearing. The second gives arguments that must yield
 * no blades. One GrassField is reused throughout, so a Gather has to replace the count of the one
 * before it.
 */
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
        // A fixed seed, set before the scene loads, keeps the ground and its grass the same from
        // run to run.
        host.Store.SetInt(CookieKeys.WorldSeed, 4);
        host.LoadGameScene(SceneNames.World);
        // The player's position is read below, so the test first waits until the player is active
        // and the blocker is gone.
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf));
        // A grassy spot well inside the tile the player stands on: clearing works on the player's tile.
        var tile = host.Terrain.NearestTile(host.Object("Player").Transform.Position)!;
        var eye = GrassySpot(tile);
        host.Object("Player").Transform.Position = eye;
        var field = new GrassField();

        field.Gather(host.Terrain.Tiles, eye, 20f, 1f);
        var before = field.Blades;
        Assert.True(before > 50, $"only {before} blades of grass around the player");

        field.Gather(host.Terrain.Tiles, eye, 20f, 0.5f);
        // The bounds are loose because thinning need not remove exactly half: 100 blades before
        // allow 25 to 75 now.
        Assert.InRange(field.Blades, before / 4, before * 3 / 4); // half the density, about half the blades

        host.Get<TerrainHelper>("Terrain Helper").ClearGrass();
        // The radius drops from 20 to 3, which keeps the count to ground close around the player.
        field.Gather(host.Terrain.Tiles, eye, 3f, 1f);
        Assert.Equal(0, field.Blades);
    }

    [Fact]
    public void NoGrassIsGatheredWithoutRadiusDensityOrAFinitePlace()
    {
        using var host = new TestHost();
        // Tiles are made first, so a count of zero cannot come from an empty tile list.
        host.Terrain.Generate(force: true);
        var field = new GrassField();
        field.Gather(host.Terrain.Tiles, Vector3.Zero, 0f, 1f);
        Assert.Equal(0, field.Blades);
        field.Gather(host.Terrain.Tiles, Vector3.Zero, 30f, 0f);
        Assert.Equal(0, field.Blades);
        // Comparisons with NaN are false, so a plain distance check can let such a position
        // through.
        field.Gather(host.Terrain.Tiles, new Vector3(float.NaN, 0f, 0f), 30f, 1f);
        Assert.Equal(0, field.Blades);
    }

    /// <summary>
    /// Returns a point 1 m above the ground at the grassiest of the sampled places. Candidates are
    /// 4 detail cells apart in the middle half of the tile, which keeps the spot away from its
    /// edges. A candidate scores one for each of 9 × 9 cells, 2 apart and up to 8 away, that holds
    /// grass.
    /// </summary>
    private static Vector3 GrassySpot(Fernhollow.Host.Terrain.TerrainTile tile)
    {
        var n = tile.DetailResolution;
        var best = (Count: -1, Column: n / 2, Row: n / 2);
        for (var row = n / 4; row < n * 3 / 4; row += 4)
        {
            for (var column = n / 4; column < n * 3 / 4; column += 4)
            {
                var count = 0;
                for (var dr = -8; dr <= 8; dr += 2)
                {
                    for (var dc = -8; dc <= 8; dc += 2)
                    {
                        count += tile.GetDetail(Fernhollow.Host.Terrain.TerrainTile.GrassLayer, column + dc, row + dr) > 0 ? 1 : 0;
                    }
                }

                // The count starts at -1, so the first candidate is taken even without grass; on a
                // tie the earlier one stays.
                if (count > best.Count)
                {
                    best = (count, column, row);
                }
            }
        }

        // The added 0.5 aims at the middle of the detail cell and not its corner.
        var x = tile.Position.X + ((best.Column + 0.5f) * tile.Size.X / n);
        var z = tile.Position.Z + ((best.Row + 0.5f) * tile.Size.Z / n);
        return new Vector3(x, tile.SampleHeight(x, z) + 1f, z);
    }
}
