using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>Turns a compass needle in its own plane with the player's heading.</summary>
public sealed class SimpleCompass : Component
{
    public Transform? player;
    private Vector3 vector;
    public Transform? targetTransform;

    public override void OnLoad() => targetTransform ??= Transform;

    public override void Update()
    {
        if (player is null)
        {
            return;
        }

        vector.Z = player.EulerAnglesWorld.Y;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, vector.Z);
    }
}
