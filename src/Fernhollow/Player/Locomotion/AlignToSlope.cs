/*
 * Casts a ray straight down each frame and turns the object's up axis toward the normal of the
 * surface hit, keeping the rotation when nothing is hit.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Tilts its object toward the ground's normal, a few degrees per frame.</summary>
public sealed class AlignToSlope : Component
{
    public float speed = 1f;
    public float rayDistance = 1000f;
    private Transform? thisTransform;
    private RaycastHit hit;
    private Vector3 rayOrigin;
    private Vector3 down = -Vector3.UnitY;

    public override void LateUpdate()
    {
        var self = thisTransform ??= Transform;
        // Starting one unit higher lets ground level with the pivot be hit.
        rayOrigin = self.Position + Vector3.UnitY;
        if (!Engine.Physics.Raycast(rayOrigin, down, rayDistance, out hit))
        {
            return;
        }

        var target = Transform.FromToRotation(self.Up, hit.Normal) * self.Rotation;
        self.Rotation = PlayerMath.RotateTowards(self.Rotation, target, speed);
    }
}
