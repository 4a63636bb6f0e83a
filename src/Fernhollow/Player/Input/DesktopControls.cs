using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Desktop and gamepad input for the walker: W A S D, the arrows and the left stick drive the move
/// stick's outputs (a finger on the stick wins); space or the gamepad's south button is the jump
/// button (press jumps, hold glides); V switches the first-person view.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Sticks + 1)]
public sealed class DesktopControls : Component
{
    public AgentManager? agentManager;
    public JoystickSingle? joystickMove;
    public string jumpKey = "space";
    public string viewKey = "v";
    public string forwardKey = "w";
    public string backKey = "s";
    public string leftKey = "a";
    public string rightKey = "d";

    /// <summary>Stick deflection below this is noise.</summary>
    public float deadZone = 0.15f;

    /// <summary>The view switch (first person when true); without one the agent's flag is flipped.</summary>
    public Action<bool>? toggleFirstPerson;

    private bool driving;
    private bool jumpHeld;
    private bool padJumpHeld;

    /// <summary>W A S D, arrows and the left stick together: x right, y ahead, at most length 1.</summary>
    public Vector2 Direction { get; private set; }

    public override void Update()
    {
        var input = Input;
        var x = Key(rightKey, "right") - Key(leftKey, "left");
        var y = Key(forwardKey, "up") - Key(backKey, "down");
        var pad = input.GamepadLeftStick;
        if (float.IsFinite(pad.X) && float.IsFinite(pad.Y) && pad.Length() > deadZone)
        {
            x += pad.X;
            y += pad.Y;
        }

        var v = new Vector2(x, y);
        if (v.LengthSquared() > 1f)
        {
            v = Vector2.Normalize(v);
        }

        Direction = v;
        DriveStick(v);

        if (input.GetKeyDown(jumpKey))
        {
            jumpHeld = true;
            agentManager?.Jump();
        }
        else if (jumpHeld && !input.GetKey(jumpKey))
        {
            jumpHeld = false;
            agentManager?.ReleaseButton();
        }

        if (input.GamepadSouthPressed)
        {
            padJumpHeld = true;
            agentManager?.Jump();
        }
        else if (padJumpHeld && !input.GamepadSouthDown)
        {
            padJumpHeld = false;
            agentManager?.ReleaseButton();
        }

        if (input.GetKeyDown(viewKey))
        {
            ToggleView();
        }
    }

    /// <summary>Switches between first and third person.</summary>
    public void ToggleView()
    {
        var agent = agentManager?.agent;
        var next = !(agent?.firstPerson ?? false);
        if (toggleFirstPerson is not null)
        {
            toggleFirstPerson(next);
        }
        else
        {
            agent?.SetFirstPerson(next);
        }
    }

    private void DriveStick(Vector2 v)
    {
        var stick = joystickMove;
        if (stick is null || stick.HasFinger)
        {
            driving = false;
            return;
        }

        var force = v.Length();
        if (force > 1e-3f)
        {
            driving = true;
            stick.outputAngleRad = MathF.Atan2(v.X, v.Y);
            stick.outputForce = force;
            stick.outputForceGoal = force;
            stick.xMagnitudeGoal = v.X;
            stick.yMagnitudeGoal = v.Y;
            stick.xMagnitude = v.X;
            stick.yMagnitude = v.Y;
        }
        else if (driving)
        {
            // Let go: the stick rests as a released stick does (the angle stays).
            driving = false;
            stick.outputForce = 0f;
            stick.outputForceGoal = 0f;
            stick.xMagnitudeGoal = 0f;
            stick.yMagnitudeGoal = 0f;
            stick.xMagnitude = 0f;
            stick.yMagnitude = 0f;
        }
    }

    private float Key(string a, string b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
