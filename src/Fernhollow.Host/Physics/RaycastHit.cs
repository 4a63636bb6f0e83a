using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Physics;

/// <summary>Where a ray met a collider. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? collider;

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Vector3 Point { get; }

    /// <summary>Unit surface normal, facing back along the ray.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }

    public bool HasHit => collider is not null;

    public Collider Collider => collider ?? throw new InvalidOperationException("The ray hit nothing.");

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The hit object's tag; empty when nothing was hit.</summary>
    public string Tag => collider?.SceneObject.Tag ?? string.Empty;

    /// <summary>The hit object's layer; -1 when nothing was hit.</summary>
    public int Layer => collider?.SceneObject.Layer ?? -1;

    public override string ToString() => collider is null ? "no hit" : $"hit {collider.Name} at {Point} ({Distance:0.###} m)";
}
