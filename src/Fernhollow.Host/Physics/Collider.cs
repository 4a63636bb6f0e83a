using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Physics;

/// <summary>
/// A shape on a scene object that ray casts, trigger volumes and the character mover see. It
/// takes part while it is enabled on an active object, placed by the object's world position,
/// rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is not solid: it reports overlaps instead of stopping movers.</summary>
    public bool isTrigger;

    /// <summary>World box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            GetShape(out var shape);
            return shape.Bounds;
        }
    }

    /// <summary>The character mover this collider moves with: one on its object or the nearest parent.</summary>
    public CharacterMover? AttachedMover => SceneObject.GetComponentInParent<CharacterMover>();

    /// <summary>Whether the world knows this collider (it is switched on).</summary>
    public bool IsRegistered => World is not null;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Place in the world's list, or -1.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Stable number used for trigger pair keys.</summary>
    internal int PhysicsId { get; set; }

    internal virtual bool IsTriggerShape => isTrigger;

    public sealed override void OnEnable() => Engine.Physics.Register(this);

    public sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>Casts a ray against this collider alone, whatever its layer; a ray starting inside misses.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!ray.IsValid || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        maxDistance = MathF.Min(maxDistance, PhysicsWorld.MaxRayDistance);
        GetShape(out var shape);
        if (!shape.IsValid || !shape.Bounds.ClipRay(ray.Origin, ray.Direction, maxDistance, out _, out _))
        {
            return false;
        }

        if (!ShapeQueries.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>The shape placed in the world as the transform stands now.</summary>
    internal abstract void GetShape(out WorldShape shape);

    /// <summary>A scale factor that never turns a size negative or invalid.</summary>
    protected static Vector3 AbsScale(Transform transform) => Vector3.Abs(transform.LossyScale);
}
