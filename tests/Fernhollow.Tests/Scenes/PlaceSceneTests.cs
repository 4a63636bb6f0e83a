/*
 * Follows one object through the Place page: picked from the list, held before the player, put
 * down, found again after a restart and taken back. The steps build on each other, as the spot
 * noted when placing is compared after the restart. GroundBelow finds heights by a ray, and
 * AssertWalkerIsStopped shows that the object is solid, both before and after the restart.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Scenes;

/// <summary>The Place page in the world: an object put down stays there, solid, and comes back after a restart.</summary>
public sealed class PlaceSceneTests
{
    [Fact]
    public void AnObjectPlacedThroughThePlacePageStaysOnTheGroundSolidAndComesBack()
    {
        // Not a using declaration, because Restart replaces the host halfway; the finally block
        // disposes whichever one is current.
        var host = TestHost.WorldScene(5);
        try
        {
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            host.Click("Settings");
            host.Click("Place");
            var tool = host.Get<PlaceObject>("Place Tool");
            Assert.True(tool.IsActiveAndEnabled);

            // "Next object" steps through the list and wraps round to the tent again.
            var name = host.Get<Label>("Place Object Name");
            host.Click("Next object");
            Assert.Equal("Bench", name.text);
            // Starts at 1 because one click is already done, so the clicks add up to the length of
            // the list and end on the first name again.
            for (var i = 1; i < PlaceRig.Names.Length; i++)
            {
                host.Click("Next object");
            }

            Assert.Equal("Tent", name.text);
            host.StepSeconds(2f);
            var held = tool.objectToPlace!.SceneObject;
            Assert.True(held.ActiveInHierarchy);
            var player = host.Object("Player").Transform;
            // Distance over the ground only, so a slope between player and object does not count.
            var flat = new Vector2(held.Transform.Position.X - player.Position.X, held.Transform.Position.Z - player.Position.Z).Length();
            Assert.InRange(flat, PlaceRig.HoldDistance - 0.5f, PlaceRig.HoldDistance + 0.5f);
            var ground = GroundBelow(host, held.Transform.Position);
            Assert.True(MathF.Abs(held.Transform.Position.Y - ground) < 0.3f, $"held at {held.Transform.Position.Y}, ground at {ground}");

            host.Click("Place it");
            Assert.False(tool.IsActiveAndEnabled);
            var placed = host.Get<PlacedObjects>("Placed Objects");
            var tent = Assert.Single(placed.Shown);
            // The object that was held is itself the one put down, not a copy.
            Assert.Same(held, tent);
            var spot = tent.Transform.Position;
            Assert.Equal(tool.DropPoint, spot);
            Assert.True(tent.ActiveInHierarchy);
            AssertWalkerIsStopped(host, tent);

            host = host.Restart();
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            var again = Assert.Single(host.Get<PlacedObjects>("Placed Objects").Shown);
            Assert.True(Vector3.Distance(spot, again.Transform.Position) < 1e-3f);
            Assert.True(again.ActiveInHierarchy);
            // Shows that it came back as a tent and not as another object from the list.
            Assert.NotNull(again.Transform.FindChild("Tent Canvas"));
            AssertWalkerIsStopped(host, again);

            // Taking it back removes it now and for good.
            host.Click("Settings");
            host.Click("Place");
            host.Click("Take back the last one");
            host.Step();
            Assert.Empty(host.Get<PlacedObjects>("Placed Objects").Shown);
            // The count is kept per world, here world 5; at 0 nothing would return on the next
            // start.
            Assert.Equal(0, host.Store.GetInt(PlacedObjects.CountKey(5)));
        }
        finally
        {
            host.Dispose();
        }
    }

    private static float GroundBelow(TestHost host, Vector3 at)
    {
        // The ray starts 50 m above the point and is 200 m long, so it reaches 150 m below it. It
        // takes the first thing hit on any layer.
        Assert.True(host.Engine.Physics.Raycast(at + new Vector3(0f, 50f, 0f), -Vector3.UnitY, 200f, out var hit, LayerMask.Everything));
        return hit.Point.Y;
    }

    /// <summary>The walker, set down beside the object and walked straight at it, does not come out on the far side.</summary>
    private static void AssertWalkerIsStopped(TestHost host, SceneObject obj)
    {
        var mover = host.Object("Player").GetComponent<CharacterMover>()!;
        var centre = obj.Transform.Position;
        var start = centre + new Vector3(-4f, 0f, 0f);
        // Put 5 cm above the surface found there, so the walker does not start inside the ground.
        start.Y = GroundBelow(host, start) + 0.05f;
        mover.Transform.Position = start;
        // Sixty moves of 0.15 m make 9 m, enough to go from 4 m before the centre to 5 m past it
        // if nothing stood in the way. The small downward part keeps the walker on the ground.
        for (var i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(0.15f, -0.05f, 0f));
        }

        // The walker must end more than 1 m short of the centre, so slipping into the object fails
        // as well as passing through.
        Assert.True(mover.Transform.Position.X < centre.X - 1f, $"the walker went from x {start.X} to {mover.Transform.Position.X}, through the object at {centre.X}");
    }
}
