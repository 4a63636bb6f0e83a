/*
 * Checks that travel ends on dry ground close to the chosen place. Most tests ask TravelLanding.On
 * or DryLand.Near directly, on a height function built from a world number without any scene. The
 * last one loads the world scene and travels through TravelPoints, so the same rule is checked on
 * the player's real position.
 */
using System.Numerics;
using Fernhollow.Host.Terrain;
using Fernhollow.Scenes;
using Fernhollow.World;

namespace Fernhollow.Tests.World;

public sealed class TravelLandingTests
{
    /// <summary>
    /// The seed comes from the world number and WorldData.SeedOffset, and the other arguments are
    /// the generator's defaults, so each world number gives its own repeatable land.
    /// </summary>
    private static TerrainHeightFunction Land(int world) =>
        new(LoadManager.SeedFor(world, WorldData.SeedOffset), TerrainGenerator.DefaultHeightRange, TerrainGenerator.DefaultSeaLevel, TerrainGenerator.DefaultOctaves);

    public static TheoryData<int> Worlds => [1, 2, 5, 17, 23, 37, 64, 100, 143, 250, 311, 402, 477, 500];

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryTravelPointLandsOnDryGroundNearItsPlace(int world)
    {
        var land = Land(world);
        foreach (var (name, point) in WorldData.TravelPoints)
        {
            var landing = TravelLanding.On(land, point);
            Assert.True(DryLand.IsDry(land, landing.X, landing.Z), $"world {world}, {name}: ({landing.X:0}, {landing.Z:0}) is at {land.HeightAt(landing.X, landing.Z):0.0} m, sea at {land.SeaLevel} m");
            // Only X and Z may move; the height of the travel point is passed through unchanged.
            Assert.Equal(point.Y, landing.Y);
            Assert.True(Vector2.Distance(new(point.X, point.Z), new(landing.X, landing.Z)) <= DryLand.DefaultSearchRadius, $"world {world}, {name}: landed too far off");
            if (DryLand.IsDry(land, point.X, point.Z))
            {
                // A point that is already dry must come back exactly as given, not merely near.
                Assert.Equal(point, landing);
            }
        }
    }

    [Theory]
    [InlineData(1, "North reach")]
    [InlineData(1, "East hills")]
    [InlineData(17, "North reach")]
    [InlineData(17, "East hills")]
    public void PointsOutAtSeaAreMovedAshore(int world, string name)
    {
        var land = Land(world);
        var point = Array.Find(WorldData.TravelPoints, t => t.Name == name).Point;
        // Guards the fixture: if this point were 3 m or more above the sea, nothing would need
        // moving and the test would prove nothing.
        Assert.True(land.HeightAt(point.X, point.Z) < land.SeaLevel + 3f, "the fixture point is dry land now; pick one that is not");
        var landing = TravelLanding.On(land, point);
        Assert.NotEqual(point, landing);
        Assert.True(land.HeightAt(landing.X, landing.Z) >= land.SeaLevel + 3f);
    }

    [Fact]
    public void WithNoDryGroundInReachThePointStaysAsItIs()
    {
        // Far beyond the raised land round the origin, out in deep water a short search finds nothing.
        var land = Land(1);
        for (var x = 0f; x < 400_000f; x += 5000f)
        {
            // Looks for water over 30 m deep where a search radius of 50 still ends on ground that
            // is not dry.
            if (land.HeightAt(x, -300_000f) < land.SeaLevel - 30f && !DryLand.IsDry(land, DryLand.Near(land, x, -300_000f, 50f).X, -300_000f))
            {
                Assert.Equal(new Vector2(x, -300_000f), DryLand.Near(land, x, -300_000f, 50f));
                return;
            }
        }

        Assert.Fail("no deep water found for the fixture");
    }

    [Fact]
    public void TheTravelPageTakesThePlayerToDryGroundInTheWorldScene()
    {
        using var host = TestHost.WorldScene(1);
        Assert.True(host.WaitForWorld());
        var points = host.Engine.Scene!.FindComponent<TravelPoints>(includeInactive: true)!;
        var index = Array.FindIndex(WorldData.TravelPoints, t => t.Name == "North reach");
        points.SetLocationIndex(index);
        points.FastTravelToIndex();
        var player = host.Object("Player");
        host.Step();
        // The player is hidden during travel, so arrival means the player is active again and the
        // cover is gone.
        Assert.True(host.StepUntil(() => player.ActiveSelf && !host.Object("Travel Cover").ActiveSelf, 60f));
        host.Step(120);
        var p = player.Transform.Position;
        var named = WorldData.TravelPoints[index].Point;
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(named.X, named.Z)) < DryLand.DefaultSearchRadius, $"the player is at ({p.X:0}, {p.Z:0}), nowhere near the North reach");
        var ground = host.Terrain.SampleHeight(p.X, p.Z);
        Assert.True(ground >= host.Terrain.SeaLevel + 2f, $"the player stands at ({p.X:0}, {p.Z:0}) on ground at {ground:0.0} m, sea at {host.Terrain.SeaLevel} m");
        // Two units of slack, yet a player who has fallen through the terrain still fails.
        Assert.True(p.Y >= ground - 2f);
    }
}
