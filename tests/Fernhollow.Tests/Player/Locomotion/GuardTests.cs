/*
 * Checks two components that correct the player's position: Limits, which lifts a fallen player,
 * and Barrier, which bounds the map. Each test builds a minimal scene, puts the player somewhere,
 * runs one frame and compares the exact position, so the correction has to land within that frame.
 */
using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player;

/// <summary>The fall guard and the map's barrier.</summary>
public sealed class GuardTests
{
    /// <summary>
    /// The limit lies between -299, left alone, and -301, sent to 1200. Only the height changes.
    /// </summary>
    [Theory]
    [InlineData(-301f, 1200f)]
    [InlineData(-299f, -299f)]
    public void FallGuardPutsAFallenPlayerHighAboveTheSameSpot(float y, float expectedY)
    {
        using var host = new TestHost();
        Transform player = null!;
        host.Load(scene =>
        {
            player = scene.CreateObject("Player").Transform;
            // The guard finds the player through the manager's currentPlayer, so the manager is
            // set up first.
            var manager = scene.CreateObject("Agent Manager").AddComponent<AgentManager>(m => m.currentPlayer = player);
            scene.CreateObject("Fall Guard").AddComponent<Limits>(l => l.agentManager = manager);
        });
        player.Position = new Vector3(12f, y, -7f);
        host.Step();
        Assert.Equal(new Vector3(12f, expectedY, -7f), player.Position);
        Assert.True(player.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// X and Z are each held within 4000 either way: -4500 becomes -4000 and 4200 becomes 4000,
    /// while -3999 is inside and stays.
    /// </summary>
    [Theory]
    [InlineData(5000f, 3f, 0f, 4000f, 3f, 0f)]
    [InlineData(-4500f, -20f, 4200f, -4000f, -20f, 4000f)]
    [InlineData(10f, 5f, -3999f, 10f, 5f, -3999f)]
    public void BarrierClampsTheMapPositionAndKeepsTheHeight(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new TestHost();
        Transform player = null!;
        host.Load(scene =>
        {
            player = scene.CreateObject("Player").Transform;
            scene.CreateObject("Barrier").AddComponent<Fernhollow.Player.Barrier>(b => b.target = player);
        });
        player.Position = new Vector3(x, y, z);
        host.Step();
        Assert.Equal(new Vector3(ex, ey, ez), player.Position);
    }
}
