using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>A capsule along the object's up axis; height is end to end, rounded ends included.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    internal override void GetShape(out WorldShape shape)
    {
        var t = Transform;
        var scale = AbsScale(t);
        var r = PhysicsMath.NonNegative(radius) * MathF.Max(scale.X, scale.Z);
        var h = PhysicsMath.NonNegative(height) * scale.Y;
        var half = MathF.Max(0f, (h * 0.5f) - r);
        var c = t.TransformPoint(center);
        var axis = t.Up * half;
        shape = WorldShape.Capsule(c - axis, c + axis, r);
    }
}
