/*
 * Plays a walker, a boat and a boat mooring in a simulated host and checks what boarding, rowing,
 * leaving and a change of world do to them. The tests about the ride build their scene with
 * RosterWorld.Build, step five frames and then send the walker into the boat, after which the
 * player manager, the cameras, the hand solver and the boat's agent must agree on who is in
 * control. The mooring tests load a bare scene instead and generate terrain from a world's seed.
 * Time moves when a test steps the host, so input must be set before the step that should see it.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Player;
using Fernhollow.Scenes;
using Fernhollow.World;

namespace Fernhollow.Tests.Player;

public sealed class BoatTests
{
    /// <summary>
    /// Boarding is a handover: the walker's agent and mover go off as the boat's agent goes on, so
    /// a key press moves one body and not both. The manager keeps the walker as previousPlayer.
    /// </summary>
    [Fact]
    public void WalkingIntoTheBoatSeatsTheWalkerAndHandsControlToTheBoat()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        var boat = w.Parts.BoatManager;
        host.Step(5);
        // Read before boarding, because the later checks must show that the handover left the head
        // unchanged.
        var eyes = w.Manager.currentHead;

        w.WalkIntoBoat();

        Assert.True(boat.IsAboard);
        Assert.Same(w.Boat, w.Walker.Parent);
        Near(boat.mountPositions[0].Position, w.Walker.Position);
        Assert.False(w.Rig.Agent.Enabled);
        Assert.False(w.Rig.Mover.Enabled);
        Assert.Same(w.Parts.BoatAgent, w.Manager.agent);
        Assert.True(w.Parts.BoatAgent.Enabled);
        Assert.True(w.Parts.BoatAgent.isBoat);
        Assert.Same(w.Boat, w.Manager.currentPlayer);
        Assert.Same(w.Walker, w.Manager.previousPlayer);
        Assert.Same(w.Boat, w.Cameras.Orbit.follow);
        Assert.True(w.Walker.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, w.Rig.Animator.TriggerCount("sit"));
        Assert.True(w.Parts.ExitButton.ActiveSelf);

        // The boat has no head: first person keeps the walker's eyes.
        Assert.Same(eyes, w.Manager.currentHead);
        Assert.Same(eyes, w.Cameras.FirstPerson.follow);
        var solver = w.Walker.SceneObject.GetComponent<HandReachSolver>()!;
        Assert.True(solver.IsSolving);
        Assert.Same(boat.leftHandTargets[0], solver.leftHandTarget);
        Assert.Same(boat.rightHandTargets[0], solver.rightHandTarget);

        // The other seat: the walker moves and takes the rails.
        boat.ToggleRidePosition(true);
        // The flag picks the index shared by mounts and hand targets: true gives seat 1 with hand
        // target 1, while boarding gave index 0.
        Near(boat.mountPositions[1].Position, w.Walker.Position);
        Assert.Same(boat.leftHandTargets[1], solver.leftHandTarget);

        // Rowing away carries the walker along in its seat.
        w.Parts.BoatAgent.cameraTransform = w.WestView;
        host.Backend.KeyDown("w");
        host.Step(30);
        host.Backend.KeyUp("w");
        Assert.True(w.Boat.Position.X < RosterWorld.BoatStart.X - 2f, $"boat at {w.Boat.Position}");
        Assert.Equal(PlayerWorld.WaterTop, w.Boat.Position.Y, 3);
        // The seat is compared at its present place, after the boat has moved more than two units,
        // so a walker left behind would fail here.
        Assert.Equal(boat.mountPositions[1].Position.X, w.Walker.Position.X, 3);
    }

    [Fact]
    public void LeavingLiftsTheWalkerOffTheSeatAndItHopsWithoutBoardingAgainUntilItComesBack()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        var boat = w.Parts.BoatManager;
        host.Step(5);
        w.WalkIntoBoat();
        host.Step(10);
        var seat = boat.mountPositions[0].Position;

        // The tap goes through the button and so covers its wiring to the boat as well as the
        // leaving itself.
        host.Tap(w.Parts.ExitButton);

        Assert.False(boat.IsAboard);
        Assert.Null(w.Walker.Parent);
        Assert.Same(w.Rig.Agent, w.Manager.agent);
        Assert.True(w.Rig.Agent.Enabled);
        Assert.True(w.Rig.Mover.Enabled);
        Assert.False(w.Parts.BoatAgent.Enabled);
        Assert.False(w.Parts.ExitButton.ActiveSelf);
        Assert.Equal(0f, w.Parts.Boat.playerAnimator!.GetFloat("inputMagnitude"));
        Assert.False(w.Walker.SceneObject.GetComponent<HandReachSolver>()!.IsSolving);

        // Above the seat, not beside the boat nor on the pond's bed, and in a hop.
        Assert.InRange(w.Walker.Position.Y, seat.Y + 4f, seat.Y + 7f);
        Assert.InRange(MathF.Abs(w.Walker.Position.X - seat.X), 0f, 0.5f);
        Assert.True(w.Rig.Agent.isJumping);

        // Coming straight down through the boat does not seat it again.
        for (var i = 0; i < 300; i++)
        {
            // Checked after each of the 300 frames, as a brief boarding during the fall could be
            // over by the end.
            host.Step();
            Assert.False(boat.IsAboard, $"boarded again on frame {i} at {w.Walker.Position}");
        }

        // Away and back in: it boards again.
        w.Walker.Position = RosterWorld.BoatStart + new Vector3(0f, 0f, 15f);
        host.Step(3);
        w.WalkIntoBoat();
        Assert.True(boat.IsAboard);
    }

    /// <summary>
    /// The first row boards. Each of the others changes one flag from it, so flying and a missing
    /// permission are each shown to prevent boarding by themselves.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void OnlyAWalkerAllowedOnBoatsBoards(bool flying, bool canUseBoat, bool boards)
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(5);
        w.Rig.Agent.isFlying = flying;
        w.Rig.Agent.canUseBoat = canUseBoat;

        w.WalkIntoBoat();

        Assert.Equal(boards, w.Parts.BoatManager.IsAboard);
        // The passenger's agent is set in the refused rows too, so it is no sign that someone is
        // aboard; IsAboard is.
        Assert.Same(w.Rig.Agent, w.Parts.BoatManager.passengerAgent);
        Assert.Same(boards ? w.Boat : w.Walker, w.Manager.currentPlayer);
    }

    [Fact]
    public void TheBoatStopsShortOfTheShoreAndLeavesWhenTurnedToOpenWater()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(5);
        w.WalkIntoBoat();
        var agent = w.Parts.BoatAgent;
        agent.cameraTransform = w.WestView;

        // Full ahead toward the beach in the west (dry from x = 10.6).
        host.Backend.KeyDown("w");
        // 240 frames bring the boat to its stop, and 60 more with the key still down show that it
        // stays there instead of creeping on.
        host.Step(240);
        Assert.Equal(0f, agent.shoreMultiplier);
        var stopped = w.Boat.Position;
        host.Step(60);
        Assert.Equal(stopped.X, w.Boat.Position.X, 2);
        // With dry land from 10.6, a limit of 12.5 keeps at least 1.9 units between the boat's
        // position and the beach.
        Assert.True(stopped.X > 12.5f, $"the boat reached the shore at {stopped}");
        Assert.False(w.Parts.BoatAgent.SceneObject.GetComponent<CharacterMover>()!.IsGrounded);

        // About turn: the sensor looks where the stick points and sees water.
        host.Backend.KeyUp("w");
        // The view still faces west, so "s" means east. "w" is released first so that the two keys
        // do not oppose each other.
        host.Backend.KeyDown("s");
        host.Step(60);
        Assert.Equal(1f, agent.shoreMultiplier);
        Assert.True(w.Boat.Position.X > stopped.X + 3f, $"the boat stayed at {w.Boat.Position}");
    }

    [Fact]
    public void TheSeatedWalkerTurnsTowardTheLookPointOneDampedStepPerCall()
    {
        using var host = new TestHost();
        var w = RosterWorld.Build(host, new Vector3(-20f, 0f, 0f));
        host.Step(5);
        w.WalkIntoBoat();
        var boat = w.Parts.BoatManager;
        boat.damping = 1f;

        // Facing east while the look point lies ahead (north) of the boat.
        w.Walker.EulerAnglesWorld = new Vector3(0f, 90f, 0f);
        boat.LookAtYAxis();

        var turned = 90f - w.Walker.EulerAnglesWorld.Y;
        Assert.Equal(90f * host.Engine.Time.DeltaTime, turned, 2);
    }

    [Fact]
    public void EachNewWorldMoorsTheBoatOnTheNearestWaterOrPutsItAwayWhenThereIsNone()
    {
        using var host = new TestHost();
        BoatMooring mooring = null!;
        Fernhollow.Host.Scene.SceneObject boat = null!;
        host.Load(scene =>
        {
            var walker = scene.CreateObject("Walker");
            boat = scene.CreateObject("Boat");
            boat.Transform.Position = new Vector3(5f, 5f, 5f);
            mooring = scene.CreateObject("Mooring").AddComponent<BoatMooring>(m =>
            {
                m.boat = boat.Transform;
                m.near = walker.Transform;
                m.waterLevel = WorldData.SeaLevel;
            });
        });
        host.Step();
        // A plain frame does not move the boat; the mooring waits for a generated world.
        Assert.Equal(new Vector3(5f, 5f, 5f), boat.Transform.Position);

        // World 1's nearest sea lies over a kilometre from the start: found over a few frames.
        host.Terrain.Seed = LoadManager.SeedFor(1, WorldData.SeedOffset);
        host.Terrain.Generate(force: true);
        // The end of a search does not prove a placement, so the wait also asks for a height of
        // exactly sea level.
        Assert.True(host.StepUntil(() => !mooring.IsSearching && boat.Transform.Position.Y == WorldData.SeaLevel, 5f));
        var at = boat.Transform.Position;
        Assert.True(host.Terrain.SampleHeight(at.X, at.Z) < WorldData.SeaLevel - mooring.minimumDepth, $"moored aground at {at}");
        Assert.True(boat.ActiveSelf);

        // The next world has no water within reach: the boat is put away, not left on a hillside.
        mooring.searchRadius = 100f;
        host.Terrain.Seed = LoadManager.SeedFor(2, WorldData.SeedOffset);
        host.Terrain.Generate(force: true);
        Assert.True(host.StepUntil(() => !boat.ActiveSelf, 5f));
        // Putting the boat away switches the object off and leaves its position as it was.
        Assert.Equal(at, boat.Transform.Position);
        Assert.False(mooring.PlaceNear(Vector3.Zero));

        // Asked from where the water is, the boat comes back.
        mooring.searchRadius = 2500f;
        Assert.True(mooring.PlaceNear(new Vector3(-300f, 0f, -800f)));
        Assert.True(boat.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(1, 600f, 900f)]
    [InlineData(3, -400f, 200f)]
    [InlineData(7, 300f, -500f)]
    public void TheWaterFoundIsAboutTheNearestThereIs(int world, float x, float z)
    {
        using var host = new TestHost();
        BoatMooring mooring = null!;
        host.Load(scene => mooring = scene.CreateObject("Mooring").AddComponent<BoatMooring>(m =>
        {
            m.waterLevel = WorldData.SeaLevel;
            m.searchRadius = 1500f;
        }));
        host.Terrain.Seed = LoadManager.SeedFor(world, WorldData.SeedOffset);
        var around = new Vector3(x, 0f, z);

        // The nearest floating spot on a fine grid is the answer to beat.
        var best = float.MaxValue;
        var deep = WorldData.SeaLevel - mooring.minimumDepth;
        // The grid has 151 by 151 points, 20 units apart. The distance test drops its corners,
        // which lie up to 2121 units out, and runs before the terrain is sampled to spare needless
        // work.
        for (var gx = -1500f; gx <= 1500f; gx += 20f)
        {
            for (var gz = -1500f; gz <= 1500f; gz += 20f)
            {
                var d = MathF.Sqrt((gx * gx) + (gz * gz));
                if (d < best && d <= 1500f && Floats(host, x + gx, z + gz, deep, mooring.clearance))
                {
                    best = d;
                }
            }
        }

        var found = mooring.FindWater(around, out var spot);
        Assert.Equal(best < float.MaxValue, found);
        if (found)
        {
            var distance = Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(x, z));
            // The search may miss the best spot by two of its steps. A nearer spot passes as well,
            // since water can lie between the grid points.
            Assert.True(distance <= best + (2f * mooring.searchStep), $"water lies {best:F0} m away, the search went {distance:F0} m");
        }
    }

    /// <summary>
    /// A spot floats the boat when the ground at its centre and at four points c away along the
    /// axes is below the given depth; one shallow point rules it out.
    /// </summary>
    private static bool Floats(TestHost host, float x, float z, float deep, float c) =>
        host.Terrain.SampleHeight(x, z) < deep && host.Terrain.SampleHeight(x + c, z) < deep && host.Terrain.SampleHeight(x - c, z) < deep
        && host.Terrain.SampleHeight(x, z + c) < deep && host.Terrain.SampleHeight(x, z - c) < deep;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
