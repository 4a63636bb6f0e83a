using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>The hub that holds the current character; every other part asks it for the player.</summary>
public sealed class AgentManager : Component
{
    public Transform? currentPlayer;
    public Agent? currentAgent;
}
