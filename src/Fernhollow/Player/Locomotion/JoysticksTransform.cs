/*
 * Turns stick axes into a lean each frame and writes it whole to the target's local rotation, with
 * yaw held at 0. Start may take both sticks from the helper. The agent manager's simpleFlight,
 * copied on enable and again in Update, decides which stick gives the roll.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Leans a flying character's model: roll from a stick's sideways axis, pitch from the look stick.</summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion + 1)]
public sealed class JoysticksTransform : Component
{
    public AgentManager? agentManager;
    public JoystickSingle? joystickMove;
    public JoystickSingle? joystickLook;
    public JoystickHelper? joystickHelper;
    public Transform? target;
    public float zRotMultiplier = 1f;
    public float zRot;
    public float maxZrot = 85f;
    public float tiltGoal;
    public float tilt;
    public float tiltMultiplier = 0.314f;
    public bool simpleFlight;
    public CharacterMover? characterMover;
    public bool autoLoadJoysticks = true;
    public bool simpleMode;

    public override void OnLoad() => target ??= Transform;

    public override void Start()
    {
        // Auto-loading replaces sticks that were assigned beforehand; turn the flag off to keep
        // them.
        if (autoLoadJoysticks && joystickHelper is not null)
        {
            joystickMove = joystickHelper.joystickMove;
            joystickLook = joystickHelper.joystickLook;
        }
    }

    public override void OnEnable()
    {
        if (agentManager is not null)
        {
            simpleFlight = agentManager.simpleFlight;
        }
    }

    public override void Update()
    {
        float x;
        if (simpleMode)
        {
            x = joystickMove?.xMagnitude ?? 0f;
            tilt = 0f;
        }
        else
        {
            if (characterMover is not null && characterMover.IsGrounded)
            {
                tilt = 0f;
            }
            else
            {
                tilt = (joystickLook?.yMagnitude ?? 0f) * tiltMultiplier;
                // Only the airborne branch writes this, so it keeps the last airborne pitch after
                // landing while tilt drops to 0.
                tiltGoal = tilt;
            }

            if (agentManager is not null)
            {
                simpleFlight = agentManager.simpleFlight;
            }

            x = (simpleFlight ? joystickLook?.xMagnitude : joystickMove?.xMagnitude) ?? 0f;
        }

        // Math.Clamp throws when its lower bound exceeds the upper, so Abs keeps them in order
        // even for a negative maxZrot. With a multiplier of 100 and a limit of 85, a deflection of
        // 0.5 rolls 50 and a full one stops at 85.
        zRot = Math.Clamp(float.IsFinite(x) ? x * zRotMultiplier : 0f, -MathF.Abs(maxZrot), MathF.Abs(maxZrot));
        if (target is not null && float.IsFinite(tilt) && float.IsFinite(zRot))
        {
            target.LocalEulerAngles = new Vector3(-tilt, 0f, zRot);
        }
    }
}
