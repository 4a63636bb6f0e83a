/*
 * Takes a CameraRelativeControlExt through one continuous run on flat ground: walk, jump, glide,
 * release and land. The scene is built by hand, and the joystick's output is written directly
 * instead of coming from touches. The phases depend on each other, since the glide needs the jump
 * before it and the landing ends both.
 */
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Player;

public sealed class CameraRelativeControlExtTests
{
    [Fact]
    public void OlderWalkerWalksJumpsGlidesWithoutACanGlideTestAndLands()
    {
        using var host = new TestHost();
        CameraRelativeControlExt walker = null!;
        JoystickSingle stick = null!;
        Transform glider = null!;
        host.Load(scene =>
        {
            scene.CreateObject("Ground").AddComponent<TerrainCollider>(t => t.heightField = FunctionHeightField.Flat(0f));
            // Manager, stick and glider are created before the walker because its setup callback
            // hands them over.
            var manager = scene.CreateObject("Agent Manager").AddComponent<AgentManager>();
            stick = scene.CreateObject("Move Stick").AddComponent<JoystickSingle>();
            var player = scene.CreateObject("Player");
            player.AddComponent<CharacterMover>();
            glider = scene.CreateObject("Glider", player).Transform;
            manager.currentGlider = glider;
            walker = player.AddComponent<CameraRelativeControlExt>(c =>
            {
                c.agentManager = manager;
                c.joystickCircle = stick;
                c.cameraTransform = scene.CreateObject("Camera").Transform;
                c.jumpSpeed = 20f;
            });
        });
        host.Step(3);

        // The setter stores 0.125, not the 0.5 it is given. The glide check further down therefore
        // compares with the field.
        walker.SetPulldownForce(0.5f);
        Assert.Equal(0.125f, walker.pulldownForce);

        stick.outputForce = 1f;
        // One second at full force covers about 5 units along z, as the camera is not turned.
        host.Step(60);
        Assert.InRange(walker.Transform.Position.Z, 4.9f, 5.1f);
        stick.outputForce = 0f;

        // Jump with no splasher set, press again and hold: the glider opens once falling.
        walker.Jump();
        host.Step(10);
        walker.Jump();
        // Stops when the glider opens, when the walker is nearly down or after 120 frames. Only
        // the first outcome passes the scale check that follows.
        for (var i = 0; i < 120 && walker.Transform.Position.Y > 0.5f && glider.LocalScale.X != 3f; i++)
        {
            host.Step();
        }

        Assert.Equal(3f, glider.LocalScale.X);
        Assert.Equal(walker.pulldownForce, walker.downwardMultiplier);
        walker.ReleaseButton();
        Assert.False(walker.buttonIsDown);
        for (var i = 0; i < 240 && walker.isJumping; i++)
        {
            host.Step();
        }

        Assert.False(walker.isJumping);
        Assert.Equal(0, walker.jumpNumber);
        Assert.Equal(0f, walker.Transform.Position.Y, 2);
    }
}
