/*
 * Supplies the closest-point, size and normalising arithmetic that the ray and contact tests in
 * ShapeQueries build on. The helpers are pure functions of their arguments, and degenerate input
 * has a defined result: a segment without length acts as a point, and a vector too short to
 * normalise gives way to the caller's fallback.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fernhollow.Host.Physics;

/// <summary>Small vector helpers shared by the shape tests.</summary>
internal static class PhysicsMath
{
    public const float Epsilon = 1e-6f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>A finite, non-negative value, or <paramref name="fallback"/>.</summary>
    public static float NonNegative(float value, float fallback = 0f) => float.IsFinite(value) ? MathF.Max(0f, value) : fallback;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        // Ends within about 1e-6 of each other count as one point, which avoids dividing by almost
        // nothing.
        if (lengthSq < 1e-12f)
        {
            return a;
        }

        // With a = (0,0,0), b = (4,0,0) and p = (5,1,0) the ratio is 20 / 16 = 1.25, clamped to 1,
        // so the answer is b.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The closest points of two segments (p1-q1 and p2-q2).</summary>
    public static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // Parallel segments make the denominator vanish; s = 0 is then as good a start as
                // another, and t follows from it.
                s = denominator > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t leaves its segment it is pinned to that end, and s must be solved again
                // for the pinned point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Unit vector, or <paramref name="fallback"/> when too short to normalise.</summary>
    public static Vector3 NormalizeOr(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-9f && float.IsFinite(length) ? v / length : fallback;
    }
}
