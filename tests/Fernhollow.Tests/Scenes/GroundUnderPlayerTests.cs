using Fernhollow.Host.Scene;
using Fernhollow.Scenes;
using Fernhollow.World;

namespace Fernhollow.Tests.Scenes;

/// <summary>
/// Frames that outrun the terrain workers (an unpaced headless run, a loaded machine) must never
/// drop the player through land that is not built yet, nor uncover them inside a hill.
/// </summary>
public sealed class GroundUnderPlayerTests
{
    private const float Margin = 2f;

    /// <summary>Instead of a travel point: the player is put down far beyond the built land, as a fast walk outrunning the workers would.</summary>
    private const int Beyond = -2;

    [Theory]
    [InlineData(3, -1)]
    [InlineData(17, -1)]
    [InlineData(42, -1)]
    [InlineData(250, -1)]
    [InlineData(477, -1)]
    [InlineData(5, 1)]
    [InlineData(64, 2)]
    [InlineData(311, 3)]
    [InlineData(388, 4)]
    [InlineData(123, 5)]
    [InlineData(8, Beyond)]
    [InlineData(99, Beyond)]
    public void UnpacedFramesNeverLeaveThePlayerUnderTheGroundNorUncoverThemInsideIt(int world, int travelPoint)
    {
        using var host = TestHost.WorldScene(world, terrainResolution: 513);
        var player = host.Object("Player");
        if (travelPoint >= 0)
        {
            Assert.True(host.WaitForWorld());
            var p = WorldData.TravelPoints[travelPoint].Point;
            host.Get<TravelManager>("Travel Manager").FastTravel(p.X, p.Y, p.Z);
        }
        else if (travelPoint == Beyond)
        {
            Assert.True(host.WaitForWorld());
            var p = player.Transform.Position;
            player.Transform.Position = new System.Numerics.Vector3(p.X + 2600f, host.Terrain.SampleHeight(p.X + 2600f, p.Z) + 2f, p.Z);
        }

        var cover = travelPoint >= 0 ? host.Object("Travel Cover") : host.Object("Blocker");
        var uncovered = false;
        for (var frame = 0; frame < 3000; frame++)
        {
            // Walk forward all along, so the player also meets the edge of what is built.
            if (frame == 1)
            {
                host.HoldKey("W");
            }

            host.Step();
            if (!uncovered && !cover.ActiveSelf)
            {
                uncovered = true;
                Assert.True(player.ActiveSelf, "the cover lifted before the player was placed");
                AssertAboveGround(host, player, $"the first uncovered frame (frame {frame})");
            }

            if (player.ActiveSelf)
            {
                AssertAboveGround(host, player, $"frame {frame}");
            }
        }

        Assert.True(host.WaitForWorld(), "the world was never shown");
        AssertAboveGround(host, player, "once built");
    }

    private static void AssertAboveGround(TestHost host, SceneObject player, string when)
    {
        var p = player.Transform.Position;
        var ground = host.Terrain.SampleHeight(p.X, p.Z);
        Assert.True(p.Y >= ground - Margin, $"{when}: the player is at {p.Y:0.0} m, {ground - p.Y:0.0} m under the ground at {ground:0.0} m ({p.X:0}, {p.Z:0})");
    }
}
