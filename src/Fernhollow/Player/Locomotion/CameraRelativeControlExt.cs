/*
 * Handles a frame of walking, falling and surface swimming in one Update, in a fixed order: aim,
 * force and friction, speed, glider, gravity, time step, move, landing, facing. movement is
 * rebuilt each frame and becomes a distance when multiplied by dt, while velocity carries the
 * vertical speed into the next frame. Landing and facing read the mover after its move. Jump and
 * ReleaseButton act between frames and leave buttonIsDown and jumpNumber for the glider step.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Player;

/// <summary>
/// The older, smaller walker locomotion: camera-relative walking, jumps, double jumps, a glider and
/// surface swimming, without flight, boats, dives, ice, first person, forced height or a position clamp.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion)]
public sealed class CameraRelativeControlExt : Component
{
    private const int GruntChoices = 5;

    public AgentManager? agentManager;
    public JoystickSingle? joystickCircle;
    public Transform? cameraTransform;
    public float speed = 5f;
    public float jumpSpeed = 8f;
    public float jumpBoost;
    public float inAirMultiplier = 0.25f;
    private Transform? thisTransform;
    private CharacterMover? character;
    private Vector3 velocity;
    public float gravityMultiplier = 1f;
    public SceneObject? splasher;
    public float outputForce;
    public float outputForceGoal;
    public float friction = 0.6f;
    public float frictionThreshold = 0.1f;
    public bool swimming;
    public List<AudioClip> jumpSounds = new();
    public List<AudioClip> landingSounds = new();
    public float jumpPitch = 1f;
    public AudioSource? audioSource;
    public bool isJumping;
    public bool isRunning;
    public SceneObject? footPuff;
    public float currentWaterLevel;
    public bool doubleJump;
    /// <summary>
    /// Counts presses, including those that start no jump; landing after a jump resets it.
    /// </summary>
    public int jumpNumber;
    public int numberOfJumps = 2;
    public float waterSurfaceAdjustment;
    public float adjust;
    public float depth;
    public Vector3 movement;
    public bool thumpOnLand = true;
    public float downwardMultiplier = 1f;
    public float pulldownForce = 1.5f;
    public bool buttonIsDown;
    public AudioSource? gliderSound;

    private Transform Self => thisTransform ??= Transform;

    private CharacterMover? Mover => character ??= GetComponent<CharacterMover>();

    private AnimationController? Animator => agentManager?.currentAnimator;

    public override void Start()
    {
        thisTransform = Transform;
        character = GetComponent<CharacterMover>();
        var spawn = Scene.Find("PlayerSpawn");
        if (spawn is not null)
        {
            thisTransform.Position = spawn.Transform.Position;
        }

        adjust = waterSurfaceAdjustment;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // Written as a negation so that NaN is caught too; a dt of 0 makes this frame's move zero.
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            dt = 0f;
        }

        var mover = Mover;
        var animator = Animator;
        var gravity = Engine.Physics.Gravity;
        var theta = Finite(joystickCircle?.outputAngleRad ?? 0f);
        var cameraRotation = cameraTransform?.Rotation ?? Quaternion.Identity;

        movement = Vector3.Transform(new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta)), cameraRotation);
        // Flattened before the normalizing below, so the camera's pitch does not slow a walker. A
        // swimmer keeps the vertical part.
        if (!swimming)
        {
            movement.Y = 0f;
        }

        var length = movement.Length();
        // The length test avoids dividing by zero when the view points straight down and nothing
        // horizontal is left.
        movement = length > 1e-6f ? movement / length : Vector3.Zero;

        outputForceGoal = Finite(joystickCircle?.outputForce ?? 0f);
        outputForce = Finite(outputForce);
        if (outputForce < outputForceGoal)
        {
            outputForce = outputForceGoal;
        }
        else
        {
            var m = agentManager is null ? 1f : (swimming ? agentManager.frictionMultiplierSwimming : agentManager.frictionMultiplier);
            // Bounded below 1 so that the force always shrinks. With 0.6 and a goal of 0, 0.5 goes
            // 0.3, 0.18, 0.108, and the fourth frame's 0.065 falls under the threshold of 0.1 and
            // snaps to 0.
            outputForce *= Math.Clamp(Finite(friction * m, 0.95f), 0.1f, 0.95f);
            if (swimming)
            {
                CalculateDepth();
            }

            // Also true when the decay has passed below the goal, so the force is then lifted back
            // to it.
            if (outputForce - outputForceGoal < frictionThreshold)
            {
                outputForce = outputForceGoal;
            }
        }

        animator?.SetFloat(AnimatorNames.InputMagnitude, outputForce);
        if (!isRunning && outputForce > 0f)
        {
            FootPuffPlay();
            isRunning = true;
        }

        if (outputForce <= 0f)
        {
            isRunning = false;
        }

        movement *= outputForce * speed;

        var glider = agentManager?.currentGlider;
        // Rising or a released button shuts the glider. Once the climb is over, holding the button
        // opens it from the second press on; with a single press neither branch runs.
        if ((mover?.Velocity.Y ?? 0f) > 0f || !buttonIsDown)
        {
            downwardMultiplier = 1f;
            SetGliderScale(glider, 1f);
        }
        else if (jumpNumber >= 2)
        {
            downwardMultiplier = pulldownForce;
            if (gliderSound is not null && !gliderSound.IsPlaying)
            {
                gliderSound.Play();
            }

            SetGliderScale(glider, 3f);
        }

        // Without a mover no gravity is gathered, so velocity does not grow while nothing can
        // land.
        if (mover is not null && !mover.IsGrounded)
        {
            if (swimming)
            {
                velocity.Y = 0f;
                animator?.SetBool(AnimatorNames.IsJumping, false);
                // Acts on the view's vertical part alone, since velocity is added to movement
                // further down.
                LimitSwimHeight();
            }
            else
            {
                // Adds up over frames, unlike the gravity added to movement below, which is the
                // same each frame.
                velocity.Y += gravity.Y * dt * gravityMultiplier * downwardMultiplier;
            }

            movement.X *= inAirMultiplier;
            movement.Z *= inAirMultiplier;
        }

        // A value that is not finite would otherwise stay in velocity, as gravity only adds to it.
        if (!FiniteMath.IsFinite(velocity))
        {
            velocity = Vector3.Zero;
        }

        movement += velocity;
        if (!swimming)
        {
            movement += gravity * gravityMultiplier;
        }

        movement *= dt;
        if (!FiniteMath.IsFinite(movement))
        {
            movement = Vector3.Zero;
        }

        mover?.Move(movement);
        // Asked again after the move, so a landing counts in the frame it happens.
        if (!swimming && mover is not null && mover.IsGrounded)
        {
            velocity = Vector3.Zero;
            if (isJumping)
            {
                isJumping = false;
                animator?.SetBool(AnimatorNames.IsJumping, false);
                // At 0 the glider cannot open again before two more presses, even if the button is
                // still held.
                jumpNumber = 0;
                if (thumpOnLand)
                {
                    FootPuffPlay();
                    PlayLanding();
                    gliderSound?.Stop();
                }
            }
        }

        FaceMovementDirection();
    }

    public void Jump()
    {
        buttonIsDown = true;
        jumpNumber++;
        // With doubleJump and numberOfJumps at 2, the press that counts 2 jumps again in the air
        // and the one that counts 3 does not.
        if (!isJumping || (doubleJump && jumpNumber <= numberOfJumps))
        {
            if (jumpBoost != 0f && float.IsFinite(jumpBoost))
            {
                Mover?.Move(new Vector3(0f, jumpBoost, 0f));
            }

            // Replaces the falling speed, so a jump in mid-air gets the full jumpSpeed.
            velocity.Y = Finite(jumpSpeed);
            var animator = Animator;
            animator?.SetTrigger(AnimatorNames.Jump);
            splasher?.SetActive(true);
            isJumping = true;
            JumpGrunt();
            animator?.SetBool(AnimatorNames.IsJumping, true);
        }

        thumpOnLand = true;
    }

    public void ReleaseButton() => buttonIsDown = false;

    /// <summary>
    /// The next Update sees the button as up and sets the glider's scale and the gravity factor
    /// back to 1.
    /// </summary>
    public void LandGlider()
    {
        buttonIsDown = false;
        gliderSound?.Stop();
    }

    /// <summary>
    /// Changes the flag alone; the jump and glider state stay as they are.
    /// </summary>
    public void SetSwimming(bool b) => swimming = b;

    public void SetDoubleJump(bool b) => doubleJump = b;

    /// <summary>A slider's 0 to 1 becomes a gentle cubic curve of pull.</summary>
    public void SetPulldownForce(float f)
    {
        if (float.IsFinite(f))
        {
            // 0.5 becomes 0.125, while 0 and 1 stay as they are.
            pulldownForce = f * f * f;
        }
    }

    public void SetJumpSpeed(float f) => jumpSpeed = float.IsFinite(f) ? f : jumpSpeed;

    public void SetGranvityMultiplier(float f) => gravityMultiplier = float.IsFinite(f) ? f : gravityMultiplier;

    /// <summary>
    /// The sum is tested because adding two finite values can overflow.
    /// </summary>
    public void ChangeSpeed(float sp) => speed = float.IsFinite(speed + sp) ? speed + sp : speed;

    public void SetSpeed(float sp) => speed = float.IsFinite(sp) ? sp : speed;

    public void LimitSwimHeight()
    {
        // Blocks rising only; sinking back below the limit stays possible.
        if (Self.Position.Y > currentWaterLevel + adjust && movement.Y > 0f)
        {
            movement.Y = 0f;
        }
    }

    public void CalculateDepth()
    {
        depth = currentWaterLevel - Self.Position.Y;
        Animator?.SetFloat(AnimatorNames.Depth, depth);
    }

    public void JumpGrunt()
    {
        var choices = Math.Min(GruntChoices, jumpSounds.Count);
        if (choices > 0 && audioSource is not null)
        {
            audioSource.Pitch = jumpPitch;
            audioSource.PlayOneShot(jumpSounds[Random.Range(0, choices)]);
        }

        // The puff plays even when there is no clip or audio source.
        FootPuffPlay();
    }

    public void FootPuffPlay() => Effects.Restart(footPuff);

    public void FaceMovementDirection()
    {
        var h = Mover?.Velocity ?? Vector3.Zero;
        h.Y = 0f;
        // When the speed is tiny or not finite, the last heading is kept.
        if (FiniteMath.IsFinite(h) && h.Length() > 0.1f)
        {
            Self.Rotation = Transform.LookRotation(Vector3.Normalize(h), Vector3.UnitY);
        }
    }

    private void PlayLanding()
    {
        if (landingSounds.Count == 0 || audioSource is null)
        {
            return;
        }

        // Undoes the jumpPitch that JumpGrunt sets on the same source.
        audioSource.Pitch = 1f;
        audioSource.PlayOneShot(landingSounds[Random.Range(0, landingSounds.Count)]);
    }

    private static void SetGliderScale(Transform? glider, float x)
    {
        if (glider is not null && glider.LocalScale.X != x)
        {
            var scale = glider.LocalScale;
            glider.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
    }
}
