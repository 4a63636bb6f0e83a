/*
 * Checks when settings sent through the agent manager and the jump manager reach the agent: at
 * once, at the next switch, or not at all while flying. The steps share one agent, so their order
 * matters.
 */
using System.Numerics;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player;

public sealed class AgentManagerTests
{
    [Fact]
    public void ForwardedSettingsFollowTheirTimingRules()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero);
        var jumps = host.Scene.CreateObject("Jump Manager").AddComponent<JumpManager>(j =>
        {
            j.agent = f.Agent;
            // Entry 0 is the normal jump speed and entry 1 the high one, as the toggles below
            // show.
            j.jumpSpeed.AddRange([12f, 20f]);
        });
        host.Step();

        // A flyer ignores the water sensor.
        f.Agent.isFlying = true;
        f.Manager.SetSwimming(true);
        Assert.False(f.Agent.swimming);
        f.Agent.isFlying = false;

        // Auto-fly reaches the agent only at the next switch.
        f.Manager.ToggleAutoFly(true);
        Assert.False(f.Agent.autoFly);
        // Naming the same player again still counts as a switch and hands over the stored auto-fly
        // setting.
        f.Manager.ResetPlayerTargets(f.Player);
        Assert.True(f.Agent.autoFly);

        // The 30 does not outlast the toggles, which take 12 or 20 from the list.
        jumps.SetJumpSpeed(30f);
        jumps.ToggleHighJump(false);
        Assert.Equal(12f, f.Agent.jumpSpeed);
        jumps.ToggleHighJump(true);
        Assert.Equal(20f, f.Agent.jumpSpeed);

        f.Manager.SetCurrentAgentSensitivity(0.4f);
        Assert.Equal(0.4f, f.Agent.sensitivity);
        f.Manager.SetSpeed(9f);
        Assert.Equal(9f, f.Agent.speed);
    }
}
