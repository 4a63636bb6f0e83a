using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Simple keyboard driving: up or W pushes the agent's force (the direction is the move stick's),
/// space jumps.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Input)]
public sealed class KeyboardManager : Component
{
    public Agent? agent;
    public float speed = 1f;

    public override void Update()
    {
        if (agent is null)
        {
            return;
        }

        if (Input.GetKey("up") || Input.GetKey("w"))
        {
            agent.outputForce = speed;
        }

        if (Input.GetKeyDown("space"))
        {
            agent.Jump();
        }
    }
}
