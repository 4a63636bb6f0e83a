using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;
using Fernhollow.Player;

namespace Fernhollow.World;

/// <summary>
/// Keeps a walking character on land that exists. Where the tile under them is not built yet
/// (frames outrunning the terrain workers) they are held still above where the ground will be;
/// once it is built, a body that sank into it is put back on top.
/// </summary>
public sealed class GroundHold : Component
{
    /// <summary>How far above the ground a placed or held body stands.</summary>
    public const float Lift = 1.5f;

    /// <summary>How deep a body may sit in the ground (a capsule on a steep slope) before it is lifted.</summary>
    public const float SinkTolerance = 1f;

    public AgentManager? agentManager;

    private Vector3 heldAt;

    /// <summary>True while the character waits for the ground under them.</summary>
    public bool Holding { get; private set; }

    public override void LateUpdate()
    {
        var body = agentManager?.currentPlayer;
        var agent = agentManager?.currentAgent;
        if (body is null || !body.SceneObject.ActiveInHierarchy || agent is null || agent.isFlying || agent.isBoat || agent.swimming)
        {
            Holding = false;
            return;
        }

        var terrain = Engine.Terrain;
        var p = body.Position;
        if (terrain.TileAt(p.X, p.Z) is null)
        {
            if (!Holding)
            {
                Holding = true;
                heldAt = new Vector3(p.X, MathF.Max(p.Y, terrain.SampleHeight(p.X, p.Z) + Lift), p.Z);
            }

            body.Position = heldAt;
            agent.StopFalling();
            return;
        }

        Holding = false;
        if (PlaceOnGround(terrain, body))
        {
            agent.StopFalling();
        }
    }

    /// <summary>True when the land under the point is built, so there is ground to stand on.</summary>
    public static bool GroundBuilt(TerrainGenerator terrain, Vector3 p) => terrain.TileAt(p.X, p.Z) is not null;

    /// <summary>Puts a body that is inside the land back on top of it; true when it moved.</summary>
    public static bool PlaceOnGround(TerrainGenerator terrain, Transform body)
    {
        var p = body.Position;
        var ground = terrain.SampleHeight(p.X, p.Z);
        if (!float.IsFinite(ground) || p.Y >= ground - SinkTolerance)
        {
            return false;
        }

        body.Position = new Vector3(p.X, ground + Lift, p.Z);
        return true;
    }
}
