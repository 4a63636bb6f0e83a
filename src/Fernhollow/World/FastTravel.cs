/*
 * Moves the current player one axis at a time. SetX and SetZ first call PositionPlayer, which
 * looks the player up again, deactivates its object and copies its position into pos, so the other
 * two coordinates are kept. Snap is a separate step that passes the target on to snapToTerrain.
 */
using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.World;

/// <summary>A small tool that moves the player along x and z by sliders, then snaps it to the ground.</summary>
public sealed class FastTravel : Component
{
    public AgentManager? agentManager;
    public SnapToTerrain? snapToTerrain;
    public Vector3 pos;
    public Transform? target;

    public void PositionPlayer()
    {
        target = agentManager?.currentPlayer;
        if (target is null)
        {
            return;
        }

        target.SceneObject.SetActive(false);
        pos = target.Position;
    }

    public void SetX(float f)
    {
        PositionPlayer();
        // A NaN or infinite value leaves the position as it was.
        if (target is not null && float.IsFinite(f))
        {
            pos.X = f;
            target.Position = new Vector3(f, pos.Y, pos.Z);
        }
    }

    public void SetZ(float f)
    {
        PositionPlayer();
        if (target is not null && float.IsFinite(f))
        {
            pos.Z = f;
            target.Position = new Vector3(pos.X, pos.Y, f);
        }
    }

    public void Snap()
    {
        if (snapToTerrain is null)
        {
            return;
        }

        // The player stored by the last PositionPlayer wins; agentManager is asked only when none
        // is stored.
        snapToTerrain.target = target ?? agentManager?.currentPlayer;
        snapToTerrain.Snap();
    }
}
