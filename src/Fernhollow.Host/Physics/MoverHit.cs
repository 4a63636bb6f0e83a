using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Physics;

/// <summary>One collider that a character mover touched during a move.</summary>
public readonly struct MoverHit
{
    public MoverHit(CharacterMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterMover Mover { get; }

    public Collider Collider { get; }

    /// <summary>Contact point on the surface that was touched.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal, pointing from the surface toward the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the whole move that made the contact.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>Length of the whole move that made the contact.</summary>
    public float MoveLength { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.SceneObject.Tag;
}
