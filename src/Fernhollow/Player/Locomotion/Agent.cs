using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Player;

/// <summary>
/// Locomotion of a playable character (walker, boat or flyer). Each frame it turns the move stick
/// into motion relative to the camera, applies friction, ice inertia, gravity, jumps, the glider,
/// swimming, flight and boat rules, moves the character mover and turns the character toward where
/// it goes. Only the current character's agent is enabled.
/// </summary>
public sealed class Agent : CameraRelativeLocomotion
{
    /// <summary>A forced height at or below this is no forced height.</summary>
    public const float ForceYOff = -9999f;

    public Dive? dive;
    public JoystickSingle? joystickLook;
    public float tiltMultiplier = 45f;
    public float riseMultiplier = 0.1f;
    public float tilt = 1f;
    public float sensitivity = 1f;
    public AudioSource? gliderOpenSound;
    public bool firstPerson;
    public bool isGliding;
    public bool canGlide = true;
    public float diveAngle = -45f;
    public float diveDepth;
    public float surfaceSwimSpeedMultiplier = 1f;
    public bool useInertia;
    public float inertia;
    public float intertiaMultiplier = 1f;
    public float inertiaSpeed = 0.1f;
    public bool isFlying;
    public bool autoFly;
    public bool isCamera;
    public float diveSpeedMultiplier = 1f;
    public float skimAdjustY;
    public float forceY = -99999f;
    public bool canSwim = true;
    public List<SceneObject> onEnableDisable = new();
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

    public override void OnEnable() => ShowList(!invert);

    public override void OnDisable() => ShowList(invert);

    public override void Update()
    {
        var dt = FrameDelta();

        var theta = Finite(joystickCircle?.outputAngleRad ?? 0f);
        var cameraRotation = cameraTransform?.Rotation ?? Quaternion.Identity;

        // A flyer is always "in water": no gravity, vertical motion from the tilt.
        if (isFlying)
        {
            swimming = true;
        }

        AimShoreSensor(theta, cameraRotation);
        AimAlongCamera(theta, cameraRotation);
        SetForceGoal();
        StepIceGlide();
        ApplyFriction();
        PuffOnRunStart();
        ScaleToSpeed();
        OpenOrCloseGlider();
        MoveInAirWaterOrFlight(dt);
        HoldForcedHeight();
        AddVelocityAndPush();
        FlattenBoatMotion();
        movement *= dt;
        KeepSurfaceSwimmerUp();
        Mover?.Move(movement);
        Land();
        FaceMovementDirection();
    }

    /// <summary>The boat's shore sensor looks where the stick points.</summary>
    private void AimShoreSensor(float theta, Quaternion cameraRotation)
    {
        if (isBoat && shoreWrapper is not null)
        {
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
        var phi = isFlying && agentManager is not null && agentManager.simpleFlight && !isCamera
            ? Finite((joystickLook?.xMagnitude ?? 0f) * sensitivity)
            : theta;
        movement = Vector3.Transform(new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi)), cameraRotation);
        if (!swimming)
        {
            movement.Y = 0f;
        }

        movement = NormalizeOrZero(movement);
    }

    /// <summary>The force goal: the stick, or touch-driven thrust for an auto-flyer (steps per frame).</summary>
    private void SetForceGoal()
    {
        if (autoFly && isFlying && !isCamera)
        {
            if (Input.TouchCount == 0)
            {
                outputForceGoal -= 0.1f;
            }
            else if (outputForceGoal < 1f)
            {
                outputForceGoal += 0.1f;
            }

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

            if (inertia > target)
            {
                inertia -= inertiaSpeed;
            }

            if (inertia < 0f || !float.IsFinite(inertia))
            {
                inertia = 0f;
            }
        }
        else
        {
            inertia = 0f;
        }

        animator?.SetFloat(AnimatorNames.Skating, inertia);
    }

    /// <summary>The move at the speed of the force, slower swimming at the surface.</summary>
    private void ScaleToSpeed()
    {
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
        if (verticalSpeed > 0f || !buttonIsDown)
        {
            CloseGlider(glider);
        }
        else if (jumpNumber >= 2)
        {
            if (canGlide)
            {
                downwardMultiplier = pulldownForce;
                if (!isGliding)
                {
                    isGliding = true;
                    gliderOpenSound?.PlayOneShot(gliderOpenSound.clip);
                }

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
        var grounded = mover?.IsGrounded ?? false;
        if (!grounded || isFlying)
        {
            if (swimming || isBoat)
            {
                if (isFlying)
                {
                    animator?.SetFloat(AnimatorNames.Tilt, tilt);
                    var d = tilt < 0f ? tilt * diveSpeedMultiplier : 0f;
                    velocity.Y = (tilt * riseMultiplier * outputForceGoal) + d;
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
                LimitSwimHeight();
            }
            else
            {
                velocity.Y += gravity.Y * dt * gravityMultiplier * downwardMultiplier;
            }

            movement.X *= inAirMultiplier;
            movement.Z *= inAirMultiplier;
        }
    }

    /// <summary>A forced height pins the character there.</summary>
    private void HoldForcedHeight()
    {
        var self = Self;
        if (forceY > ForceYOff)
        {
            velocity.Y = 0f;
            var p = self.Position;
            self.Position = new Vector3(p.X, forceY, p.Z);
        }
    }

    /// <summary>The boat moves flat, slowed near the shore.</summary>
    private void FlattenBoatMotion()
    {
        if (isBoat)
        {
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

    public override void LateUpdate()
    {
        var self = Self;
        var p = self.Position;
        var clamped = new Vector3(
            PlayerMath.ClampLoose(p.X, MinRange.X, MaxRange.X),
            PlayerMath.ClampLoose(p.Y, MinRange.Y, MaxRange.Y),
            PlayerMath.ClampLoose(p.Z, MinRange.Z, MaxRange.Z));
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
            diving = dive is not null && dive.CheckDive();
            animator?.SetFloat(AnimatorNames.Diving, diving ? 1f : 0f);
        }

        // A flyer's jump button only probes for a dive.
        if (isFlying && !isBoat)
        {
            return;
        }

        PressJump();
    }

    /// <summary>The jump button came up: the glider closes; its loop sounds on until it lands.</summary>
    public void ReleaseButton()
    {
        buttonIsDown = false;
        isGliding = false;
    }

    public void LandGlider()
    {
        buttonIsDown = false;
        gliderSound?.Stop();
        isGliding = false;
    }

    /// <summary>Ignored while flying. Entering water lands the glider and ends the jump (the jump count stays).</summary>
    public void SetSwimming(bool b)
    {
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

    public void SetPulldownForce(float f) => pulldownForce = FiniteOr(f, pulldownForce);

    /// <summary>Not while flying.</summary>
    public override void LimitSwimHeight()
    {
        if (!isFlying)
        {
            base.LimitSwimHeight();
        }
    }

    /// <summary>For characters that must not go under water.</summary>
    public void KeepOverwater()
    {
        if (canSwim)
        {
            return;
        }

        if (Self.Position.Y < currentWaterLevel && movement.Y < 0f)
        {
            movement.Y = 0f;
        }
    }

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
            tilt = Finite((joystickLook?.yMagnitude ?? 0f) * tiltMultiplier * sensitivity);
        }

        if (firstPerson && !isJumping)
        {
            if (!isBoat)
            {
                if (cameraTransform is not null)
                {
                    var own = self.EulerAnglesWorld;
                    self.EulerAnglesWorld = new Vector3(own.X, cameraTransform.EulerAnglesWorld.Y, own.Z);
                }
            }
            else
            {
                TurnBoat(h);
            }

            return;
        }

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

    protected override void StopGliderOnLanding() => LandGlider();

    private void TurnBoat(Vector3 h)
    {
        if (h.LengthSquared() < 1e-10f)
        {
            return;
        }

        var self = Self;
        var t = Math.Clamp(Finite(twistSpeed * Time.DeltaTime), 0f, 1f);
        var forward = Vector3.Lerp(self.Forward, Vector3.Normalize(h), t);
        if (forward.LengthSquared() > 1e-8f)
        {
            self.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        }
    }

    private void ShowList(bool active)
    {
        for (var i = 0; i < onEnableDisable.Count; i++)
        {
            onEnableDisable[i]?.SetActive(active);
        }
    }

    private static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }
}
