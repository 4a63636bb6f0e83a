using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>A sphere; its radius follows the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void GetShape(out WorldShape shape)
    {
        var t = Transform;
        var c = t.TransformPoint(center);
        shape = WorldShape.Capsule(c, c, PhysicsMath.NonNegative(radius) * PhysicsMath.MaxAbs(AbsScale(t)));
    }
}
