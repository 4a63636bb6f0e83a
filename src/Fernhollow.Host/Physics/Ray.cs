using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Physics;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>The direction is normalised; a zero or non-finite one leaves <see cref="IsValid"/> false.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = float.IsFinite(length) && length > 1e-12f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public bool IsValid => Direction != Vector3.Zero && FiniteMath.IsFinite(Origin);

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
