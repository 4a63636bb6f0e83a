/*
 * Checks where TravelManager puts the player when a world opens, how it saves the place, and how
 * travel requests are limited. Build makes a small scene with a target, a start height of 55 and
 * four start points. The manager takes the world number from the store, and the saved position
 * keys end in that number, so each world keeps its own place. Saving happens on every 11th frame,
 * which is why the tests step in elevens.
 */
using System.Numerics;
using Fernhollow.Settings;
using Fernhollow.Tests.Support;
using Fernhollow.World;

namespace Fernhollow.Tests.World;

public sealed class TravelManagerTests
{
    private static readonly Vector3[] Starts = [new(10, 0, 10), new(20, 0, 20), new(30, 0, 30), new(40, 0, 40)];

    /// <summary>
    /// The player is already placed when this returns, so anything the manager should read from the
    /// store must be set before the call.
    /// </summary>
    private static TravelManager Build(TestHost host, bool startAtOrigin = false)
    {
        TravelManager travel = null!;
        host.Load(scene =>
        {
            var player = scene.CreateObject("Player");
            var start = scene.CreateObject("Start");
            start.Transform.Position = new Vector3(0, 55, 0);
            travel = scene.CreateObject("Travel").AddComponent<TravelManager>(t =>
            {
                t.target = player.Transform;
                t.startPosition = start.Transform;
                t.startXYZ = Starts;
                t.StartAtOrigin = startAtOrigin;
            });
        });
        return travel;
    }

    /// <summary>
    /// The start point is the world number less one, wrapped over the four entries: 5 gives index 0
    /// (x = 10), 4 gives index 3 (x = 40), and 0 wraps back to index 3 as well.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(5, 10f)]
    [InlineData(9, 10f)]
    [InlineData(4, 40f)]
    [InlineData(0, 40f)] // a stored world 0 still picks a start point
    public void StartPointsRepeatInACycleOverTheWorldNumbers(int world, float x)
    {
        using var host = new TestHost();
        host.Store.SetInt(CookieKeys.WorldSeed, world);
        var travel = Build(host);
        // X and Z come from the start point, Y from the start transform, so the 0 in Starts is not
        // used as a height.
        Assert.Equal(new Vector3(x, 55, x), travel.target!.Position);
    }

    [Fact]
    public void ASecondVisitStartsAHundredUnitsAboveTheLastSavedPlace()
    {
        using var host = new TestHost();
        host.Store.SetInt(CookieKeys.WorldSeed, 17);
        var travel = Build(host);
        travel.target!.Position = new Vector3(123, 45, -67);
        host.Step(10);
        Assert.False(host.Store.HasKey("currentPlayerPositionX17"));
        host.Step();
        // The hundred units are added on saving: 45 is stored as 145, and the next visit uses the
        // stored height as it is.
        Assert.Equal(145f, host.Store.GetFloat("currentPlayerPositionY17"));

        using var again = new TestHost(host.Store);
        var second = Build(again);
        Assert.Equal(new Vector3(123, 145, -67), second.target!.Position);
    }

    [Fact]
    public void ThePlaceIsSavedOnlyWhenItChangesAndAsOneCommit()
    {
        // Disposal runs in reverse order, so the host goes before the folder that holds its
        // database file.
        using var folder = new TempFolder();
        using var host = new TestHost(Fernhollow.Host.Store.CookieStore.Open(folder.File("cookies.db"), new Fernhollow.Host.Diagnostics.Log()));
        var travel = Build(host);
        var commits = host.Store.CommitCount;
        // Ten save turns pass with the player standing still; only the first finds a change, so
        // there is one commit.
        host.Step(11 * 10);
        Assert.Equal(commits + 1, host.Store.CommitCount);

        for (var i = 1; i <= 5; i++)
        {
            travel.target!.Position += new Vector3(1, 0, 0);
            host.Step(11);
        }

        // One commit from standing still plus one for each of the five moves; X ends at 10 + 5 =
        // 15.
        Assert.Equal(commits + 6, host.Store.CommitCount);
        Assert.Equal(15f, host.Store.GetFloat("currentPlayerPositionX1"));
    }

    [Fact]
    public void StartAtOriginIgnoresTheSavedPlaceButKeepsSavingIt()
    {
        using var host = new TestHost();
        host.Store.SetFloat("currentPlayerPositionX1", 500f);
        var travel = Build(host, startAtOrigin: true);
        // The position is the first start point at the start height, not zero, and the stored X of
        // 500 is ignored.
        Assert.Equal(new Vector3(10, 55, 10), travel.target!.Position);
        host.Step(11);
        Assert.Equal(10f, host.Store.GetFloat("currentPlayerPositionX1"));
    }

    /// <summary>
    /// NaN would pass through a plain clamp unchanged, so it has its own case and becomes 0; finite
    /// values are held between plus and minus TravelLimit.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e12f, TravelManager.TravelLimit)]
    [InlineData(-3e9f, -TravelManager.TravelLimit)]
    [InlineData(812.5f, 812.5f)]
    public void ATravelGoesToAFinitePlaceWithinTheLimit(float x, float expected)
    {
        using var host = new TestHost();
        var travel = Build(host);
        travel.FastTravel(x, 300f, 2f);
        Assert.Equal(expected, travel.target!.Position.X);
        Assert.False(travel.target.SceneObject.ActiveSelf); // hidden until the world is rebuilt
    }

    /// <summary>
    /// Rounding halves away from zero would turn 2.5 into 3, so the second case tells the two rules
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(0.4f, 0)]
    public void TravelPointIndicesRoundHalvesToEven(float value, int index)
    {
        using var host = new TestHost();
        TravelPoints points = null!;
        host.Load(scene => points = scene.CreateObject("Points").AddComponent<TravelPoints>());
        points.SetLocationIndex(value);
        Assert.Equal(index, points.locationIndex);
        // No assert follows: the test passes as long as neither call throws.
        points.SetLocationIndex(99f);
        points.FastTravelToIndex(); // out of range: nothing happens
    }
}
