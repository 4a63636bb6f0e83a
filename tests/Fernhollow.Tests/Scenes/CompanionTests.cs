/*
 * Checks effects that depend on how fast a creature moves. The first test uses the built world and
 * pulls the companion away from the player so that it has to hurry back. The second builds a bare
 * scene of ground and flyer, where Driver sets the speed and ObjectSound turns the mover's speed
 * into the volume of the AudioSource.
 */
using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;

namespace Fernhollow.Tests.Scenes;

/// <summary>What moves with the creatures' speed: the companion's rotor and trail, the flyer's rush of air.</summary>
public sealed class CompanionTests
{
    [Fact]
    public void TheCompanionsRotorSpinsAndItsTrailShowsWhileItHurriesAfterThePlayer()
    {
        using var host = TestHost.WorldScene(1);
        Assert.True(host.WaitForWorld());
        var pet = host.Object("Companion");
        var player = host.Object("Player").Transform;
        // Sixty metres off along Z leaves a long way to catch up, so the companion is still flying
        // when the half second is over.
        pet.Transform.Position = player.Position + new Vector3(0f, 1f, -60f);
        var rotor = host.Object("Companion Rotor").Transform;
        var before = rotor.LocalRotation;
        host.StepSeconds(0.5f);

        Assert.True(pet.GetComponent<CharacterMover>()!.Velocity.Length() > 1f);
        Assert.True(host.Object("Companion Trail").ActiveSelf, "no trail while the companion flies");
        Assert.NotEqual(before, rotor.LocalRotation);
    }

    /// <summary>
    /// With a loudest volume of 0.35, speed 0.2 gives 0.2 and speed 6 is held at 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(6f, 0.35f)]
    public void TheRushOfAirFollowsTheSpeedUpToItsLoudest(float speed, float volume)
    {
        using var host = new TestHost();
        // Assigned inside the load callback and read after it, so it starts out as null.
        AudioSource rush = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // One metre high and centred at -0.5, the box has its top at height 0, where the flyer
            // stands.
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 1f, 400f));
            var flyer = scene.CreateObject("Flyer");
            var mover = flyer.AddComponent<CharacterMover>();
            flyer.AddComponent<Driver>(d =>
            {
                d.mover = mover;
                d.speed = speed;
            });
            rush = flyer.AddComponent<AudioSource>();
            flyer.AddComponent<Fernhollow.Environment.ObjectSound>(o =>
            {
                o.character = mover;
                o.sfx = rush;
                o.maxVolume = 0.35f;
                o.linkToSpeed = true;
            });
        });
        host.Step(30);
        // Compared to two decimals, as the speed comes out of simulated movement.
        Assert.Equal(volume, rush.Volume, 2);
    }

    /// <summary>Walks its mover straight ahead at a set speed.</summary>
    private sealed class Driver : Fernhollow.Host.Scene.Component
    {
        public CharacterMover? mover;
        public float speed;

        public override void Update() => mover?.SimpleMove(new Vector3(0f, 0f, speed));
    }
}
