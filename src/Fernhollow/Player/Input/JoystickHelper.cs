using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Camera;

namespace Fernhollow.Player;

/// <summary>Swaps the two sticks between the screen halves, sets the look smoothing and reports the move angle to the animation.</summary>
// After the desktop keys, which may drive the move stick.
[UpdateOrder(UpdateOrderAttribute.Sticks + 2)]
public sealed class JoystickHelper : Component
{
    /// <summary>The camera's touch input: it takes its turning touches from the half the look stick has.</summary>
    public CameraTouchAxisInput? cameraTouchAxisInput;

    public AgentManager? agentManager;
    public JoystickSingle? joystickMove;
    public JoystickSingle? joystickLook;
    public string parameterName = "";
    public float parameterValue;
    public bool joysticksSwapped;

    public void SetJoystickLookSensitivity(float f)
    {
        if (joystickLook is not null && float.IsFinite(f))
        {
            joystickLook.smoothTime = 1f - f;
        }
    }

    public override void Update()
    {
        if (joystickMove is null)
        {
            return;
        }

        parameterValue = joystickMove.outputForce;
        agentManager?.currentAnimator?.SetFloat(AnimatorNames.OutputAngleRad, joystickMove.outputAngleRad);
    }

    /// <summary>With <paramref name="b"/> the move stick takes the right half and the look stick the left.</summary>
    public void SwapJoysticks(bool b)
    {
        joysticksSwapped = b;
        if (cameraTouchAxisInput is not null)
        {
            cameraTouchAxisInput.joysticksSwapped = b;
        }

        if (joystickMove is not null)
        {
            joystickMove.areaAvailableRatio = joystickMove.areaAvailableRatio with { X = b ? 0.5f : 0f };
        }

        if (joystickLook is not null)
        {
            joystickLook.areaAvailableRatio = joystickLook.areaAvailableRatio with { X = b ? 0f : 0.5f };
        }

        joystickMove?.resetJoystickArea();
        joystickLook?.resetJoystickArea();
    }
}
