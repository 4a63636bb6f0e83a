using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Fall guard: a player that falls below the world is put back high above the same spot.</summary>
public sealed class Limits : Component
{
    public AgentManager? agentManager;
    public float bottomLimit = -300f;
    public float respawnHeight = 1200f;

    public override void Update()
    {
        var player = agentManager?.currentPlayer;
        if (player is null || !(player.Position.Y < bottomLimit))
        {
            return;
        }

        // Off and on again, so the mover and the sensors start over at the new height.
        var p = player.Position;
        player.SceneObject.SetActive(false);
        player.Position = new Vector3(p.X, respawnHeight, p.Z);
        player.SceneObject.SetActive(true);
    }
}
