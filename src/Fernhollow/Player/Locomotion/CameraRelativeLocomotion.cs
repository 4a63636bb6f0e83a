using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Player;

/// <summary>
/// What every camera-relative character locomotion shares: the tunable walking, jumping, gliding and
/// swimming fields the scenes and settings set by name, the start-up, and the frame steps that both
/// locomotions run alike (friction, the run puff, velocity and push, landing, the jump itself).
/// Every locomotion inherits the same slot in the frame's update order.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion)]
public abstract class CameraRelativeLocomotion : Component
{
    /// <summary>Only the first this many jump sounds are grunts.</summary>
    protected const int GruntChoices = 5;

    /// <summary>The glider's x scale when open; closed it is 1.</summary>
    protected const float GliderOpenScale = 3f;

    public AgentManager? agentManager;
    public JoystickSingle? joystickCircle;
    public Transform? cameraTransform;
    public float speed = 5f;
    public float jumpSpeed = 8f;
    public float jumpBoost;
    public float inAirMultiplier = 0.25f;
    private Transform? thisTransform;
    private CharacterMover? character;

    /// <summary>Accumulated vertical motion (only y is used).</summary>
    protected Vector3 velocity;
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

    protected Transform Self => thisTransform ??= Transform;

    protected CharacterMover? Mover => character ??= GetComponent<CharacterMover>();

    protected AnimationController? Animator => agentManager?.currentAnimator;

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

    public void SetDoubleJump(bool b) => doubleJump = b;

    public void SetJumpSpeed(float f) => jumpSpeed = FiniteOr(f, jumpSpeed);

    public void SetGranvityMultiplier(float f) => gravityMultiplier = FiniteOr(f, gravityMultiplier);

    public void ChangeSpeed(float sp) => speed = FiniteOr(speed + sp, speed);

    public void SetSpeed(float sp) => speed = FiniteOr(sp, speed);

    /// <summary>A swimmer rises no higher than the water level plus <see cref="adjust"/>.</summary>
    public virtual void LimitSwimHeight()
    {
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
            var clip = jumpSounds[Random.Range(0, choices)];
            audioSource.Pitch = jumpPitch;
            audioSource.PlayOneShot(clip);
        }

        FootPuffPlay();
    }

    public void FootPuffPlay() => Effects.Restart(footPuff);

    /// <summary>This frame's delta time, or 0 when it is not a positive number.</summary>
    protected float FrameDelta()
    {
        var dt = Time.DeltaTime;
        return dt > 0f && float.IsFinite(dt) ? dt : 0f;
    }

    /// <summary>Friction: the force rises at once and decays by a bounded factor, snapping near the goal.</summary>
    protected void ApplyFriction()
    {
        var animator = Animator;
        outputForce = Finite(outputForce);
        if (outputForce < outputForceGoal)
        {
            outputForce = outputForceGoal;
        }
        else
        {
            var m = agentManager is null ? 1f : (swimming ? agentManager.frictionMultiplierSwimming : agentManager.frictionMultiplier);
            outputForce *= Math.Clamp(Finite(friction * m, 0.95f), 0.1f, 0.95f);
            if (swimming)
            {
                CalculateDepth();
            }

            if (outputForce - outputForceGoal < frictionThreshold)
            {
                outputForce = outputForceGoal;
            }
        }

        animator?.SetFloat(AnimatorNames.InputMagnitude, outputForce);
    }

    /// <summary>Running starts with a puff.</summary>
    protected void PuffOnRunStart()
    {
        if (!isRunning && outputForce > 0f)
        {
            FootPuffPlay();
            isRunning = true;
        }

        if (outputForce <= 0f)
        {
            isRunning = false;
        }
    }

    /// <summary>The velocity, and on land the constant push that keeps the mover on slopes.</summary>
    protected void AddVelocityAndPush()
    {
        var gravity = Engine.Physics.Gravity;
        if (!FiniteMath.IsFinite(velocity))
        {
            velocity = Vector3.Zero;
        }

        movement += velocity;
        if (!swimming)
        {
            movement += gravity * gravityMultiplier;
        }
    }

    /// <summary>Landing ends the jump, with a thump when asked.</summary>
    protected void Land()
    {
        var mover = Mover;
        if (!swimming && mover is not null && mover.IsGrounded)
        {
            velocity = Vector3.Zero;
            if (isJumping)
            {
                isJumping = false;
                Animator?.SetBool(AnimatorNames.IsJumping, false);
                jumpNumber = 0;
                if (thumpOnLand)
                {
                    FootPuffPlay();
                    PlayLanding();
                    StopGliderOnLanding();
                }
            }
        }
    }

    /// <summary>A landing with a thump puts the glider away.</summary>
    protected abstract void StopGliderOnLanding();

    /// <summary>The jump press itself: counts it, and jumps when not yet in a jump or when another jump is allowed.</summary>
    protected void PressJump()
    {
        buttonIsDown = true;
        jumpNumber++;
        if (!isJumping || (doubleJump && jumpNumber <= numberOfJumps))
        {
            // A boost of zero is no move: moving by nothing would report the character at rest.
            if (jumpBoost != 0f && float.IsFinite(jumpBoost))
            {
                Mover?.Move(new Vector3(0f, jumpBoost, 0f));
            }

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

    /// <summary>Closes the glider: normal gravity, x scale 1.</summary>
    protected void CloseGlider(Transform? glider)
    {
        downwardMultiplier = 1f;
        SetGliderScale(glider, 1f);
    }

    protected static void SetGliderScale(Transform? glider, float x)
    {
        if (glider is null)
        {
            return;
        }

        var scale = glider.LocalScale;
        if (scale.X != x)
        {
            glider.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
    }

    protected static float FiniteOr(float v, float previous) => float.IsFinite(v) ? v : previous;

    private void PlayLanding()
    {
        if (landingSounds.Count == 0 || audioSource is null)
        {
            return;
        }

        var clip = landingSounds[Random.Range(0, landingSounds.Count)];
        audioSource.Pitch = 1f;
        audioSource.PlayOneShot(clip);
    }
}
