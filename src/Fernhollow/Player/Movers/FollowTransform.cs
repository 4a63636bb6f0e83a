using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Holds an object at an offset from a target, optionally at a fixed height (ripples on a water surface).</summary>
public sealed class FollowTransform : Component
{
    public Transform? targetToMove;
    public Transform? targetToFollow;
    public bool freezeY;
    public float fixedY;
    public Vector3 offset;

    public override void OnEnable() => targetToMove ??= Transform;

    public override void Update()
    {
        if (targetToMove is null || targetToFollow is null)
        {
            return;
        }

        var p = targetToFollow.Position + offset;
        if (freezeY)
        {
            p.Y = fixedY + offset.Y;
        }

        targetToMove.Position = p;
    }
}
