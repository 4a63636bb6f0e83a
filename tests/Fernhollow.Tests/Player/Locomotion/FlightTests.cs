/*
 * Covers the sky and space modes that depend on the followed character's height, the bird's own
 * flight, and the waypoint that relocates itself at random. The first three tests share the
 * RosterWorld setup: they place or steer a character, step the host, and compare the flight modes,
 * fog, mist and position. The waypoint test builds a small scene of its own because it needs
 * ground that drops away.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Player;
using Fernhollow.Scenes;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Player;

public sealed class FlightTests
{
    /// <summary>Heights flown through in turn, and the modes expected after each.</summary>
    [Fact]
    public void SkyAndSpaceModesStartAtTheirThresholdsAndEndOnlyBelowTheirSpread()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(3);
        // Flight picks up the selected bird as its current agent by the next frame, so a step
        // comes before the check.
        w.Parts.Select.SelectFlyer();
        host.Step();
        var flight = w.Parts.Flight;
        Assert.Same(w.Bird, flight.currentAgent);
        // Read while still on the ground, as the density that must return whenever the sky mode
        // ends.
        var groundFog = w.Render.FogDensity;
        var terrain = w.Terrain.SceneObject;

        (float Height, bool Sky, bool Space)[] path =
        [
            (499f, false, false),
            (500f, true, false),
            (490f, true, false),
            (481f, true, false),
            (479f, false, false),
            (999f, true, false),
            (1000f, true, true),
            (1500f, true, true),
            (985f, true, true),
            (979f, true, false),
            (470f, false, false),
        ];
        // The order of the heights matters because each mode remembers its state. Sky starts at
        // 500 and still holds at 481 but not at 479; 499 on the way up is not yet sky. Space does
        // the same with 1000, 985 and 979.
        foreach (var (height, sky, space) in path)
        {
            var p = w.Bird.Position;
            w.Bird.Position = new Vector3(p.X, height, p.Z);
            host.Step();
            Assert.True(sky == flight.inSky, $"sky mode at {height}");
            Assert.True(space == flight.inSpace, $"space mode at {height}");
            // The terrain is hidden in space only; sky mode alone leaves it showing.
            Assert.True(!space == terrain.ActiveSelf, $"terrain shown at {height}");
            Assert.Equal(sky ? CharacterRoster.SkyFog : groundFog, w.Render.FogDensity, 6);
            Assert.Equal(sky ? 0f : 0.01f, w.Mist.Value, 6);
        }
    }

    [Fact]
    public void TheSkyHoldsItsThinFogAndLeavingRestoresTheFogAndMistInForceAtEntry()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        var flight = w.Parts.Flight;
        // Flag and mist get distinct values before entry, so the checks at the end can tell a true
        // restore from a reset to defaults.
        w.Sky.FogFollowsSky = false;
        w.Mist.Value = 0.02f;
        var atEntry = w.Render.FogDensity;
        host.Step();

        Lift(w, 600f);
        Assert.True(flight.inSky);
        Assert.True(w.Sky.FogFollowsSky);
        Assert.Equal(w.Sky.HorizonColor, w.Render.FogColor);
        Assert.Equal(CharacterRoster.SkyFog, w.Render.FogDensity, 6);

        // A settings change up here writes the fog through the slider: the sky's density holds,
        // and the change does not outlive the sky mode.
        w.Mist.Value = 0.04f;
        host.Step();
        Assert.Equal(CharacterRoster.SkyFog, w.Render.FogDensity, 6);
        // 470 is low enough to leave the sky mode; a height such as 490 would still hold it.
        Lift(w, 470f);

        Assert.False(flight.inSky);
        // Back to the 0.02 from before entry, not the 0.04 set while in the sky.
        Assert.Equal(0.02f, w.Mist.Value, 6);
        Assert.Equal(atEntry, w.Render.FogDensity, 6);
        Assert.False(w.Sky.FogFollowsSky);
        Assert.Equal(w.Sky.FogColor, w.Render.FogColor);
    }

    /// <summary>
    /// Moves the walker, which is the followed character while no flyer has been selected, and
    /// steps once so that the modes react.
    /// </summary>
    private static void Lift(RosterWorld w, float height)
    {
        var p = w.Walker.Position;
        w.Walker.Position = new Vector3(p.X, height, p.Z);
        w.Host.Step();
    }

    [Fact]
    public void TheBirdClimbsWithThrustAndTiltAndStaysAboveTheWater()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(3);
        // Selects the flyer by key this time. The step between down and up gives the press a frame
        // in which to be seen.
        host.Backend.KeyDown("3");
        host.Step();
        host.Backend.KeyUp("3");
        Assert.Same(w.Parts.FlyerAgent, w.Manager.agent);
        Assert.True(w.Parts.FlyerAgent.isFlying);
        var start = w.Bird.Position;

        // Ahead and up: the climb key tilts as the look stick would.
        host.Backend.KeyDown("w");
        host.Backend.KeyDown("e");
        host.Step(120);
        Assert.True(w.Cameras.Flight.IsLive);
        var climbed = w.Bird.Position;
        Assert.True(climbed.Y > start.Y + 20f, $"climbed only to {climbed}");
        Assert.True(Vector2.Distance(new Vector2(climbed.X, climbed.Z), new Vector2(start.X, start.Z)) > 20f, $"stayed at {climbed}");

        // A long dive over the pond ends at the water's edge, not in it.
        host.Backend.KeyUp("e");
        host.Backend.KeyDown("q");
        // Starts the dive 60 up with the forward key still held. Four seconds later the bird must
        // be no lower than half a unit above sea level, give or take a thousandth.
        w.Bird.Position = new Vector3(30f, 60f, 0f);
        host.Step(240);
        Assert.InRange(w.Bird.Position.Y, WorldData.SeaLevel + 0.5f - 1e-3f, WorldData.SeaLevel + 2.5f);
    }

    [Fact]
    public void AWaypointMovesAboveTheGroundItFindsAndStaysPutWhereThereIsNone()
    {
        using var host = new TestHost(seed: 7);
        PickFlighttarget waypoint = null!;
        host.Load(scene =>
        {
            // Ground is at 30 up to x = 60 and at -5000 beyond, out of the waypoint's reach.
            scene.CreateObject("Hill").AddComponent<TerrainCollider>(t => t.heightField = new FunctionHeightField((x, _) => x < 60f ? 30f : -5000f, 200f));
            var obj = scene.CreateObject("Waypoint");
            obj.Transform.Position = new Vector3(5f, 50f, 5f);
            waypoint = obj.AddComponent<PickFlighttarget>(p =>
            {
                p.lengthx = 50f;
                p.widthz = 50f;
                p.flightHeight = 100f;
            });
        });
        host.Step();

        for (var i = 0; i < 10; i++)
        {
            waypoint.Relocate();
            var p = waypoint.Transform.Position;
            Assert.InRange(p.X, 1f, 50f);
            Assert.InRange(p.Z, 1f, 50f);
            // The lowest height is the ground's 30 plus the flightHeight of 100, and up to 100
            // more may be added.
            Assert.InRange(p.Y, 130f, 230f);
        }

        // Beyond the hill the ray meets nothing within its reach: the waypoint stays.
        var last = waypoint.Transform.Position;
        // The wider range lets picks fall past the hill's edge at 60.
        waypoint.lengthx = 150f;
        for (var i = 0; i < 20; i++)
        {
            waypoint.Relocate();
            // px keeps the picked x even when the waypoint does not move, which is how a miss is
            // recognised. Picks below 61 may move it, so last is refreshed on each pass.
            if (waypoint.px >= 61f)
            {
                Assert.Equal(last, waypoint.Transform.Position);
            }

            last = waypoint.Transform.Position;
        }
    }
}
