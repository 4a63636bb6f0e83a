/*
 * Plays touches, keys and gamepad values into a simulated host and reads what the on-screen sticks
 * make of them. Input goes to host.Backend, host.Step runs the frames in which the sticks take it
 * up, and the assertions then look at force, angle, ring and knob. World builds the player scene
 * for each test on that test's own host, so no state carries over from one test to the next.
 */
using System.Numerics;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player;

/// <summary>The on-screen sticks on a 1280 by 720 screen: ring radius 0.08 of the width, 102.4 pixels.</summary>
public sealed class JoystickTests
{
    /// <summary>
    /// Half of this, 51.2 pixels, is the offset that should give half force: a finger moved from y
    /// 300 to 351.2 is exactly that far out.
    /// </summary>
    private const float Radius = 102.4f;

    /// <summary>
    /// Steps two frames after building, before any test input. The caller owns the host and must
    /// keep it alive while it uses the world.
    /// </summary>
    private static PlayerWorld World(TestHost host)
    {
        var world = PlayerWorld.Build(host, new Vector3(-60f, 0f, 0f));
        host.Step(2);
        return world;
    }

    /// <summary>
    /// The finger ends at half the radius, so the curve's input is 0.5. Linear returns it
    /// unchanged, 0.25 equals 0.5 squared, and 0.3775 equals (e^0.5 - 1) / (e - 1).
    /// </summary>
    [Theory]
    [InlineData(OutputForceType.Linear, 0.5f)]
    [InlineData(OutputForceType.Cubic, 0.25f)]
    [InlineData(OutputForceType.Exponential, 0.37754066f)]
    public void DynamicRingLandsUnderTheFingerAndTheForceFollowsTheCurve(OutputForceType curve, float halfwayForce)
    {
        using var host = new TestHost();
        var stick = World(host).Rig.MoveStick;
        stick.forceOutputType = curve;
        host.Backend.TouchBegin(1, new Vector2(300f, 300f));
        host.Step();
        // The ring has moved to the finger, so the finger's offset from the centre is zero and so
        // is the force.
        Assert.Equal(new Vector2(300f, 300f), stick.RingCenter);
        Assert.Equal(0f, stick.outputForce);

        // 51.2 pixels straight to the right. An angle of pi/2 for it shows that angles start at up
        // and grow towards the right, and outputXAxis is in pixels, not a ratio.
        host.Backend.TouchMove(1, new Vector2(300f + (Radius / 2f), 300f));
        host.Step();
        Assert.Equal(halfwayForce, stick.outputForce, 4);
        Assert.Equal(MathF.PI / 2f, stick.outputAngleRad, 4);
        Assert.Equal(Radius / 2f, stick.outputXAxis, 3);
        Assert.Equal(new Vector2(300f, 300f), stick.RingCenter);
    }

    [Fact]
    public void PastTheRingTheForceIsOneAndTheKnobSitsOnTheRing()
    {
        using var host = new TestHost();
        var stick = World(host).Rig.MoveStick;
        host.Backend.TouchBegin(1, new Vector2(300f, 300f));
        host.Step();
        // The finger is 300 right and 300 up, about 424 pixels out against a radius of 102.4.
        // Force caps at 1 and the knob keeps the direction, so each axis holds 102.4 * 0.7071 =
        // 72.4.
        host.Backend.TouchMove(1, new Vector2(600f, 600f));
        host.Step();
        Assert.Equal(1f, stick.outputForce);
        Assert.Equal(MathF.PI / 4f, stick.outputAngleRad, 4);
        var onRing = Radius * MathF.Sqrt(0.5f);
        Assert.Equal(onRing, stick.outputXAxis, 2);
        Assert.Equal(onRing, stick.outputYAxis, 2);
        Assert.Equal(onRing, stick.guiThumbFingerPixelInset.X, 2);

        // Released, the force drops at once and the knob glides back to the centre.
        host.Backend.TouchEnd(1);
        host.Step(2);
        Assert.Equal(0f, stick.outputForce);
        host.Step(20);
        Assert.Equal(0f, stick.guiThumbFingerPixelInset.X, 3);
    }

    [Fact]
    public void SecondFingerIsIgnoredAndTheFirstLeavingReleasesTheStick()
    {
        using var host = new TestHost();
        var stick = World(host).Rig.MoveStick;
        host.Backend.TouchBegin(1, new Vector2(300f, 300f));
        host.Step();
        // Half force here depends on the stick starting with the linear curve; the cubic one would
        // give 0.25.
        host.Backend.TouchMove(1, new Vector2(300f, 351.2f));
        host.Backend.TouchBegin(2, new Vector2(100f, 100f));
        host.Step();
        Assert.Equal(0.5f, stick.outputForce, 4);
        Assert.Equal(new Vector2(300f, 300f), stick.RingCenter);

        // Only the ignored finger moves. The angle must stay 0, straight up, because finger 1 has
        // not moved.
        host.Backend.TouchMove(2, new Vector2(500f, 100f));
        host.Step();
        Assert.Equal(0.5f, stick.outputForce, 4);
        Assert.Equal(0f, stick.outputAngleRad, 4);

        // Finger 2 is still down, so a zero force also shows that it does not inherit the stick.
        host.Backend.TouchEnd(1);
        host.Step(2);
        Assert.Equal(0f, stick.outputForce);
    }

    [Fact]
    public void SwappedSticksTradeScreenHalves()
    {
        using var host = new TestHost();
        var rig = World(host).Rig;
        // The areas are checked without a step, so the swap must take effect inside the call.
        rig.JoystickHelper.SwapJoysticks(true);
        Assert.True(rig.JoystickHelper.joysticksSwapped);
        Assert.Equal(new UiRectangle(640f, 0f, 640f, 720f), rig.MoveStick.areaAvailable);
        Assert.Equal(new UiRectangle(0f, 0f, 640f, 720f), rig.LookStick.areaAvailable);

        // x 900 lies in the right half, which now belongs to the move stick. The 300 pixel drag
        // that follows is well past the ring, hence a force of exactly 1.
        host.Backend.TouchBegin(1, new Vector2(900f, 300f));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(900f, 600f));
        host.Step();
        Assert.Equal(1f, rig.MoveStick.outputForce);
        Assert.Equal(0f, rig.LookStick.outputForce);

        rig.JoystickHelper.SwapJoysticks(false);
        Assert.Equal(new UiRectangle(0f, 0f, 640f, 720f), rig.MoveStick.areaAvailable);
    }

    [Fact]
    public void TouchesFarOffTheScreenAreIgnored()
    {
        using var host = new TestHost();
        var rig = World(host).Rig;
        host.Backend.TouchBegin(1, new Vector2(1e9f, -1e9f));
        // This touch has a valid height, so its x alone has to rule it out.
        host.Backend.TouchBegin(2, new Vector2(-5000f, 360f));
        host.Step(3);
        Assert.False(rig.MoveStick.HasFinger);
        Assert.False(rig.LookStick.HasFinger);
        Assert.Equal(0f, rig.MoveStick.outputForce);
        Assert.True(float.IsFinite(rig.LookStick.xMagnitude));
    }

    [Fact]
    public void RingRadiusComesFromTheSliderOrFallsBackToTheRingsScale()
    {
        using var host = new TestHost();
        var stick = World(host).Rig.MoveStick;
        Assert.Equal(Radius, stick.radiusThumbArea, 3);
        // 0.1 of the 1280 pixel width is 128.
        stick.SetRadiusThumbAreaRatio(0.1f);
        Assert.Equal(128f, stick.radiusThumbArea, 3);
        // A ratio of 0.2 is not kept: it reads back as 0, and with no ratio set the radius returns
        // to 102.4.
        stick.SetRadiusThumbAreaRatio(0.2f);
        Assert.Equal(0f, stick.radiusThumbAreaRatio, 5);
        Assert.Equal(Radius, stick.radiusThumbArea, 3);
    }

    [Fact]
    public void RingFadesInWhileHeldAndOutWhenReleased()
    {
        using var host = new TestHost();
        var stick = World(host).Rig.MoveStick;
        Assert.Equal(0f, stick.fadeGroup!.Alpha);
        host.Backend.TouchBegin(1, new Vector2(300f, 300f));
        // Twelve frames must leave the fade partway. Full transparency is only required after 32,
        // so a ring that appears at once fails here.
        host.Step(12);
        Assert.InRange(stick.fadeGroup.Alpha, 0.05f, 0.3f);
        host.Step(20);
        Assert.Equal(stick.transparency, stick.fadeGroup.Alpha, 4);
        host.Backend.TouchEnd(1);
        host.Step(30);
        Assert.Equal(0f, stick.fadeGroup.Alpha, 4);
    }

    [Fact]
    public void FingerOnTheJumpButtonIsTheButtonsNotTheLookSticks()
    {
        using var host = new TestHost();
        var world = World(host);
        var rig = world.Rig;
        host.PressDown(rig.JumpButton.SceneObject, finger: 4);
        host.Step();
        Assert.True(rig.JumpButton.IsHeld);
        Assert.False(rig.LookStick.HasFinger);
        Assert.Equal(1, world.Agent.jumpNumber);
        Assert.True(world.Agent.buttonIsDown);
        // No step stands between the release and the check, so buttonIsDown has to be clear when
        // Release returns.
        host.Release(finger: 4);
        Assert.False(world.Agent.buttonIsDown);
    }

    [Fact]
    public void KeysDriveTheMoveStickUntilAFingerTakesIt()
    {
        using var host = new TestHost();
        var world = World(host);
        var stick = world.Rig.MoveStick;
        // Up and right together must still give a force of 1, not the 1.414 of two added unit
        // axes.
        host.Backend.KeyDown("w");
        host.Backend.KeyDown("d");
        host.Step();
        Assert.Equal(1f, stick.outputForce, 4);
        Assert.Equal(MathF.PI / 4f, stick.outputAngleRad, 4);

        // Both keys stay down while the finger arrives. The force falling from 1 to 0.5 shows that
        // the finger overrides them.
        host.Backend.TouchBegin(1, new Vector2(300f, 300f));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(300f, 351.2f));
        host.Step();
        Assert.Equal(0.5f, stick.outputForce, 4);

        // Finger and keys go up together, so neither is left to drive the stick.
        host.Backend.TouchEnd(1);
        host.Backend.KeyUp("w");
        host.Backend.KeyUp("d");
        host.Step(2);
        Assert.Equal(0f, stick.outputForce);

        // One bad axis must void the whole reading: dropping only X would leave Y at 1 and a force
        // of 1.
        host.Backend.GamepadLeft = new Vector2(float.NaN, 1f);
        host.Step();
        Assert.Equal(0f, stick.outputForce);
    }
}
