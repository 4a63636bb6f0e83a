using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Desktop climb and dive for a flyer: the keys tilt the look stick as a finger pushing it up or down would.</summary>
[UpdateOrder(UpdateOrderAttribute.Sticks + 1)]
public sealed class FlightKeys : Component
{
    public AgentManager? agentManager;
    public JoystickSingle? joystickLook;
    public string climbKey = "e";
    public string diveKey = "q";

    private bool driving;

    public override void Update()
    {
        var stick = joystickLook;
        if (stick is null)
        {
            return;
        }

        var flying = agentManager?.agent?.isFlying ?? false;
        var v = !flying || stick.HasFinger ? 0f : Key(climbKey) - Key(diveKey);
        if (v != 0f)
        {
            driving = true;
            stick.yMagnitudeGoal = v;
            stick.yMagnitude = v;
        }
        else if (driving)
        {
            driving = false;
            stick.yMagnitudeGoal = 0f;
            stick.yMagnitude = 0f;
            stick.yVelocity = 0f;
        }
    }

    private float Key(string name) => !string.IsNullOrEmpty(name) && Input.GetKey(name) ? 1f : 0f;
}
