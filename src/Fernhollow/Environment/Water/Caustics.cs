/*
 * Update copies the player's position, raised by yHeight, to this component's own transform, and
 * leaves that transform where it is while no player is set.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Keeps the caustics pattern over the player.</summary>
public sealed class Caustics : Component
{
    public Transform? player;
    public float yHeight;
    private Transform? thisTransform;

    public override void Update()
    {
        if (player is null)
        {
            return;
        }

        var p = player.Position;
        (thisTransform ??= Transform).Position = new Vector3(p.X, p.Y + yHeight, p.Z);
    }
}
