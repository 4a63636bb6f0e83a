using System.Numerics;
using Xunit.Abstractions;

namespace Fernhollow.Tests.Player;

/// <summary>A scripted headless run over land and through the pond, checking each stage where the physics puts it.</summary>
public sealed class PlayerRunTests(ITestOutputHelper output)
{
    [Fact]
    public void WalkJumpGlideSwimDiveAndComeAshore()
    {
        using var host = new TestHost();
        var world = PlayerWorld.Build(host, new Vector3(-60f, 0f, 0f));
        var agent = world.Agent;
        var player = world.Player;
        host.Step(10);
        Assert.True(world.Rig.Mover.IsGrounded);
        Log("start", player.Position);

        // Walk east with a finger on the move stick: the first frame places the ring, then full force straight up.
        host.Backend.TouchBegin(1, new Vector2(200f, 200f));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(200f, 420f));
        var before = player.Position;
        host.Step(60);
        Assert.Equal(1f, world.Rig.MoveStick.outputForce);
        var walked = player.Position - before;
        Log("walked", player.Position);
        Assert.InRange(walked.X, 6.5f, 7.1f);
        Assert.InRange(MathF.Abs(walked.Z), 0f, 0.05f);
        Assert.InRange(player.Position.Y, -0.01f, 0.05f);
        host.Backend.TouchEnd(1);
        host.Step(30);
        Assert.Equal(0f, agent.outputForce);

        var single = JumpHeight(world, () => world.Tap("space"));
        Log("single jump apex", new Vector3(0f, single, 0f));
        Assert.InRange(single, 1.5f, 2.1f);

        var doubled = JumpHeight(world, () =>
        {
            world.Tap("space");
            host.Step(20);
            world.Tap("space");
        });
        Log("double jump apex", new Vector3(0f, doubled, 0f));
        Assert.True(doubled > single + 1f, $"double jump reached {doubled}, single {single}");

        // Glide: jump, press again near the top and hold.
        world.Tap("space");
        host.Step(25);
        world.Press("space");
        host.Step(45);
        Assert.True(agent.isGliding);
        Assert.Equal(3f, world.Rig.Glider.LocalScale.X);
        var glideFall = world.Rig.Mover.Velocity.Y;
        Log("gliding velocity", world.Rig.Mover.Velocity);
        Assert.InRange(glideFall, -3f, 0f);
        world.Release("space");
        host.Step();
        Assert.Equal(1f, world.Rig.Glider.LocalScale.X);
        Assert.True(world.StepUntil(() => !agent.isJumping, 3f));
        Assert.False(agent.isGliding);

        // Run to the pond's edge and jump in.
        host.Backend.KeyDown("w");
        Assert.True(world.StepUntil(() => player.Position.X >= 9.5f, 12f));
        world.Tap("space");
        Assert.True(world.StepUntil(() => agent.swimming, 3f));
        Log("entered water", player.Position);
        Assert.False(agent.isJumping);
        Assert.Equal(1, agent.jumpNumber);
        Assert.Equal(PlayerWorld.WaterTop, agent.currentWaterLevel);
        Assert.True(world.Rig.Animator.GetBool("swimming"));

        // At the surface, looking slightly down, the swimmer stays level.
        host.Step(10);
        var surfaceY = player.Position.Y;
        host.Step(60);
        Log("surface swim", player.Position);
        Assert.True(agent.swimming);
        Assert.InRange(player.Position.Y - surfaceY, -0.05f, 0.05f);

        // Dive by looking steeply down, surface by looking up.
        world.SetCameraPitch(60f);
        host.Step(30);
        Log("dived", player.Position);
        Assert.True(agent.depth > agent.diveDepth);
        Assert.True(world.Underwater.IsUnderwater);
        world.SetCameraPitch(-40f);
        host.Step(90);
        Log("risen", player.Position);
        // The cap is checked before each move, so the last frame's rise may carry a little past it.
        Assert.InRange(player.Position.Y, PlayerWorld.WaterTop + agent.adjust - 0.1f, PlayerWorld.WaterTop + agent.adjust + 0.1f);
        Assert.False(world.Underwater.IsUnderwater);

        // Swim on to the far shore and walk out.
        world.SetCameraPitch(15f);
        Assert.True(world.StepUntil(() => !agent.swimming && player.Position.X > 51f, 15f));
        host.Backend.KeyUp("w");
        host.Step(60);
        var end = player.Position;
        Log("ashore", end);
        Assert.False(agent.swimming);
        Assert.True(world.Rig.Mover.IsGrounded);
        Assert.InRange(end.Y - PlayerWorld.Ground(end.X), -0.01f, 0.05f);
        Assert.InRange(MathF.Abs(end.Z), 0f, 0.1f);

        // Walking out of water ends no jump, so the press that went in is still counted.
        Assert.Equal(1, agent.jumpNumber);
    }

    /// <summary>Highest height above the start reached by <paramref name="act"/> and the fall that follows, until landing.</summary>
    private static float JumpHeight(PlayerWorld world, Action act)
    {
        var y0 = world.Player.Position.Y;
        var top = y0;
        var host = world.Host;
        act();
        for (var i = 0; i < 240 && (world.Agent.isJumping || i < 5); i++)
        {
            top = MathF.Max(top, world.Player.Position.Y);
            host.Step();
        }

        Assert.False(world.Agent.isJumping);
        Assert.Equal(0, world.Agent.jumpNumber);
        return top - y0;
    }

    private void Log(string what, Vector3 p) => output.WriteLine($"{what}: ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
}
