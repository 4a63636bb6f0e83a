/*
 * Turns a trigger volume's enter and leave events into parameter writes through
 * AnimatorParameters, which picks the hub's current animator.
 */
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Drives a parameter of the current character's animation while the object named "Player" is inside.</summary>
public sealed class AnimatorTrigger : Component, ITriggerHandler
{
    public AgentManager? agentManager;
    public string parameterName = "";
    public bool isTrigger;
    public string parameterNameExit = "";

    public void OnTriggerEnter(Collider other)
    {
        // Matches the exact, case-sensitive object name rather than a tag, so a collider on a
        // child object with another name is ignored.
        if (other.SceneObject.Name == "Player")
        {
            AnimatorParameters.Enter(agentManager, parameterName, isTrigger);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Name == "Player")
        {
            AnimatorParameters.Exit(agentManager, parameterName, isTrigger, parameterNameExit);
        }
    }
}
