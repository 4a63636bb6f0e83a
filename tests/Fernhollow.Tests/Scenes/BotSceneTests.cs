/*
 * Tests the bots in two ways. One steps a whole world until the spawner has woken some bots, then
 * reads their states and distances from the host's report; the other calls BotSpot.Place directly,
 * with no scene, to check that a bot's home depends only on its inputs.
 */
using Fernhollow.Player;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Scenes;

/// <summary>The world scene's bots, as a player meets them: near the start, coming up to greet.</summary>
public sealed class BotSceneTests
{
    [Fact]
    public void BotsNearTheStartComeUpGreetAndAreListedInTheReport()
    {
        using var host = TestHost.WorldScene(1);
        Assert.True(host.WaitForWorld());
        var spawner = host.Get<BotSpawner>("Bots");
        // Waking takes stepped time, so this polls for up to 20 s; the report is read only after a
        // further 20 s of walking.
        Assert.True(host.StepUntil(() => spawner.AwakeCount >= 2, 20f), "the start point's bots never woke");

        host.StepSeconds(20f);
        var bots = host.Report().GetProperty("bots");
        Assert.True(bots.GetArrayLength() >= 2);
        foreach (var bot in bots.EnumerateArray())
        {
            Assert.Contains(bot.GetProperty("state").GetString(), new[] { "approach", "greet", "stop", "flee" });
            Assert.InRange(bot.GetProperty("distance").GetSingle(), 0f, 200f);
        }

        // Twenty seconds is enough for a bot to walk up from where it lives.
        Assert.Contains(bots.EnumerateArray(), b => b.GetProperty("state").GetString() is "greet" or "stop");
    }

    [Fact]
    public void AWorldsBotsLiveInTheSamePlacesEveryTimeAndOtherWorldsDiffer()
    {
        var point = WorldData.TravelPoints[2].Point;
        var a = BotSpot.Place(7, 3, 1, point, BotRig.MinRadius, BotRig.MaxRadius);
        // Same arguments, same place; changing just the first from 7 to 8 has to move it.
        Assert.Equal(a, BotSpot.Place(7, 3, 1, point, BotRig.MinRadius, BotRig.MaxRadius));
        Assert.NotEqual(a, BotSpot.Place(8, 3, 1, point, BotRig.MinRadius, BotRig.MaxRadius));
        // The radius limits apply on the ground plane, so height is left out of the distance.
        var flat = new System.Numerics.Vector2(a.X - point.X, a.Z - point.Z).Length();
        Assert.InRange(flat, BotRig.MinRadius, BotRig.MaxRadius);
    }
}
