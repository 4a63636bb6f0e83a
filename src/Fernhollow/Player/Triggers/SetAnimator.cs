using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>The animation writes of <see cref="AnimatorTrigger"/>, called by scene bindings instead of a volume.</summary>
public sealed class SetAnimator : Component
{
    public AgentManager? agentManager;
    public string parameterName = "";
    public bool isTrigger;
    public string parameterNameExit = "";

    public void StartAnimator() => AnimatorParameters.Enter(agentManager, parameterName, isTrigger);

    /// <summary>Without a current animation controller nothing is written.</summary>
    public void RestoreAnimator() => AnimatorParameters.Exit(agentManager, parameterName, isTrigger, parameterNameExit);
}
