using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Host.Animation;

/// <summary>
/// Poses a character built from simple shapes from the animation controller on the same object:
/// a walk and run cycle on the controller's gait phase, idle breathing, a tucked jump, arms spread
/// under a glider, swimming strokes, a skating stride, a seat in a boat and a lean into turns.
/// Each limb is a pivot object found by name under the character (a hip, shoulder or neck) whose
/// shapes hang below it; the poser turns the pivots from their rest pose, nothing else.
/// The states fade into each other, so a landing or a dive never snaps.
/// </summary>
public sealed class CharacterPoser : Component
{
    public const string HipsName = "Hips";
    public const string TorsoName = "Torso";
    public const string HeadName = "Head Visual";
    public const string LeftLegName = "Left Leg";
    public const string RightLegName = "Right Leg";
    public const string LeftShinName = "Left Shin";
    public const string RightShinName = "Right Shin";
    public const string LeftArmName = "Left Arm";
    public const string RightArmName = "Right Arm";
    public const string LeftForearmName = "Left Forearm";
    public const string RightForearmName = "Right Forearm";

    private const int Hips = 0;
    private const int Torso = 1;
    private const int Head = 2;
    private const int LeftLeg = 3;
    private const int RightLeg = 4;
    private const int LeftShin = 5;
    private const int RightShin = 6;
    private const int LeftArm = 7;
    private const int RightArm = 8;
    private const int LeftForearm = 9;
    private const int RightForearm = 10;
    private const int LimbCount = 11;

    private const float Tau = MathF.PI * 2f;
    private const float ToDegrees = 180f / MathF.PI;

    /// <summary>A fall shorter than this (a step down, a bump) keeps the walking pose.</summary>
    private const float AirDelay = 0.3f;

    private static readonly string[] LimbNames =
    [
        HipsName, TorsoName, HeadName, LeftLegName, RightLegName, LeftShinName, RightShinName,
        LeftArmName, RightArmName, LeftForearmName, RightForearmName,
    ];

    private readonly Transform?[] limbs = new Transform?[LimbCount];
    private readonly Quaternion[] restRotation = new Quaternion[LimbCount];
    private readonly Vector3[] restPosition = new Vector3[LimbCount];
    private readonly Vector3[] pose = new Vector3[LimbCount];

    /// <summary>The controller to read; the one on this object when left unset.</summary>
    public AnimationController? controller;

    /// <summary>Tells the ground from the air and whether the character is seated; the one on this object when left unset.</summary>
    public CharacterMover? mover;

    /// <summary>The parameters that say how the character moves, as the game names them; an unnamed one reads as zero.</summary>
    public string speedParameter = "";
    public string jumpingParameter = "";
    public string glidingParameter = "";
    public string swimmingParameter = "";
    public string skatingParameter = "";
    public string tiltParameter = "";

    /// <summary>A character whose mover is off after this trigger sits (in a boat).</summary>
    public string sitTrigger = "";

    /// <summary>Leg swing either way at a walk and at a run, in degrees.</summary>
    public float walkSwing = 26f;

    public float runSwing = 42f;

    /// <summary>How fast one pose fades into the next, per second.</summary>
    public float blendRate = 9f;

    /// <summary>Seconds per breath while standing.</summary>
    public float breathSeconds = 3.6f;

    private float time;
    private float airTime;
    private float speed;
    private float bank;
    private Vector3 lastForward;
    private bool bound;

    /// <summary>How much of each pose is showing, 0 to 1; they fade and need not add up to 1 while fading.</summary>
    public float AirWeight { get; private set; }

    public float GlideWeight { get; private set; }

    public float SwimWeight { get; private set; }

    public float SkateWeight { get; private set; }

    public float SitWeight { get; private set; }

    /// <summary>How many of the named limbs were found.</summary>
    public int LimbsFound { get; private set; }

    public override void Start() => Rebind();

    /// <summary>Finds the limbs again and takes their current pose as rest (after the figure was rebuilt).</summary>
    public void Rebind()
    {
        controller ??= GetComponent<AnimationController>();
        mover ??= GetComponent<CharacterMover>();
        LimbsFound = 0;
        for (var i = 0; i < LimbCount; i++)
        {
            var limb = Transform.FindChild(LimbNames[i]);
            limbs[i] = limb;
            if (limb is not null)
            {
                restRotation[i] = limb.LocalRotation;
                restPosition[i] = limb.LocalPosition;
                LimbsFound++;
            }
        }

        lastForward = Transform.Forward;
        bound = true;
    }

    /// <summary>A switched-off poser leaves the figure standing at rest.</summary>
    public override void OnDisable()
    {
        if (!bound)
        {
            return;
        }

        for (var i = 0; i < LimbCount; i++)
        {
            var limb = limbs[i];
            if (limb is not null)
            {
                limb.LocalRotation = restRotation[i];
                limb.LocalPosition = restPosition[i];
            }
        }
    }

    public override void LateUpdate()
    {
        if (!bound)
        {
            Rebind();
        }

        var dt = Time.DeltaTime;
        dt = float.IsFinite(dt) ? Math.Clamp(dt, 0f, 0.1f) : 0f;
        time = (time + dt) % 3600f;
        var c = controller;
        var swimming = c is not null && c.GetBool(swimmingParameter);
        var gliding = c is not null && c.GetBool(glidingParameter);
        var jumping = c is not null && c.GetBool(jumpingParameter);
        var targetSpeed = Math.Clamp(Finite(c?.GetFloat(speedParameter) ?? 0f), 0f, 1.5f);
        var skating = Math.Clamp(Finite(c?.GetFloat(skatingParameter) ?? 0f), 0f, 1f);
        var tilt = Math.Clamp(Finite(c?.GetFloat(tiltParameter) ?? 0f), -60f, 60f);
        var phase = Finite(c?.GaitPhase ?? 0f);

        var m = mover;
        var moverOn = m is not null && m.IsActiveAndEnabled;
        var grounded = !moverOn || m!.IsGrounded;
        airTime = grounded || swimming ? 0f : airTime + dt;
        var seated = m is not null && !moverOn && c is not null && float.IsFinite(c.SecondsSince(sitTrigger));
        var velocity = moverOn ? m!.Velocity : Vector3.Zero;
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
        {
            velocity = Vector3.Zero;
        }

        var k = 1f - MathF.Exp(-MathF.Max(0f, Finite(blendRate, 9f)) * dt);
        SitWeight = Approach(SitWeight, seated ? 1f : 0f, k);
        SwimWeight = Approach(SwimWeight, swimming && !seated ? 1f : 0f, k);
        GlideWeight = Approach(GlideWeight, gliding && !swimming && !seated ? 1f : 0f, k);
        var inAir = !swimming && !seated && !gliding && (jumping || airTime > AirDelay);
        AirWeight = Approach(AirWeight, inAir ? 1f : 0f, k);
        SkateWeight = Approach(SkateWeight, inAir || swimming || seated ? 0f : Smooth(skating), k);
        speed = Approach(speed, seated ? 0f : targetSpeed, k);

        var others = AirWeight + GlideWeight + SwimWeight + SitWeight;
        var ground = MathF.Max(0f, 1f - others);
        var total = ground + others;
        var scale = total > 1f ? 1f / total : 1f;

        Array.Clear(pose);
        var lift = 0f;
        var s = MathF.Sin(Tau * phase);
        var cs = MathF.Cos(Tau * phase);
        lift += Ground(ground * scale, s, cs);
        Air(AirWeight * scale, velocity.Y);
        Glide(GlideWeight * scale);
        lift += Swim(SwimWeight * scale, s, cs, velocity);
        lift += Sit(SitWeight * scale);

        // Nose up when climbing, and a lean into turns wherever there is speed to lean on.
        pose[Hips].X -= tilt * 0.4f;
        var bankTarget = Math.Clamp(-YawRate(dt) * 0.12f, -35f, 35f) * Math.Clamp(GlideWeight + (AirWeight * 0.5f) + (SkateWeight * 0.7f) + (SwimWeight * 0.3f), 0f, 1f);
        bank = Approach(bank, bankTarget, 1f - MathF.Exp(-4f * dt));
        pose[Hips].Z += bank;

        Apply(lift);
    }

    /// <summary>Standing, walking, running and skating; returns how far the hips rise.</summary>
    private float Ground(float w, float s, float cs)
    {
        if (w <= 0f)
        {
            return 0f;
        }

        var walk = Math.Clamp(speed, 0f, 1f);
        var run = Math.Clamp((speed - 0.6f) / 0.4f, 0f, 1f);
        var skate = SkateWeight;
        var legSwing = Lerp(walkSwing, runSwing, run) * walk * (1f - (0.6f * skate));
        var knee = Lerp(30f, 75f, run) * walk;
        var armSwing = Lerp(20f, 40f, run) * walk * (1f + (0.5f * skate));
        var lean = (Lerp(3f, 11f, run) * walk) + (12f * skate);

        // Left foot down at phase 0: the left leg is forward then and the right arm with it.
        pose[LeftLeg].X += w * -legSwing * cs;
        pose[RightLeg].X += w * legSwing * cs;
        pose[LeftShin].X += w * ((knee * MathF.Max(0f, -s)) + (5f * walk));
        pose[RightShin].X += w * ((knee * MathF.Max(0f, s)) + (5f * walk));
        pose[LeftArm].X += w * armSwing * cs;
        pose[RightArm].X += w * -armSwing * cs;
        pose[LeftArm].Z += w * -(5f + (18f * skate));
        pose[RightArm].Z += w * (5f + (18f * skate));
        pose[LeftForearm].X += w * -(12f + (Lerp(12f, 65f, run) * walk));
        pose[RightForearm].X += w * -(12f + (Lerp(12f, 65f, run) * walk));
        pose[Hips].X += w * lean;
        pose[Hips].Y += w * 5f * walk * cs;
        pose[Torso].Y += w * -9f * walk * cs;
        pose[Head].X += w * -0.6f * lean;

        // A skater pushes each foot out to the side in turn.
        pose[LeftLeg].Z += w * skate * -(4f + (12f * MathF.Max(0f, -s)));
        pose[RightLeg].Z += w * skate * (4f + (12f * MathF.Max(0f, s)));

        // Breathing fades out as the character gets going.
        var still = 1f - walk;
        var breath = MathF.Sin(Tau * time / MathF.Max(0.5f, Finite(breathSeconds, 3.6f)));
        pose[Torso].X += w * still * 1.5f * breath;
        pose[Head].X += w * still * -1f * breath;
        pose[LeftArm].Z += w * still * -2f * breath;
        pose[RightArm].Z += w * still * 2f * breath;

        // The hips are lowest with the feet apart and highest as a leg passes under them.
        var bob = Lerp(0.03f, 0.07f, run) * walk;
        return w * ((bob * (MathF.Abs(s) - 0.5f)) + (0.006f * still * breath));
    }

    /// <summary>Knees tucked; arms up while rising, out for balance while falling.</summary>
    private void Air(float w, float verticalSpeed)
    {
        if (w <= 0f)
        {
            return;
        }

        var rising = Math.Clamp(verticalSpeed / 6f, 0f, 1f);
        pose[LeftLeg].X += w * -40f;
        pose[RightLeg].X += w * -12f;
        pose[LeftShin].X += w * 75f;
        pose[RightShin].X += w * 45f;
        pose[LeftArm].X += w * Lerp(-35f, -150f, rising);
        pose[RightArm].X += w * Lerp(-35f, -150f, rising);
        pose[LeftArm].Z += w * -Lerp(65f, 22f, rising);
        pose[RightArm].Z += w * Lerp(65f, 22f, rising);
        pose[LeftForearm].X += w * -15f;
        pose[RightForearm].X += w * -15f;
        pose[Hips].X += w * -4f;
        pose[Head].X += w * -6f;
    }

    /// <summary>Arms spread wide toward the wing, body leaning into the glide, legs trailing.</summary>
    private void Glide(float w)
    {
        if (w <= 0f)
        {
            return;
        }

        var sway = MathF.Sin(time * 1.7f);
        pose[Hips].X += w * 32f;
        pose[Head].X += w * -28f;
        pose[LeftArm].Z += w * -112f;
        pose[RightArm].Z += w * 112f;
        pose[LeftArm].X += w * -12f;
        pose[RightArm].X += w * -12f;
        pose[LeftLeg].X += w * (22f + (4f * sway));
        pose[RightLeg].X += w * (18f - (4f * sway));
        pose[LeftShin].X += w * 18f;
        pose[RightShin].X += w * 14f;
    }

    /// <summary>Treading water upright at rest, a crawl lying flat when moving; returns how far the hips rise.</summary>
    private float Swim(float w, float s, float cs, Vector3 velocity)
    {
        if (w <= 0f)
        {
            return 0f;
        }

        var move = Math.Clamp(speed, 0f, 1f);
        var tread = 1f - move;
        var horizontal = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
        var dive = horizontal + MathF.Abs(velocity.Y) > 0.5f ? Math.Clamp(MathF.Atan2(-velocity.Y, horizontal) * ToDegrees, -50f, 50f) : 0f;
        pose[Hips].X += w * (Lerp(12f, 78f, move) + (dive * move));
        pose[Head].X += w * -Lerp(12f, 58f, move);

        // The crawl: each arm reaches ahead and pulls back along the body, half a stroke apart.
        pose[LeftArm].X += w * move * (-90f - (80f * cs));
        pose[RightArm].X += w * move * (-90f + (80f * cs));
        pose[LeftArm].Z += w * move * -(12f + (10f * MathF.Max(0f, s)));
        pose[RightArm].Z += w * move * (12f + (10f * MathF.Max(0f, -s)));
        pose[LeftForearm].X += w * move * -20f;
        pose[RightForearm].X += w * move * -20f;

        // Treading: the arms scull out to the sides and the legs pedal.
        var scull = MathF.Sin(time * 3.2f);
        var pedal = MathF.Sin(time * 4.5f);
        pose[LeftArm].X += w * tread * (-35f + (12f * scull));
        pose[RightArm].X += w * tread * (-35f - (12f * scull));
        pose[LeftArm].Z += w * tread * -(48f + (10f * scull));
        pose[RightArm].Z += w * tread * (48f + (10f * scull));
        pose[LeftForearm].X += w * tread * -35f;
        pose[RightForearm].X += w * tread * -35f;

        var kick = MathF.Sin(time * 9f) * Lerp(15f, 18f, move);
        pose[LeftLeg].X += w * ((kick * move) + (18f * pedal * tread) - (10f * tread));
        pose[RightLeg].X += w * ((-kick * move) - (18f * pedal * tread) - (10f * tread));
        pose[LeftShin].X += w * (12f + (25f * tread * MathF.Max(0f, pedal)));
        pose[RightShin].X += w * (12f + (25f * tread * MathF.Max(0f, -pedal)));

        // Treading keeps the face out of the water; lying flat, the back rises to the surface.
        return w * Lerp(0.22f, 0.3f, move);
    }

    /// <summary>Seated on a bench with the hands forward on the oars, rowing gently; returns how far the hips rise.</summary>
    private float Sit(float w)
    {
        if (w <= 0f)
        {
            return 0f;
        }

        var row = MathF.Sin(time * 2.2f);
        pose[LeftLeg].X += w * -82f;
        pose[RightLeg].X += w * -78f;
        pose[LeftShin].X += w * 80f;
        pose[RightShin].X += w * 76f;
        pose[LeftArm].X += w * (-55f + (18f * row));
        pose[RightArm].X += w * (-55f + (18f * row));
        pose[LeftArm].Z += w * -12f;
        pose[RightArm].Z += w * 12f;
        pose[LeftForearm].X += w * -25f;
        pose[RightForearm].X += w * -25f;
        pose[Hips].X += w * (4f + (7f * row));
        return w * -0.42f;
    }

    private void Apply(float lift)
    {
        for (var i = 0; i < LimbCount; i++)
        {
            var limb = limbs[i];
            if (limb is null)
            {
                continue;
            }

            var p = pose[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                p = Vector3.Zero;
            }

            limb.LocalRotation = restRotation[i] * EulerAngles.ToQuaternion(p);
        }

        var hips = limbs[Hips];
        if (hips is not null && float.IsFinite(lift))
        {
            hips.LocalPosition = restPosition[Hips] + new Vector3(0f, lift, 0f);
        }
    }

    /// <summary>Degrees per second the character turns, positive clockwise from above.</summary>
    private float YawRate(float dt)
    {
        var forward = Transform.Forward;
        forward.Y = 0f;
        var last = lastForward;
        last.Y = 0f;
        lastForward = forward;
        if (dt <= 0f || forward.LengthSquared() < 1e-6f || last.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        var angle = MathF.Atan2((last.Z * forward.X) - (last.X * forward.Z), (last.X * forward.X) + (last.Z * forward.Z));
        var rate = angle * ToDegrees / dt;
        return float.IsFinite(rate) ? rate : 0f;
    }

    private static float Approach(float value, float target, float k)
    {
        var v = value + ((target - value) * k);
        return float.IsFinite(v) ? v : target;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
