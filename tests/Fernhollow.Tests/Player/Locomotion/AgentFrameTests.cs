/*
 * Runs the agent's per-frame movement on scenes from AgentFixture and checks the results of
 * friction, inertia, jumping, gliding, swimming, boats, clamps and bad numbers. A test sets agent
 * fields in the fixture's callback or on the live object, feeds the stick through f.Stick, steps
 * the host, then reads the agent, the player's position or the animator. Frames run at sixty to
 * the second unless a test sets FrameSeconds. StepUntil waits for physical events such as landing,
 * whose exact frame the tests do not fix.
 */
using System.Numerics;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player;

/// <summary>The locomotion frame on the cases where its order matters.</summary>
public sealed class AgentFrameTests
{
    /// <summary>
    /// Shared jump settings, passed as the fixture's callback or called first inside a longer one.
    /// </summary>
    private static void Jumper(Agent a)
    {
        a.jumpSpeed = 20f;
        a.gravityMultiplier = 1f;
    }

    /// <summary>
    /// The factor is friction times landMultiplier, held between 0.1 and 0.95: 2 * 1 becomes 0.95,
    /// and 0.6 * 0.1 = 0.06 becomes 0.1. Swimming uses 0.9 whatever the friction is.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f, false, 0.6f)]
    [InlineData(2f, 1f, false, 0.95f)]
    [InlineData(0.6f, 0.1f, false, 0.1f)]
    [InlineData(0.6f, 1f, true, 0.9f)]
    public void ReleasedStickDecaysByTheBoundedFactorAndSnapsToTheGoal(float friction, float landMultiplier, bool swimming, float factor)
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, a => a.friction = friction);
        f.Manager.frictionMultiplier = landMultiplier;
        f.Agent.swimming = swimming;
        host.Step();
        f.Stick(0.8f);
        host.Step();
        // A pushed stick passes straight through in one frame; only the release is smoothed.
        Assert.Equal(0.8f, f.Agent.outputForce);

        f.Stick(0f);
        var expected = 0.8f;
        // Mirrors the agent frame by frame: with 0.6 the force runs 0.8, 0.48, 0.288 and so on.
        // The cap stops the loop if the threshold is never met, and the exact zero check after it
        // would then fail.
        for (var frame = 0; frame < 200 && expected > 0f; frame++)
        {
            host.Step();
            expected *= factor;
            // The comparison comes after the multiplication, so the frame that first falls below
            // the threshold already reports 0.
            if (expected < f.Agent.frictionThreshold)
            {
                expected = 0f;
            }

            Assert.Equal(expected, f.Agent.outputForce, 5);
        }

        Assert.Equal(0f, f.Agent.outputForce);
        Assert.Equal(0f, f.Animator.GetFloat("inputMagnitude"));
    }

    [Fact]
    public void IceInertiaClimbsByItsStepAndHoldsOneStepBelowTheTarget()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, a => a.useInertia = true);
        f.Stick(1f);
        // Three frames reaching 0.3 fix the step at 0.1 a frame.
        host.Step(3);
        Assert.Equal(0.3f, f.Agent.inertia, 4);

        // 0.95 rises past the target to 1.05 and comes back in the same frame.
        f.Agent.inertia = 0.95f;
        host.Step();
        Assert.Equal(0.95f, f.Agent.inertia, 4);
        Assert.Equal(0.95f, f.Animator.GetFloat("skating"), 4);

        // Switching inertia off clears it in one frame instead of winding it down.
        f.Agent.useInertia = false;
        host.Step();
        Assert.Equal(0f, f.Agent.inertia);
    }

    [Fact]
    public void WithoutDoubleJumpTheSecondPressOnlyOpensTheGliderOnceFalling()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, Jumper);
        var agent = f.Agent;
        host.Step(5);
        agent.Jump();
        host.Step(5);
        // Pressed while still rising: the press is counted, but no second jump is triggered and
        // the glider stays at scale 1, its closed size.
        agent.Jump();
        Assert.Equal(1, f.Animator.TriggerCount("jump"));
        Assert.Equal(2, agent.jumpNumber);
        host.Step();
        Assert.True(f.Mover.Velocity.Y > 0f);
        Assert.Equal(1f, f.Glider.LocalScale.X);

        Assert.True(StepUntil(host, () => f.Mover.Velocity.Y <= 0f, 120));
        // One more frame lets the agent act on the downward velocity that ended the wait. The
        // second press has not been released, and that hold is what opens the glider.
        host.Step();
        Assert.True(agent.isGliding);
        Assert.Equal(3f, f.Glider.LocalScale.X);
        Assert.Equal(agent.pulldownForce, agent.downwardMultiplier);
        Assert.True(f.GliderLoop.IsPlaying);

        // Releasing closes the glider on the next frame; the loop sounds until the landing.
        agent.ReleaseButton();
        host.Step();
        Assert.Equal(1f, f.Glider.LocalScale.X);
        Assert.Equal(1f, agent.downwardMultiplier);
        Assert.True(f.GliderLoop.IsPlaying);
        // Landing is what ends the jump, and with it the glider loop and the press count.
        Assert.True(StepUntil(host, () => !agent.isJumping, 240));
        Assert.False(f.GliderLoop.IsPlaying);
        Assert.Equal(0, agent.jumpNumber);
    }

    [Fact]
    public void WithDoubleJumpOnlyTheFirstTwoPressesJump()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, a =>
        {
            Jumper(a);
            a.doubleJump = true;
        });
        host.Step(5);
        f.Agent.Jump();
        host.Step(10);
        f.Agent.Jump();
        host.Step(5);
        // Taken just before the third press. An unchanged value afterwards proves that the press
        // added no push, although it is still counted.
        var rising = f.Agent.Velocity.Y;
        f.Agent.Jump();
        Assert.Equal(2, f.Animator.TriggerCount("jump"));
        Assert.Equal(3, f.Agent.jumpNumber);
        Assert.Equal(rising, f.Agent.Velocity.Y);
    }

    [Fact]
    public void EnteringWaterMidJumpEndsTheJumpButKeepsTheCount()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, Jumper);
        var agent = f.Agent;
        host.Step(5);
        agent.Jump();
        host.Step(8);
        // Checked before any step: the call itself ends the jump and clears the button.
        agent.SetSwimming(true);
        Assert.False(agent.isJumping);
        Assert.False(agent.buttonIsDown);
        Assert.Equal(1, agent.jumpNumber);

        // Afloat nothing pulls it down.
        host.Step(2);
        // The height is taken two frames after entering the water and must then hold for twenty.
        var y = f.Player.Position.Y;
        host.Step(20);
        Assert.Equal(y, f.Player.Position.Y, 4);

        // Leaving the water and landing ends no jump, so the count stays.
        agent.SetSwimming(false);
        Assert.True(StepUntil(host, () => f.Mover.IsGrounded, 240));
        host.Step();
        Assert.Equal(1, agent.jumpNumber);
    }

    /// <summary>
    /// Large negative values mean no pinning, and -9999 itself still counts as unpinned. With 5 the
    /// player, placed at height 3, is lifted and held there.
    /// </summary>
    [Theory]
    [InlineData(-99999f, false)]
    [InlineData(-9999f, false)]
    [InlineData(5f, true)]
    public void ForcedHeightPinsOnlyAboveItsThreshold(float forceY, bool pinned)
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, new Vector3(0f, 3f, 0f), a =>
        {
            Jumper(a);
            a.forceY = forceY;
        });
        host.Step(10);
        var early = f.Player.Position.Y;
        f.Agent.Jump();
        // Three seconds, enough for the jump to finish, so an unpinned player is back on the
        // ground at 0.
        host.Step(180);
        var late = f.Player.Position.Y;
        if (pinned)
        {
            // Pinned before each move; the frame's own push still follows it.
            Assert.Equal(early, late, 4);
            Assert.InRange(late, forceY - 0.2f, forceY);
        }
        else
        {
            Assert.Equal(0f, late, 2);
        }
    }

    /// <summary>
    /// Full speed is 5 units a second, so a multiplier of 0.5 covers 2.5 in sixty frames. A
    /// negative multiplier stops the boat rather than reversing it, and the field itself is set to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2.5f)]
    public void BoatAtTheShoreIsSlowedOrStopped(float shoreMultiplier, float metresInASecond)
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, a =>
        {
            a.isBoat = true;
            a.shoreMultiplier = shoreMultiplier;
        });
        host.Step(5);
        var start = f.Player.Position;
        f.Stick(1f);
        host.Step(60);
        // Measured over the ground plane only, so the result does not depend on the heading;
        // height is checked apart.
        var moved = f.Player.Position - start;
        Assert.Equal(metresInASecond, new Vector2(moved.X, moved.Z).Length(), 1);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(Math.Max(0f, shoreMultiplier), f.Agent.shoreMultiplier);
    }

    /// <summary>
    /// The player is 1.5 below the water level, within the diveDepth of 2. It stays level only for
    /// a pitch between 0 and diveAngle: 15 under 30 does, while 45 is too steep, -20 looks up, and
    /// a diveAngle of -45 leaves no such range.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f, true)]
    [InlineData(-45f, 15f, false)]
    [InlineData(30f, 45f, false)]
    [InlineData(30f, -20f, false)]
    public void SurfaceSwimmerLookingSlightlyDownStaysUp(float diveAngle, float cameraPitch, bool staysAtSurface)
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, new Vector3(0f, 10f, 0f), a =>
        {
            a.diveAngle = diveAngle;
            a.diveDepth = 2f;
            a.currentWaterLevel = 11.5f;
        });
        f.Camera.EulerAnglesWorld = new Vector3(cameraPitch, 0f, 0f);
        f.Agent.SetSwimming(true);
        f.Stick(1f);
        host.Step(20);
        var dy = f.Player.Position.Y - 10f;
        if (staysAtSurface)
        {
            Assert.Equal(0f, dy, 4);
        }
        else
        {
            // Down when looking down, up when looking up.
            Assert.True(MathF.Sign(dy) == -MathF.Sign(cameraPitch) && MathF.Abs(dy) > 0.01f, $"moved {dy}");
        }

        // Forward movement is required in every case, so staying up must not come from standing
        // still.
        Assert.True(f.Player.Position.Z > 0.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void ZeroAndHugeFrameTimesKeepTheCharacterOnTheGround(float frameSeconds)
    {
        using var host = new TestHost();
        host.Backend.FrameSeconds = frameSeconds;
        var f = AgentFixture.Build(host, new Vector3(0f, 0.5f, 0f), Jumper);
        f.Stick(1f, 0.7f);
        // Jumps come on frames 0, 7, 14, 21 and 28 with no release between them, so presses also
        // land in mid-air and on frames of zero length.
        for (var i = 0; i < 30; i++)
        {
            if (i % 7 == 0)
            {
                f.Agent.Jump();
            }

            host.Step();
            AssertFinite(f.Player.Position);
            Assert.True(f.Player.Position.Y >= -0.01f);
        }
    }

    [Fact]
    public void NotANumberFromSticksCameraOrSettingsMovesNothingAstray()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, new Vector3(0f, 0.5f, 0f), a => a.isFlying = false);
        host.Step(5);
        f.Move.outputAngleRad = float.NaN;
        f.Move.outputForce = float.NaN;
        f.Look.xMagnitude = float.NaN;
        f.Look.yMagnitude = float.PositiveInfinity;
        f.Camera.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        f.Manager.frictionMultiplier = float.NaN;
        // The setter refuses a value that is not a number and leaves the speed at 5.
        f.Agent.SetSpeed(float.NaN);
        f.Agent.SetJumpSpeed(float.NaN);
        Assert.Equal(5f, f.Agent.speed);
        host.Step(10);
        f.Agent.tilt = float.NaN;
        // Flying is turned on only now, so both the walking and the flying branch meet the bad
        // values.
        f.Agent.isFlying = true;
        f.Agent.Jump();
        host.Step(10);
        // Writing the field bypasses the setter's check, so the frame itself has to cope with it.
        f.Agent.speed = float.NaN;
        host.Step(10);
        AssertFinite(f.Player.Position);
        AssertFinite(f.Agent.movement);
        Assert.True(float.IsFinite(f.Agent.outputForce));
    }

    [Fact]
    public void PositionClampHoldsAndCrossedBoundsDoNotThrow()
    {
        using var host = new TestHost();
        var f = AgentFixture.Build(host, Vector3.Zero, a =>
        {
            a.MinRange = new Vector3(-1f, -100f, -1f);
            a.MaxRange = new Vector3(1f, 100f, 1f);
        });
        f.Stick(1f);
        // A second at 5 units a second would reach z = 5; the clamp holds it at 1.
        host.Step(60);
        Assert.Equal(1f, f.Player.Position.Z, 4);

        // X now has a minimum of 5 above a maximum of 1, which Math.Clamp would answer with an
        // exception. The minimum wins, and the bound that is not a number must not reach the
        // position.
        f.Agent.MinRange = new Vector3(5f, float.NaN, 5f);
        host.Step(5);
        AssertFinite(f.Player.Position);
        Assert.Equal(5f, f.Player.Position.X, 4);
    }

    /// <summary>
    /// Tests the condition before each step, so it runs no frame if it already holds. The final
    /// call counts a condition met on the very last frame; false means the frames ran out.
    /// </summary>
    private static bool StepUntil(TestHost host, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            host.Step();
        }

        return done();
    }

    /// <summary>
    /// Rejects infinities as well as NaN, on each axis.
    /// </summary>
    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");
}
