using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Player;

/// <summary>
/// The older, smaller walker locomotion: camera-relative walking, jumps, double jumps, a glider and
/// surface swimming, without flight, boats, dives, ice, first person, forced height or a position clamp.
/// </summary>
public sealed class CameraRelativeControlExt : CameraRelativeLocomotion
{
    public override void Update()
    {
        var dt = FrameDelta();
        var mover = Mover;
        var animator = Animator;
        var gravity = Engine.Physics.Gravity;
        var theta = Finite(joystickCircle?.outputAngleRad ?? 0f);
        var cameraRotation = cameraTransform?.Rotation ?? Quaternion.Identity;

        movement = Vector3.Transform(new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta)), cameraRotation);
        if (!swimming)
        {
            movement.Y = 0f;
        }

        var length = movement.Length();
        movement = length > 1e-6f ? movement / length : Vector3.Zero;

        outputForceGoal = Finite(joystickCircle?.outputForce ?? 0f);
        ApplyFriction();
        PuffOnRunStart();
        movement *= outputForce * speed;

        var glider = agentManager?.currentGlider;
        if ((mover?.Velocity.Y ?? 0f) > 0f || !buttonIsDown)
        {
            CloseGlider(glider);
        }
        else if (jumpNumber >= 2)
        {
            downwardMultiplier = pulldownForce;
            if (gliderSound is not null && !gliderSound.IsPlaying)
            {
                gliderSound.Play();
            }

            SetGliderScale(glider, GliderOpenScale);
        }

        if (mover is not null && !mover.IsGrounded)
        {
            if (swimming)
            {
                velocity.Y = 0f;
                animator?.SetBool(AnimatorNames.IsJumping, false);
                LimitSwimHeight();
            }
            else
            {
                velocity.Y += gravity.Y * dt * gravityMultiplier * downwardMultiplier;
            }

            movement.X *= inAirMultiplier;
            movement.Z *= inAirMultiplier;
        }

        AddVelocityAndPush();
        movement *= dt;
        if (!FiniteMath.IsFinite(movement))
        {
            movement = Vector3.Zero;
        }

        mover?.Move(movement);
        Land();
        FaceMovementDirection();
    }

    public void Jump() => PressJump();

    public void ReleaseButton() => buttonIsDown = false;

    public void LandGlider()
    {
        buttonIsDown = false;
        gliderSound?.Stop();
    }

    public void SetSwimming(bool b) => swimming = b;

    /// <summary>A slider's 0 to 1 becomes a gentle cubic curve of pull.</summary>
    public void SetPulldownForce(float f)
    {
        if (float.IsFinite(f))
        {
            pulldownForce = f * f * f;
        }
    }

    public void FaceMovementDirection()
    {
        var h = Mover?.Velocity ?? Vector3.Zero;
        h.Y = 0f;
        if (FiniteMath.IsFinite(h) && h.Length() > 0.1f)
        {
            Self.Rotation = Transform.LookRotation(Vector3.Normalize(h), Vector3.UnitY);
        }
    }

    protected override void StopGliderOnLanding() => gliderSound?.Stop();
}
