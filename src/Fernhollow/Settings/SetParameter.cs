using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Settings;

/// <summary>Gives the current character's animation a fixed float when its object is shown (a pose on a page).</summary>
public sealed class SetParameter : Component
{
    public AgentManager? agentManager;
    public string parameterName = "";
    public float parameterValue;

    public override void OnEnable() => agentManager?.currentAnimator?.SetFloat(parameterName, parameterValue);
}
