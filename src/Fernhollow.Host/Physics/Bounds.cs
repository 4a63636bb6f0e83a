/*
 * Holds an immutable box for overlap, containment and ray tests. FromCenter and the methods that
 * grow or merge boxes go through the constructor, which sorts the corners, so Min is at most Max
 * on each axis for ordinary numbers. ClipRay narrows one distance interval through ClipAxis, axis
 * by axis. A default value skips the constructor and is a single point at the origin.
 */
using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>An axis-aligned box in world space, kept as its two corners.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 min, Vector3 max)
    {
        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenter(Vector3 center, Vector3 extents)
    {
        var e = Vector3.Abs(extents);
        return new Bounds(center - e, center + e);
    }

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// Edges count, so boxes that only touch intersect.
    /// </summary>
    public bool Intersects(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public Bounds Encapsulate(in Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Clips a ray to the box: the entry and exit distances, with entry at least 0.</summary>
    public bool ClipRay(Vector3 origin, Vector3 direction, float maxDistance, out float enter, out float exit)
    {
        enter = 0f;
        exit = maxDistance;
        // Each axis narrows the interval the last one left; the chain stops at the first miss, so
        // enter and exit are only partly clipped when the result is false.
        return ClipAxis(origin.X, direction.X, Min.X, Max.X, ref enter, ref exit)
            && ClipAxis(origin.Y, direction.Y, Min.Y, Max.Y, ref enter, ref exit)
            && ClipAxis(origin.Z, direction.Z, Min.Z, Max.Z, ref enter, ref exit);
    }

    public bool Equals(Bounds other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => $"Bounds({Min} .. {Max})";

    private static bool ClipAxis(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        // A ray parallel to this pair of planes never crosses them, so it passes only if it starts
        // between them; this also keeps a zero direction out of the division below.
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        var inverse = 1f / direction;
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        // A negative direction meets the max plane first: from 6 along -1 into 2..4, t0 is 4 and
        // t1 is 2, so they swap.
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }
}
