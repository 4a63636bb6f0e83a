using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>A box in the object's frame: turns and scales with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void GetShape(out WorldShape shape)
    {
        var t = Transform;
        var half = Vector3.Abs(size) * AbsScale(t) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
    }
}
