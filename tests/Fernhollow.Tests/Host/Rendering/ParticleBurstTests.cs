/*
 * Checks at which player heights a ripple effect counts as near enough to the water. The effect
 * sits at height 40 and the player straight above or below it, so height alone decides. NearEnough
 * is asked directly, without stepping the host.
 */
using System.Numerics;
using Fernhollow.Host.Rendering;

namespace Fernhollow.Tests.Host.Rendering;

public sealed class ParticleBurstTests
{
    /// <summary>
    /// The accepted range is lopsided: 1.2 m below the surface passes, while 1.5 m above it does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(-1.2f, true)] // swimming, feet under the surface
    [InlineData(0.2f, true)] // sitting in a boat
    [InlineData(1.5f, false)] // on the bank above the water
    [InlineData(-6f, false)] // diving deep
    public void RipplesAreMadeOnlyInOrJustOnTheWater(float playerAboveWater, bool expected)
    {
        using var host = new TestHost();
        ParticleBurst ripples = null!;
        host.Load(scene =>
        {
            var player = scene.CreateObject("Player").Transform;
            player.Position = new Vector3(0f, 40f + playerAboveWater, 0f);
            var obj = scene.CreateObject("Ripples");
            obj.Transform.Position = new Vector3(0f, 40f, 0f);
            ripples = obj.AddComponent<ParticleBurst>(b =>
            {
                b.style = BurstStyle.Ripples;
                b.near = player;
            });
        });

        Assert.Equal(expected, ripples.NearEnough());
    }
}
