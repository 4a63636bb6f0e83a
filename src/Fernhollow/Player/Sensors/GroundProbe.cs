using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A ray straight down that skips the prober's own character (its capsule and sensors), so a
/// probe carried by the player reports what lies under the player, not the player.
/// </summary>
public sealed class GroundProbe
{
    private readonly List<RaycastHit> hits = new();

    /// <summary>The nearest hit below <paramref name="origin"/> within <paramref name="distance"/> that is not part of <paramref name="ignoreRoot"/>.</summary>
    public bool Cast(PhysicsWorld physics, Vector3 origin, float distance, bool hitTriggers, Transform? ignoreRoot, out RaycastHit hit)
    {
        hit = default;
        if (!float.IsFinite(distance) || distance <= 0f)
        {
            return false;
        }

        physics.RaycastAll(origin, -Vector3.UnitY, distance, hits, LayerMask.Everything, hitTriggers);
        for (var i = 0; i < hits.Count; i++)
        {
            if (ignoreRoot is not null && hits[i].Transform.IsChildOf(ignoreRoot))
            {
                continue;
            }

            hit = hits[i];
            hits.Clear();
            return true;
        }

        hits.Clear();
        return false;
    }

    /// <summary>The character a probe belongs to: the nearest mover above it, else the probe itself.</summary>
    public static Transform OwnerOf(Component probe) => probe.SceneObject.GetComponentInParent<CharacterMover>()?.Transform ?? probe.Transform;
}
