/*
 * Turns stick, camera and touch input into one displacement per frame for the character mover.
 * Update is a chain of steps sharing the fields movement, velocity and outputForce: direction,
 * force and friction, speed, vertical rules, time step, the move itself, then landing and facing,
 * which read the mover's result. The order matters: movement is a speed until it is multiplied by
 * the frame time and a distance afterwards. It is rebuilt each frame, while velocity carries
 * vertical speed over to the next. Jump, ReleaseButton and SetSwimming change the state between
 * frames, and LateUpdate clamps the position.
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
/// Locomotion of a playable character (walker, boat or flyer). Each frame it turns the move stick
/// into motion relative to the camera, applies friction, ice inertia, gravity, jumps, the glider,
/// swimming, flight and boat rules, moves the character mover and turns the character toward where
/// it goes. Only the current character's agent is enabled.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion)]
public sealed class Agent : Component
{
    /// <summary>A forced height at or below this is no forced height.</summary>
    public const float ForceYOff = -9999f;

    /// <summary>
    /// JumpGrunt draws from at most this many clips at the front of jumpSounds.
    /// </summary>
    private const int GruntChoices = 5;
    private const float GliderOpenScale = 3f;

    public AgentManager? agentManager;
    public Dive? dive;
    public JoystickSingle? joystickCircle;
    public JoystickSingle? joystickLook;
    public float tiltMultiplier = 45f;
    public float riseMultiplier = 0.1f;
    public float tilt = 1f;
    public float sensitivity = 1f;
    public Transform? cameraTransform;
    public float speed = 5f;
    public float jumpSpeed = 8f;
    /// <summary>
    /// A distance, not a speed: Jump moves the character by it at once, before the jump velocity
    /// acts.
    /// </summary>
    public float jumpBoost;
    public float inAirMultiplier = 0.25f;
    private Transform? thisTransform;
    private CharacterMover? character;
    /// <summary>
    /// Gravity adds to it and a jump sets it; landing, surface swimming and a forced height set its
    /// Y to zero.
    /// </summary>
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
    /// Counts presses of the jump button, even those that start no jump. Landing after a jump
    /// resets it, and the glider needs at least 2.
    /// </summary>
    public int jumpNumber;
    public int numberOfJumps = 2;
    public float waterSurfaceAdjustment;
    public float adjust;
    /// <summary>
    /// Positive below the surface. Update refreshes it only while swimming with a force that is not
    /// rising, through CalculateDepth.
    /// </summary>
    public float depth;
    public Vector3 movement;
    public bool thumpOnLand = true;
    public float downwardMultiplier = 1f;
    public float pulldownForce = 1.5f;
    public bool buttonIsDown;
    public AudioSource? gliderSound;
    public AudioSource? gliderOpenSound;
    public bool firstPerson;
    /// <summary>
    /// Limits the opening sound to one play per glide; ReleaseButton and LandGlider clear it.
    /// </summary>
    public bool isGliding;
    public bool canGlide = true;
    public float diveAngle = -45f;
    public float diveDepth;
    public float surfaceSwimSpeedMultiplier = 1f;
    public bool useInertia;
    /// <summary>
    /// Extra speed that ScaleToSpeed adds on top of the stick's; zero unless useInertia is set.
    /// </summary>
    public float inertia;
    public float intertiaMultiplier = 1f;
    public float inertiaSpeed = 0.1f;
    public bool isFlying;
    public bool autoFly;
    public bool isCamera;
    public float diveSpeedMultiplier = 1f;
    public float skimAdjustY;
    /// <summary>
    /// The default lies below ForceYOff, so no height is forced until a higher value is set.
    /// </summary>
    public float forceY = -99999f;
    public bool canSwim = true;
    public List<SceneObject> onEnableDisable = new();
    /// <summary>
    /// Swaps the sense of onEnableDisable: its objects are then hidden while this agent is enabled
    /// and shown while it is disabled.
    /// </summary>
    public bool invert;
    public bool isBoat;
    public float twistSpeed = 1f;
    public float shoreMultiplier = 1f;
    public bool diving;
    public bool canDive;
    public Transform? shoreWrapper;
    public Vector3 MinRange = new(-99999f, -99999f, -99999f);
    public Vector3 MaxRange = new(99999f, 99999f, 99999f);
    public bool canUseBoat;

    /// <summary>Accumulated vertical motion (only y is used).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Forgets the fall so far: a body held or put down on the ground starts still.</summary>
    public void StopFalling() => velocity = Vector3.Zero;

    /// <summary>
    /// Cached on first use, so methods called before Start work too.
    /// </summary>
    private Transform Self => thisTransform ??= Transform;

    /// <summary>
    /// Looked up on each use until a mover is found; without one the move is skipped.
    /// </summary>
    private CharacterMover? Mover => character ??= GetComponent<CharacterMover>();

    /// <summary>
    /// Read through the manager on each use, so a change of the current animator takes effect at
    /// once. It is null without a manager, and writes to it are then skipped.
    /// </summary>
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

        // LimitSwimHeight reads this copy, so a later change to waterSurfaceAdjustment does not
        // reach it.
        adjust = waterSurfaceAdjustment;
    }

    public override void OnEnable() => ShowList(!invert);

    public override void OnDisable() => ShowList(invert);

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // The negated test also catches NaN. With dt at 0 the move comes out as zero, but steps
        // counted per frame still run.
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            dt = 0f;
        }

        var theta = Finite(joystickCircle?.outputAngleRad ?? 0f);
        var cameraRotation = cameraTransform?.Rotation ?? Quaternion.Identity;

        // A flyer is always "in water": no gravity, vertical motion from the tilt.
        if (isFlying)
        {
            swimming = true;
        }

        AimShoreSensor(theta, cameraRotation);
        AimAlongCamera(theta, cameraRotation);
        // The goal comes before the next two steps, which bring inertia and outputForce toward it.
        SetForceGoal();
        StepIceGlide();
        ApplyFriction();
        PuffOnRunStart();
        ScaleToSpeed();
        OpenOrCloseGlider();
        MoveInAirWaterOrFlight(dt);
        // Must come before the velocity joins movement, so that the Y it sets to zero is the one
        // added.
        HoldForcedHeight();
        AddVelocityAndPush();
        // Must follow the step above, so that setting Y to zero removes both the velocity and the
        // gravity push.
        FlattenBoatMotion();
        // From here movement is a distance: 5 units a second at 0.02 seconds is 0.1.
        movement *= dt;
        KeepSurfaceSwimmerUp();
        Mover?.Move(movement);
        // Landing and facing read IsGrounded and Velocity from the mover, so they come after its
        // move.
        Land();
        FaceMovementDirection();
    }

    /// <summary>The boat's shore sensor looks where the stick points.</summary>
    private void AimShoreSensor(float theta, Quaternion cameraRotation)
    {
        if (isBoat && shoreWrapper is not null)
        {
            // Angle 0 gives the Z axis and a quarter turn the X axis, both then turned by the
            // camera.
            var ahead = Vector3.Transform(new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta)), cameraRotation);
            if (ahead.LengthSquared() > 1e-8f)
            {
                shoreWrapper.Rotation = Transform.LookRotation(ahead, Vector3.UnitY);
            }
        }
    }

    /// <summary>The move direction, relative to the camera.</summary>
    private void AimAlongCamera(float theta, Quaternion cameraRotation)
    {
        // In simple flight the look stick's sideways value serves as an angle in radians: 0.5 at
        // sensitivity 1 steers about 29 degrees off the camera's heading.
        var phi = isFlying && agentManager is not null && agentManager.simpleFlight && !isCamera
            ? Finite((joystickLook?.xMagnitude ?? 0f) * sensitivity)
            : theta;
        movement = Vector3.Transform(new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi)), cameraRotation);
        // On land the camera's pitch is dropped; swimmers and flyers keep it and move up or down
        // with the view.
        if (!swimming)
        {
            movement.Y = 0f;
        }

        // Comes after the flattening to restore the lost length: a camera pitched 60 degrees
        // leaves 0.5 of a forward vector, which becomes 1 again.
        movement = NormalizeOrZero(movement);
    }

    /// <summary>The force goal: the stick, or touch-driven thrust for an auto-flyer (steps per frame).</summary>
    private void SetForceGoal()
    {
        if (autoFly && isFlying && !isCamera)
        {
            // The steps do not depend on the frame time, so going from 0 to full thrust takes
            // about ten frames at any frame rate.
            if (Input.TouchCount == 0)
            {
                outputForceGoal -= 0.1f;
            }
            else if (outputForceGoal < 1f)
            {
                outputForceGoal += 0.1f;
            }

            // A step can pass the end, as 0 minus 0.1 does while nothing touches the screen.
            outputForceGoal = Math.Clamp(Finite(outputForceGoal), 0f, 1f);
        }
        else
        {
            outputForceGoal = Finite(joystickCircle?.outputForce ?? 0f);
        }
    }

    /// <summary>Ice: the glide speed steps toward its target and, crossing it, steps back.</summary>
    private void StepIceGlide()
    {
        var animator = Animator;
        if (useInertia)
        {
            var target = outputForceGoal * intertiaMultiplier;
            if (inertia < target)
            {
                inertia += inertiaSpeed;
            }

            // Tested after the rise, so an overshoot is taken back in the same frame: with target
            // 0.25 and step 0.1, 0.2 rises to 0.3 and returns to 0.2.
            if (inertia > target)
            {
                inertia -= inertiaSpeed;
            }

            // A step down toward a target of 0 can end below it, as 0.05 minus 0.1 does, and a
            // negative glide would work against the stick.
            if (inertia < 0f || !float.IsFinite(inertia))
            {
                inertia = 0f;
            }
        }
        else
        {
            inertia = 0f;
        }

        // Written in both cases, so leaving the ice sets the parameter back to 0.
        animator?.SetFloat(AnimatorNames.Skating, inertia);
    }

    /// <summary>Friction: the force rises at once and decays by a bounded factor, snapping near the goal.</summary>
    private void ApplyFriction()
    {
        var animator = Animator;
        // A NaN would pass through the comparisons and products below and stay in the field for
        // good.
        outputForce = Finite(outputForce);
        if (outputForce < outputForceGoal)
        {
            outputForce = outputForceGoal;
        }
        else
        {
            // Water and land have their own multipliers; without a manager the friction counts
            // unscaled.
            var m = agentManager is null ? 1f : (swimming ? agentManager.frictionMultiplierSwimming : agentManager.frictionMultiplier);
            // The upper bound keeps the force shrinking even when friction is 1 or more. With a
            // factor of 0.6 and a goal of 0, a force of 1 goes 0.6, 0.36, 0.216, 0.13, and the
            // fifth frame's 0.078 snaps to 0.
            outputForce *= Math.Clamp(Finite(friction * m, 0.95f), 0.1f, 0.95f);
            if (swimming)
            {
                CalculateDepth();
            }

            // Decay alone only creeps toward 0, and isRunning is cleared only there. The
            // difference may also be negative: 0.5 decays to 0.3 past a goal of 0.4 and is lifted
            // back to 0.4.
            if (outputForce - outputForceGoal < frictionThreshold)
            {
                outputForce = outputForceGoal;
            }
        }

        animator?.SetFloat(AnimatorNames.InputMagnitude, outputForce);
    }

    /// <summary>Running starts with a puff.</summary>
    private void PuffOnRunStart()
    {
        // The flag holds until the force is back at 0, so steady running gives a single puff.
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

    /// <summary>The move at the speed of the force, slower swimming at the surface.</summary>
    private void ScaleToSpeed()
    {
        // The surface case leaves inertia out. In the other, a force of 0.5 at speed 5 with
        // inertia 0.2 gives 2.7.
        var s = depth < diveDepth && swimming && !isFlying
            ? outputForce * speed * surfaceSwimSpeedMultiplier
            : (outputForce * speed) + inertia;
        movement *= s;
    }

    /// <summary>The glider opens while the button is held after the second jump, and the character falls slower.</summary>
    private void OpenOrCloseGlider()
    {
        var mover = Mover;
        var glider = agentManager?.currentGlider;
        var verticalSpeed = mover?.Velocity.Y ?? 0f;
        // While the mover still rises the glider stays shut even with the button held, so it opens
        // only once the climb is over.
        if (verticalSpeed > 0f || !buttonIsDown)
        {
            downwardMultiplier = 1f;
            SetGliderScale(glider, 1f);
        }
        else if (jumpNumber >= 2)
        {
            // Reached with the button held, no upward speed and at least two presses counted. A
            // held first press comes to neither branch and changes nothing.
            if (canGlide)
            {
                // Scales the gravity added to velocity each frame, so values below 1 slow the
                // fall.
                downwardMultiplier = pulldownForce;
                if (!isGliding)
                {
                    isGliding = true;
                    gliderOpenSound?.PlayOneShot(gliderOpenSound.clip);
                }

                // Keeps Play from being called on each frame while the loop sounds.
                if (gliderSound is not null && !gliderSound.IsPlaying)
                {
                    gliderSound.Play();
                }
            }

            SetGliderScale(glider, GliderOpenScale);
        }
    }

    /// <summary>In the air gravity pulls; in water and in flight the tilt moves up and down.</summary>
    private void MoveInAirWaterOrFlight(float dt)
    {
        var self = Self;
        var mover = Mover;
        var animator = Animator;
        var gravity = Engine.Physics.Gravity;
        // A missing mover counts as being in the air.
        var grounded = mover?.IsGrounded ?? false;
        if (!grounded || isFlying)
        {
            if (swimming || isBoat)
            {
                if (isFlying)
                {
                    animator?.SetFloat(AnimatorNames.Tilt, tilt);
                    // Tilting down adds a sink that ignores the thrust. With riseMultiplier 0.1,
                    // force 0.5 and diveSpeedMultiplier 1, a tilt of 10 gives 0.5 up, while -10
                    // gives -0.5 and a further -10, so -10.5.
                    var d = tilt < 0f ? tilt * diveSpeedMultiplier : 0f;
                    velocity.Y = (tilt * riseMultiplier * outputForceGoal) + d;
                    // A flyer that cannot swim stops sinking at skimAdjustY above the water. Both
                    // vertical parts are cleared, since velocity is added to movement later.
                    if (!canSwim && self.Position.Y < currentWaterLevel + skimAdjustY && movement.Y < 0f)
                    {
                        movement.Y = 0f;
                        velocity.Y = 0f;
                    }
                }
                else
                {
                    velocity.Y = 0f;
                }

                animator?.SetBool(AnimatorNames.IsJumping, false);
                // Here movement.Y holds only the part from the view direction, as velocity has not
                // been added yet. For a flyer the call does nothing.
                LimitSwimHeight();
            }
            else
            {
                // Gravity is an acceleration here: with -10 and a frame of 0.02 seconds, both
                // multipliers at 1, the speed changes by -0.2.
                velocity.Y += gravity.Y * dt * gravityMultiplier * downwardMultiplier;
            }

            // Reduces horizontal control off the ground, for swimmers and flyers as well as in a
            // jump.
            movement.X *= inAirMultiplier;
            movement.Z *= inAirMultiplier;
        }
    }

    /// <summary>A forced height pins the character there.</summary>
    private void HoldForcedHeight()
    {
        var self = Self;
        // Heights of zero and below are valid too, as long as they lie above the limit.
        if (forceY > ForceYOff)
        {
            velocity.Y = 0f;
            var p = self.Position;
            self.Position = new Vector3(p.X, forceY, p.Z);
        }
    }

    /// <summary>The velocity, and on land the constant push that keeps the mover on slopes.</summary>
    private void AddVelocityAndPush()
    {
        var gravity = Engine.Physics.Gravity;
        // Gravity only adds to velocity, so a NaN or infinity would stay in it from frame to
        // frame.
        if (!FiniteMath.IsFinite(velocity))
        {
            velocity = Vector3.Zero;
        }

        movement += velocity;
        // This gravity counts as a speed and is not gathered in velocity, so it stays the same
        // each frame, in the air as well.
        if (!swimming)
        {
            movement += gravity * gravityMultiplier;
        }
    }

    /// <summary>The boat moves flat, slowed near the shore.</summary>
    private void FlattenBoatMotion()
    {
        if (isBoat)
        {
            // A negative factor would drive the boat backwards.
            if (shoreMultiplier < 0f)
            {
                shoreMultiplier = 0f;
            }

            movement *= shoreMultiplier;
            movement.Y = 0f;
        }
    }

    /// <summary>A surface swimmer looking slightly down stays at the surface; a bad number stops the move.</summary>
    private void KeepSurfaceSwimmerUp()
    {
        if (swimming && !isFlying && depth < diveDepth && cameraTransform is not null)
        {
            var pitch = cameraTransform.EulerAnglesWorld.X;
            if (pitch > 0f && pitch < diveAngle)
            {
                movement.Y = 0f;
            }
        }

        if (!FiniteMath.IsFinite(movement))
        {
            movement = Vector3.Zero;
        }
    }

    /// <summary>Landing ends the jump, with a thump when asked.</summary>
    private void Land()
    {
        var mover = Mover;
        var animator = Animator;
        if (!swimming && mover is not null && mover.IsGrounded)
        {
            // Cleared on each grounded frame, jump or not, so the speed of one fall is not carried
            // into the next.
            velocity = Vector3.Zero;
            // Walking off an edge sets no isJumping, so such a landing makes no puff or sound.
            if (isJumping)
            {
                isJumping = false;
                animator?.SetBool(AnimatorNames.IsJumping, false);
                jumpNumber = 0;
                // When cleared, the glider's landing is skipped along with the puff and the sound.
                // Jump sets it again.
                if (thumpOnLand)
                {
                    FootPuffPlay();
                    PlayLanding();
                    LandGlider();
                }
            }
        }
    }

    public override void LateUpdate()
    {
        var self = Self;
        var p = self.Position;
        var clamped = new Vector3(
            PlayerMath.ClampLoose(p.X, MinRange.X, MaxRange.X),
            PlayerMath.ClampLoose(p.Y, MinRange.Y, MaxRange.Y),
            PlayerMath.ClampLoose(p.Z, MinRange.Z, MaxRange.Z));
        // Writes the position only when a limit was passed.
        if (clamped != p)
        {
            self.Position = clamped;
        }
    }

    /// <summary>The jump button went down.</summary>
    public void Jump()
    {
        var animator = Animator;
        if (canDive)
        {
            // Runs before the flyer's early return below. Without a dive component the answer is
            // no, and the animator gets 0.
            diving = dive is not null && dive.CheckDive();
            animator?.SetFloat(AnimatorNames.Diving, diving ? 1f : 0f);
        }

        // A flyer's jump button only probes for a dive.
        if (isFlying && !isBoat)
        {
            return;
        }

        buttonIsDown = true;
        jumpNumber++;
        // From the ground the first test passes. In the air, with doubleJump and two jumps
        // allowed, the second press counts 2 and jumps again; the third counts 3 and starts none,
        // but still holds the button down for the glider.
        if (!isJumping || (doubleJump && jumpNumber <= numberOfJumps))
        {
            // A boost of zero is no move: moving by nothing would report the character at rest.
            if (jumpBoost != 0f && float.IsFinite(jumpBoost))
            {
                Mover?.Move(new Vector3(0f, jumpBoost, 0f));
            }

            // Set, not added, so a second jump starts at full speed however fast the character was
            // falling.
            velocity.Y = Finite(jumpSpeed);
            animator?.SetTrigger(AnimatorNames.Jump);
            splasher?.SetActive(true);
            isJumping = true;
            JumpGrunt();
            animator?.SetBool(AnimatorNames.IsJumping, true);
        }

        thumpOnLand = true;
    }

    /// <summary>The jump button came up: the glider closes; its loop sounds on until it lands.</summary>
    public void ReleaseButton()
    {
        buttonIsDown = false;
        isGliding = false;
    }

    /// <summary>
    /// Clearing buttonIsDown makes the next frame's glider step restore the scale and the normal
    /// gravity, even if the player still holds the button.
    /// </summary>
    public void LandGlider()
    {
        buttonIsDown = false;
        gliderSound?.Stop();
        isGliding = false;
    }

    /// <summary>Ignored while flying. Entering water lands the glider and ends the jump (the jump count stays).</summary>
    public void SetSwimming(bool b)
    {
        // Update sets swimming for a flyer each frame, so a change here would not last.
        if (isFlying)
        {
            return;
        }

        swimming = b;
        if (b)
        {
            LandGlider();
            isJumping = false;
        }
    }

    public void SetFirstPerson(bool b) => firstPerson = b;

    public void SetDoubleJump(bool b) => doubleJump = b;

    /// <summary>
    /// The numeric setters keep the old value when given NaN or infinity, which would otherwise
    /// spread into movement.
    /// </summary>
    public void SetPulldownForce(float f) => pulldownForce = FiniteOr(f, pulldownForce);

    public void SetJumpSpeed(float f) => jumpSpeed = FiniteOr(f, jumpSpeed);

    public void SetGranvityMultiplier(float f) => gravityMultiplier = FiniteOr(f, gravityMultiplier);

    /// <summary>
    /// Tests the sum, since two finite numbers can overflow to infinity.
    /// </summary>
    public void ChangeSpeed(float sp) => speed = FiniteOr(speed + sp, speed);

    public void SetSpeed(float sp) => speed = FiniteOr(sp, speed);

    /// <summary>A swimmer rises no higher than the water level plus <see cref="adjust"/>.</summary>
    public void LimitSwimHeight()
    {
        if (isFlying)
        {
            return;
        }

        // Stops only the upward part; a swimmer already above the limit is not pulled down.
        if (Self.Position.Y > currentWaterLevel + adjust && movement.Y > 0f)
        {
            movement.Y = 0f;
        }
    }

    /// <summary>For characters that must not go under water.</summary>
    public void KeepOverwater()
    {
        if (canSwim)
        {
            return;
        }

        // Stops further sinking but does not lift a character already below the level.
        if (Self.Position.Y < currentWaterLevel && movement.Y < 0f)
        {
            movement.Y = 0f;
        }
    }

    public void CalculateDepth()
    {
        // At level 40 and height 38 the depth is 2; above the surface it is negative.
        depth = currentWaterLevel - Self.Position.Y;
        Animator?.SetFloat(AnimatorNames.Depth, depth);
    }

    public void JumpGrunt()
    {
        // The smaller number keeps the index inside a short list. With no clips only the puff
        // plays.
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

    /// <summary>Turns toward the horizontal velocity (a boat smoothly), or with the camera in first person.</summary>
    public void FaceMovementDirection()
    {
        var self = Self;
        var h = Mover?.Velocity ?? Vector3.Zero;
        h.Y = 0f;
        if (!FiniteMath.IsFinite(h))
        {
            h = Vector3.Zero;
        }

        if (isFlying)
        {
            // Set after the move, so the next frame's flight step is the first to use it.
            tilt = Finite((joystickLook?.yMagnitude ?? 0f) * tiltMultiplier * sensitivity);
        }

        // A first-person jump skips this branch and turns with the velocity instead.
        if (firstPerson && !isJumping)
        {
            if (!isBoat)
            {
                if (cameraTransform is not null)
                {
                    var own = self.EulerAnglesWorld;
                    // Takes only the camera's heading and keeps the character's own pitch and
                    // roll.
                    self.EulerAnglesWorld = new Vector3(own.X, cameraTransform.EulerAnglesWorld.Y, own.Z);
                }
            }
            else
            {
                TurnBoat(h);
            }

            return;
        }

        // At or below this speed the last heading is kept, so a standing character does not
        // twitch.
        if (h.Length() > 0.1f)
        {
            if (!isBoat)
            {
                self.Rotation = Transform.LookRotation(Vector3.Normalize(h), Vector3.UnitY);
            }
            else
            {
                TurnBoat(h);
            }
        }
    }

    /// <summary>Deactivates the move stick and switches this locomotion off for good.</summary>
    public void OnEndGame()
    {
        joystickCircle?.SceneObject.SetActive(false);
        Enabled = false;
    }

    private void TurnBoat(Vector3 h)
    {
        // First person calls this without a speed test, and a vector of no length cannot be
        // normalized.
        if (h.LengthSquared() < 1e-10f)
        {
            return;
        }

        var self = Self;
        // The share of the turn made this frame: twistSpeed 1 at 0.02 seconds blends in 2 percent.
        // The clamp keeps a long frame from overshooting.
        var t = Math.Clamp(Finite(twistSpeed * Time.DeltaTime), 0f, 1f);
        var forward = Vector3.Lerp(self.Forward, Vector3.Normalize(h), t);
        // Blending two opposite headings can cancel out to nothing, which gives no direction to
        // look in.
        if (forward.LengthSquared() > 1e-8f)
        {
            self.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        }
    }

    private void PlayLanding()
    {
        if (landingSounds.Count == 0 || audioSource is null)
        {
            return;
        }

        var clip = landingSounds[Random.Range(0, landingSounds.Count)];
        // JumpGrunt leaves its own pitch on this shared source.
        audioSource.Pitch = 1f;
        audioSource.PlayOneShot(clip);
    }

    private static void SetGliderScale(Transform? glider, float x)
    {
        if (glider is null)
        {
            return;
        }

        var scale = glider.LocalScale;
        // Update comes here nearly every frame, so the scale is written only when X differs.
        if (scale.X != x)
        {
            glider.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
    }

    private void ShowList(bool active)
    {
        for (var i = 0; i < onEnableDisable.Count; i++)
        {
            // Empty entries in the list are skipped.
            onEnableDisable[i]?.SetActive(active);
        }
    }

    private static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        // A NaN length fails the first test and an infinite one the second; both give zero.
        return length > 1e-6f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }
    private static float FiniteOr(float v, float previous) => float.IsFinite(v) ? v : previous;
}
