/*
 * Drives the game's world scene without a window, through a test host that advances it frame by
 * frame. A test usually loads a world by number, steps until the player is shown and the covering
 * screen is gone, then acts and reads back objects, labels and stored values. Tests about
 * returning or loading share one in-memory store between two hosts, so the second host sees only
 * what the first one saved. Building takes many frames, so checks on a finished world must wait
 * for it first.
 */
using System.Numerics;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Tests.Scenes;

/// <summary>The real world scene, headless: building, placing, saving, travel and moments.</summary>
public sealed class WorldSceneTests
{
    /// <summary>
    /// Returns as soon as the scene is loaded, before the land is built, so callers step until
    /// Built holds. The caller owns the host and disposes it.
    /// </summary>
    private static TestHost World(int world, CookieStore? store = null)
    {
        var host = new TestHost(store, withGameScenes: true);
        host.Terrain.Resolution = 65; // small tiles keep the tests quick; the land is the same
        // Stored before the load, because the scene takes its world number from the store.
        host.Store.SetInt(CookieKeys.WorldSeed, world);
        host.LoadGameScene(SceneNames.World);
        return host;
    }

    /// <summary>
    /// Needs both signs together: during the build the player is switched off and the blocker
    /// covers the screen.
    /// </summary>
    private static bool Built(TestHost host) => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf;

    [Fact]
    public void EnteringAWorldCoversTheScreenUntilTheFirstTileThenShowsThePlayerAtItsStartPoint()
    {
        using var host = World(17);
        host.Step();
        Assert.False(host.Object("Player").ActiveSelf);
        Assert.True(host.Object("Blocker").ActiveSelf);
        Assert.True(host.StepUntil(() => Built(host)), "the world was never built");

        Assert.Equal(1, host.Store.GetInt(CookieKeys.Visited(17)));
        Assert.Equal(LoadManager.SeedFor(17, WorldData.SeedOffset), host.Terrain.Seed);
        // World numbers count from 1 and list places from 0, so world 1 takes the first start
        // point, world 17 takes index 16, and the list wraps round when it is shorter than that.
        var start = WorldData.StartPoints[(17 - 1) % WorldData.StartPoints.Length];
        var p = host.Object("Player").Transform.Position;
        Assert.Equal(start.X, p.X, 1);
        Assert.Equal(start.Z, p.Z, 1);
        Assert.Equal("World 17", host.Get<Label>("World Number Text").text);

        // The body settles on the ground (or floats at the sea), never below it.
        host.Step(240);
        // Read again because the earlier value is a copy of the position from before the body
        // settled.
        p = host.Object("Player").Transform.Position;
        Assert.True(p.Y >= host.Terrain.SampleHeight(p.X, p.Z) - 0.01f);
    }

    [Fact]
    public void ReturningToAWorldPutsThePlayerAHundredMetresAboveTheLastSavedPlace()
    {
        var store = CookieStore.InMemory();
        Vector3 left;
        using (var first = World(5, store))
        {
            Assert.True(first.StepUntil(() => Built(first)));
            first.Object("Player").Transform.Position = new Vector3(321f, 80f, -45f);
            // Nothing here calls a save: the running scene writes the position to the store by
            // itself within these frames, under keys that end in the world number.
            first.Step(12);
            left = new Vector3(store.GetFloat("currentPlayerPositionX5"), store.GetFloat("currentPlayerPositionY5"), store.GetFloat("currentPlayerPositionZ5"));
            Assert.Equal(321f, left.X, 1);
        }

        using var again = new TestHost(store, withGameScenes: true);
        // The world number 5 is still in the shared store. The position is checked with no step in
        // between, so falling cannot blur it.
        again.LoadGameScene(SceneNames.World);
        Assert.Equal(left.X, again.Object("Player").Transform.Position.X, 2);
        Assert.Equal(left.Y, again.Object("Player").Transform.Position.Y, 2); // the saved height already holds the 100
    }

    [Fact]
    public void AMomentSavedInWorld12AndLoadedInWorld3BringsBackWorld12ThePlaceAndTheSettings()
    {
        var store = CookieStore.InMemory();
        using (var saving = World(12, store))
        {
            Assert.True(saving.StepUntil(() => Built(saving)));
            saving.Object("Player").Transform.Position = new Vector3(150f, 90f, 60f);
            saving.Get<Slider>("travelpoint").Value = 2f; // not persisted: a travel slider is no setting
            // The saved height is the player's 90 plus the 100 metres of clearance, hence the 190
            // expected below.
            saving.Get<MomentManager>("Moments Page").SaveMoment(0f);
            Assert.Equal(12, saving.Store.GetInt("moment0momentworld"));
            Assert.Equal(190f, saving.Store.GetFloat("moment120currentPlayerPositionY"));
            Assert.False(saving.Store.HasKey("moment120travelpoint"));
        }

        // Starts the second host in a different world, so that finding world 12 afterwards can
        // only come from loading the moment.
        store.SetInt(CookieKeys.WorldSeed, 3);
        using var loading = new TestHost(store, withGameScenes: true);
        loading.Terrain.Resolution = 65;
        loading.LoadGameScene(SceneNames.World);
        Assert.True(loading.StepUntil(() => Built(loading)));
        loading.Tap("Settings Menu");
        loading.Tap("Moments Page Tab");
        // Slots are numbered from 0 in the object names and keys but from 1 on the label.
        Assert.Equal("1", loading.Get<Label>("Moment Slot 0").text);
        Assert.Equal("World 12", loading.Get<Label>("Moment World 0").text);
        loading.Tap("Moment Load 0");
        Assert.True(loading.Object("Confirm Load").ActiveSelf);
        loading.Tap("Confirm Load Yes");

        // World number, label and terrain seed are checked straight after the tap, before any
        // frame runs; only the land itself has to be waited for.
        Assert.Equal(12, loading.Store.GetInt(CookieKeys.WorldSeed));
        Assert.Equal("World 12", loading.Get<Label>("World Number Text").text);
        Assert.Equal(LoadManager.SeedFor(12, WorldData.SeedOffset), loading.Terrain.Seed);
        Assert.True(loading.StepUntil(() => Built(loading)));
        var p = loading.Object("Player").Transform.Position;
        Assert.Equal(150f, p.X, 1);
        Assert.Equal(60f, p.Z, 1);
    }

    [Theory]
    [InlineData(1e9f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    [InlineData(-3_000_000f, 2e7f)]
    public void ATravelFarOffTheWorldLandsSomewhereSafe(float x, float z)
    {
        using var host = World(2);
        Assert.True(host.StepUntil(() => Built(host)));
        host.Get<TravelManager>("Travel Manager").FastTravel(x, 300f, z);
        Assert.True(host.StepUntil(() => Built(host)), "the world was not rebuilt after the travel");
        var p = host.Object("Player").Transform.Position;
        // Comes before the range checks so that a NaN or infinite coordinate is reported as such.
        // The height counts too, though only X and Z have a travel limit.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.X, -TravelManager.TravelLimit, TravelManager.TravelLimit);
        Assert.InRange(p.Z, -TravelManager.TravelLimit, TravelManager.TravelLimit);
        host.Step(120);
        Assert.False(host.Object("Travel Cover").ActiveSelf);
    }

    /// <summary>
    /// Covers zero, a negative number and the largest int. Under the start-point sum used above, 0
    /// would give index -1, so such numbers need handling before they can pick a place.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(2147483647)]
    public void OddStoredWorldNumbersStillBuildAWorld(int stored)
    {
        using var host = World(stored);
        Assert.True(host.StepUntil(() => Built(host)));
        Assert.True(float.IsFinite(host.Object("Player").Transform.Position.Y));
    }

    [Fact]
    public void ThePlayerSeesTheirOwnBodyBehindThemOnEveryStartAndAfterARestart()
    {
        using var first = TestHost.WorldScene(3);
        Assert.True(first.WaitForWorld());
        first.StepSeconds(1f); // past the moment saved settings load
        var skin = first.Get<Fernhollow.Player.AgentManager>("Agent Manager").currentSkin;
        Assert.NotNull(skin);
        // ActiveInHierarchy also requires each parent to be active, so a body hidden by switching
        // off something above it fails here as well.
        Assert.True(skin.ActiveInHierarchy, "the walker's body is hidden in third person");

        using var again = first.Restart();
        Assert.True(again.WaitForWorld());
        again.StepSeconds(1f);
        Assert.True(again.Get<Fernhollow.Player.AgentManager>("Agent Manager").currentSkin!.ActiveInHierarchy);
    }
}
