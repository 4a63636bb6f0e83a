/*
 * Builds a collider's world-space shape as one flat value that can hold a capsule, sphere, box or
 * height field. Each factory method sets Kind, the fields that kind needs and world-axis Bounds,
 * leaving the rest at default or neutral values. Non-finite input or a null field still yields a
 * shape, but with IsValid false, so read IsValid before trusting the rest.
 */
using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Physics;

/// <summary>A collider's shape placed in the world for one query.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Capsule segment ends; equal for a sphere.</summary>
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    /// <summary>Box centre, rotation and half sizes.</summary>
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;

    public IHeightField? Field;

    public Bounds Bounds;

    /// <summary>False for a shape that cannot be placed (no height field, non-finite pose).</summary>
    public bool IsValid;

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var valid = FiniteMath.IsFinite(p0) && FiniteMath.IsFinite(p1) && float.IsFinite(radius);
        // A negative radius becomes 0, and so does the radius of an invalid shape, though its
        // points and Bounds can still hold NaN or infinity.
        radius = valid ? MathF.Max(0f, radius) : 0f;
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Center = (p0 + p1) * 0.5f,
            Rotation = Quaternion.Identity,
            Bounds = new Bounds(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius)),
            IsValid = valid,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // Mirrored scales can give negative half sizes; taking absolute values keeps Bounds.Min
        // from passing Bounds.Max.
        halfExtents = Vector3.Abs(halfExtents);
        var valid = FiniteMath.IsFinite(center) && FiniteMath.IsFinite(rotation) && FiniteMath.IsFinite(halfExtents);
        // Vectors multiply as rows here, so each world axis reads a matrix column. Half sizes (1,
        // 2, 3) turned 90 degrees about Y give an extent of about (3, 2, 1).
        var m = Matrix4x4.CreateFromQuaternion(rotation);

        // The box's world extent along each axis is the sum of its rotated half sizes.
        var extent = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            Bounds = Bounds.FromCenter(center, extent),
            IsValid = valid,
        };
    }

    public static WorldShape Terrain(IHeightField? field)
    {
        // A null field gets default bounds; the null test below makes that shape invalid whatever
        // they hold.
        var bounds = field?.Bounds ?? default;
        return new WorldShape
        {
            Kind = ShapeKind.HeightField,
            Field = field,
            Rotation = Quaternion.Identity,
            Bounds = bounds,
            IsValid = field is not null && FiniteMath.IsFinite(bounds.Min) && FiniteMath.IsFinite(bounds.Max),
        };
    }
}
