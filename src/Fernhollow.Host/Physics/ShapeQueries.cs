/*
 * Answers three questions about placed shapes: where a ray enters one, how a capsule touches one,
 * and whether two overlap. The public methods turn away invalid shapes, then choose a private
 * routine by shape kind. Overlaps that involve a capsule reuse the contact tests, two boxes are
 * compared by separating axes, and a box against ground is sampled at points. Box tests against
 * rays and capsules run in the box's own frame, and their results are rotated back to the world.
 * Ray directions must have unit length, because the ray parameter is returned as the distance.
 * Nothing is remembered between calls.
 */
using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>
/// The narrow phase: rays against shapes, capsule contacts for the character mover and overlap
/// tests for trigger volumes. Every test is allocation-free.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Inverse golden ratio. Its square equals one minus itself, which lets the segment search
    /// reuse one of its two probes at every step.
    /// </summary>
    private const float InvPhi = 0.618034f;
    /// <summary>
    /// Each step keeps 0.618 of the interval, so 28 steps narrow it to roughly 1.4 millionths of
    /// the segment.
    /// </summary>
    private const int SegmentSearchSteps = 28;
    /// <summary>
    /// Twenty halvings divide a march step by about a million.
    /// </summary>
    private const int BisectSteps = 20;
    /// <summary>
    /// Ceiling on the samples taken along one ray; a longer span gets longer steps instead of more
    /// of them.
    /// </summary>
    private const int MaxMarchSteps = 8192;

    // A ray that starts inside (or on) a solid does not hit it; this keeps a caster's own capsule out.
    private const float InsideTolerance = 1e-4f;

    // Height samples around the capsule's foot, in units of its radius.
    private static readonly Vector2[] FootSamples =
    [
        Vector2.Zero,
        new(0.9f, 0f),
        new(-0.9f, 0f),
        new(0f, 0.9f),
        new(0f, -0.9f),
    ];

    /// <summary>Nearest entry of a ray (unit direction) into a shape within maxDistance.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        if (!shape.IsValid)
        {
            return false;
        }

        // The last arm takes any kind other than capsule and box as a height field and reads
        // Field, so a new ShapeKind needs an arm of its own here and in CapsuleContact.
        return shape.Kind switch
        {
            ShapeKind.Capsule => RayCapsule(shape.P0, shape.P1, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Box => RayBox(shape, origin, direction, maxDistance, out distance, out normal),
            _ => RayHeightField(shape.Field!, origin, direction, maxDistance, out distance, out normal),
        };
    }

    /// <summary>
    /// The contact of a capsule (segment a0-a1, radius r) with a shape, when their gap is below
    /// <paramref name="range"/>. The normal points from the shape toward the capsule.
    /// </summary>
    public static bool CapsuleContact(Vector3 a0, Vector3 a1, float r, in WorldShape shape, float range, out Contact contact)
    {
        contact = default;
        if (!shape.IsValid)
        {
            return false;
        }

        return shape.Kind switch
        {
            ShapeKind.Capsule => CapsuleCapsule(a0, a1, r, shape.P0, shape.P1, shape.Radius, range, out contact),
            ShapeKind.Box => CapsuleBox(a0, a1, r, shape, range, out contact),
            _ => CapsuleHeightField(a0, a1, r, shape.Field!, range, out contact),
        };
    }

    /// <summary>Whether two shapes overlap (touching counts).</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.IsValid || !b.IsValid)
        {
            return false;
        }

        // Box pairs go first, since neither of the capsule branches below can take them.
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxBox(a, b);
        }

        if (a.Kind == ShapeKind.Capsule)
        {
            return CapsuleOverlaps(a, b);
        }

        // Overlap is symmetric but the contact test wants the capsule first, hence the swapped
        // arguments.
        if (b.Kind == ShapeKind.Capsule)
        {
            return CapsuleOverlaps(b, a);
        }

        // Box against ground, or ground against ground.
        return a.Kind == ShapeKind.Box ? BoxHeightField(a, b.Field!) : b.Kind == ShapeKind.Box && BoxHeightField(b, a.Field!);
    }

    /// <summary>
    /// Turns the contact test into a yes or no: a range of 0 allows no gap, and a negative depth
    /// would mean a gap. A capsule whose ends coincide works as a sphere, which is how
    /// OverlapSphere probes.
    /// </summary>
    private static bool CapsuleOverlaps(in WorldShape capsule, in WorldShape other) =>
        CapsuleContact(capsule.P0, capsule.P1, capsule.Radius, other, 0f, out var contact) && contact.Depth >= 0f;

    /// <summary>
    /// Solves t² + 2bt + c = 0 for a unit direction and takes the smaller root. From (0,0,-5) along
    /// +Z at a unit sphere on the origin, b = -5, c = 24 and h = 1, so the distance is 5 - 1 = 4.
    /// </summary>
    private static bool RaySphere(Vector3 center, float r, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        var c = oc.LengthSquared() - (r * r);
        // The origin is inside or on the sphere, which counts as a miss.
        if (c <= 0f)
        {
            return false;
        }

        var h = (b * b) - c;
        // A negative h means the line passes the sphere by; a positive b means the ray is heading
        // away from the centre.
        if (h < 0f || b > 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(h);
        return distance >= 0f;
    }

    /// <summary>
    /// Tries the cylindrical side first and the two end spheres after it. The normal comes from the
    /// nearest point on the axis, which is right for the side and the ends alike.
    /// </summary>
    private static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var inside = r + InsideTolerance;
        if (Vector3.DistanceSquared(origin, PhysicsMath.ClosestPointOnSegment(origin, a, b)) <= inside * inside)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var ba = b - a;
        var oa = origin - a;
        var baba = ba.LengthSquared();
        // With coinciding ends there is no axis to build a cylinder on, and the sphere test below
        // does all the work.
        if (baba > 1e-12f)
        {
            // Entry into the infinite cylinder; it is the capsule's entry when it lies between the ends.
            var bard = Vector3.Dot(ba, direction);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(direction, oa);
            // This is the squared axis length times the squared sine of the angle between ray and
            // axis. Near zero the ray runs along the axis, the division by qa would break down,
            // and an end sphere is where it can enter.
            var qa = baba - (bard * bard);
            if (qa > 1e-10f)
            {
                // Coefficients of qa·t² + 2·qb·t + qc = 0, all scaled by the squared axis length
                // so that the axis need not be normalised.
                var qb = (baba * rdoa) - (baoa * bard);
                var qc = (baba * oa.LengthSquared()) - (baoa * baoa) - (r * r * baba);
                var h = (qb * qb) - (qa * qc);
                if (h >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(h)) / qa;
                    // Position of the entry along the axis in the same scale: 0 at a and baba at
                    // b. Outside that span the point lies beyond an end, and the spheres decide.
                    var y = baoa + (t * bard);
                    if (t >= 0f && y > 0f && y < baba)
                    {
                        best = t;
                    }
                }
            }
        }

        // A valid side hit needs no comparison with the ends: the whole capsule lies within the
        // infinite cylinder, so nothing can be entered before it.
        if (float.IsPositiveInfinity(best))
        {
            if (RaySphere(a, r, origin, direction, out var ta))
            {
                best = ta;
            }

            if (baba > 1e-12f && RaySphere(b, r, origin, direction, out var tb) && tb < best)
            {
                best = tb;
            }
        }

        // A miss leaves best at infinity, so this one comparison covers both a miss and a hit too
        // far away. It relies on a finite maxDistance, which the ray casts of Collider and
        // PhysicsWorld ensure by capping it.
        if (best > maxDistance)
        {
            return false;
        }

        var point = origin + (direction * best);
        distance = best;
        normal = PhysicsMath.NormalizeOr(point - PhysicsMath.ClosestPointOnSegment(point, a, b), -direction);
        return true;
    }

    /// <summary>
    /// Slab test: the ray is inside the box while it is between both faces on all three axes, so
    /// the latest entry and the earliest exit bound the hit.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        // The conjugate undoes a unit rotation. Rotating keeps lengths, so a distance found in the
        // box's frame holds in the world too.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X + InsideTolerance && MathF.Abs(o.Y) <= h.Y + InsideTolerance && MathF.Abs(o.Z) <= h.Z + InsideTolerance)
        {
            return false;
        }

        var enter = 0f;
        var exit = maxDistance;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(h, i);
            // A ray parallel to this pair of faces never crosses them: outside them it misses,
            // between them the axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            // With half size 1, a start at -3 and direction +1 give t0 = 2 and t1 = 4, entering by
            // the negative face. From +3 with direction -1 they come out as 4 and 2, so they are
            // swapped and the face is the positive one.
            var t0 = (-hi - oi) / di;
            var t1 = (hi - oi) / di;
            var faceSign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                faceSign = 1f;
            }

            // The axis entered last owns the face that is hit. The first usable axis is recorded
            // even if its entry lies behind the origin, so that a face is known from then on.
            if (t0 > enter || axis < 0)
            {
                if (t0 > enter)
                {
                    enter = t0;
                }

                axis = i;
                sign = faceSign;
            }

            exit = MathF.Min(exit, t1);
            // Leaving one slab before entering another is a miss. As enter starts at 0 and exit at
            // maxDistance, boxes behind the ray or out of reach fail here as well.
            if (enter > exit)
            {
                return false;
            }
        }

        if (axis < 0)
        {
            return false;
        }

        var localNormal = axis switch
        {
            0 => new Vector3(sign, 0f, 0f),
            1 => new Vector3(0f, sign, 0f),
            _ => new Vector3(0f, 0f, sign),
        };
        distance = enter;
        normal = Vector3.Transform(localNormal, box.Rotation);
        return true;
    }

    /// <summary>
    /// A vertical ray is solved directly. Other rays are marched in steps until they change sides
    /// of the surface, and the crossing is then narrowed by bisection.
    /// </summary>
    private static bool RayHeightField(IHeightField field, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        // Limits the march to t0 to t1, the part of the ray within the field's bounds plus a
        // margin, so the cost follows the size of the field and not the length of the ray.
        if (!field.Bounds.Expanded(0.01f).ClipRay(origin, direction, maxDistance, out var t0, out var t1))
        {
            return false;
        }

        // Ground covered per unit of ray length; it converts sample spacing into distance along
        // the ray.
        var horizontal = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
        if (horizontal < 1e-6f)
        {
            // Straight up or down: the ground height under the ray is one number.
            if (!field.TryGetHeight(origin.X, origin.Z, out var groundHeight) || !float.IsFinite(groundHeight))
            {
                return false;
            }

            // From height 10 straight down to ground at 4, t = (4 - 10) / -1 = 6. Ground behind
            // the ray gives a negative t and is refused below.
            var t = (groundHeight - origin.Y) / direction.Y;
            if (!float.IsFinite(t) || t < 0f || t > maxDistance)
            {
                return false;
            }

            return FinishHeightFieldHit(field, origin, direction, t, out distance, out normal);
        }

        var spacing = field.SampleSpacing;
        // A field that reports a tiny or non-finite spacing is marched as if it were 1, because a
        // zero step would make no progress.
        spacing = float.IsFinite(spacing) && spacing > 1e-3f ? spacing : 1f;
        // Half a sample of ground per step: with spacing 1 and a horizontal share of 0.5 the step
        // is 1 along the ray, which covers 0.5 of ground.
        var step = spacing * 0.5f / horizontal;
        var span = t1 - t0;
        // For a level ray over samples 1 apart, the limit of 8192 steps is reached at a span of
        // 4096.
        if (span / step > MaxMarchSteps)
        {
            step = span / MaxMarchSteps;
        }

        var previousT = t0;
        // The starting side is remembered instead of assumed to be above, so a ray that comes from
        // under the ground finds its crossing too.
        var previousValid = Above(field, origin, direction, previousT, out var previousAbove);
        while (previousT < t1)
        {
            var t = MathF.Min(previousT + step, t1);
            var valid = Above(field, origin, direction, t, out var above);
            // Both ends of the step need a known height; going on or off the field, or over a hole
            // in it, is not a crossing.
            if (valid && previousValid && above != previousAbove)
            {
                // The ray crossed the surface in this step; close in on the crossing.
                var lo = previousT;
                var hi = t;
                for (var i = 0; i < BisectSteps; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    // hi stays on the far side of the surface throughout; a midpoint that has not
                    // crossed, or has no ground, moves lo instead. Returning hi therefore puts the
                    // hit at the surface or a hair past it.
                    if (Above(field, origin, direction, mid, out var midAbove) && midAbove != previousAbove)
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }

                return FinishHeightFieldHit(field, origin, direction, hi, out distance, out normal);
            }

            previousT = t;
            previousValid = valid;
            previousAbove = above;
        }

        return false;
    }

    /// <summary>
    /// Returns whether the field has a finite height under the ray at t, and through the out value
    /// which side the ray is on. A point exactly on the surface counts as above.
    /// </summary>
    private static bool Above(IHeightField field, Vector3 origin, Vector3 direction, float t, out bool above)
    {
        var p = origin + (direction * t);
        if (field.TryGetHeight(p.X, p.Z, out var height) && float.IsFinite(height))
        {
            above = p.Y >= height;
            return true;
        }

        above = false;
        return false;
    }

    private static bool FinishHeightFieldHit(IHeightField field, Vector3 origin, Vector3 direction, float t, out float distance, out Vector3 normal)
    {
        var point = origin + (direction * t);
        normal = PhysicsMath.NormalizeOr(field.NormalAt(point.X, point.Z), Vector3.UnitY);

        // The ground is solid from both sides: a ray from below meets its underside.
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        distance = t;
        return true;
    }

    private static bool CapsuleCapsule(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, float range, out Contact contact)
    {
        contact = default;
        // Two capsules are as far apart as their axes minus both radii, so the closest points of
        // the axes settle everything.
        PhysicsMath.ClosestPointsOnSegments(a0, a1, b0, b1, out var ca, out var cb);
        var offset = ca - cb;
        var gap = offset.Length();
        var sum = ra + rb;
        // With radii 0.5 and 0.5, axes 0.9 apart give depth 0.1. At 1.05 apart and range 0.1 there
        // is still a contact, with depth -0.05.
        if (gap >= sum + range)
        {
            return false;
        }

        // Axes that cross have no direction between them; the push then goes straight up, by the
        // full sum of the radii.
        contact.Normal = PhysicsMath.NormalizeOr(offset, Vector3.UnitY);
        contact.SurfaceNormal = contact.Normal;
        contact.Depth = sum - gap;
        contact.Point = cb + (contact.Normal * rb);
        return true;
    }

    /// <summary>
    /// Works in the box's frame and has two cases: an axis outside the box is pushed away from the
    /// nearest box point, and an axis that reaches inside is pushed out through a face.
    /// </summary>
    private static bool CapsuleBox(Vector3 a0, Vector3 a1, float r, in WorldShape box, float range, out Contact contact)
    {
        contact = default;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var p0 = Vector3.Transform(a0 - box.Center, inverse);
        var p1 = Vector3.Transform(a1 - box.Center, inverse);
        var h = box.HalfExtents;
        var distanceSq = SegmentBoxDistanceSq(p0, p1, h, out var segmentPoint, out var boxPoint);
        Vector3 localNormal;
        float depth;
        // The limit is on the squared distance, so an axis nearer than about 1e-6 is handled as
        // inside and the division by gap stays sound.
        if (distanceSq > 1e-12f)
        {
            var gap = MathF.Sqrt(distanceSq);
            if (gap >= r + range)
            {
                return false;
            }

            localNormal = (segmentPoint - boxPoint) / gap;
            depth = r - gap;
        }
        else
        {
            // The segment enters the box: push out through the face that needs the least travel.
            depth = float.PositiveInfinity;
            localNormal = Vector3.UnitY;
            for (var i = 0; i < 3; i++)
            {
                var hi = Component(h, i);
                var min = MathF.Min(Component(p0, i), Component(p1, i));
                var max = MathF.Max(Component(p0, i), Component(p1, i));
                // Travel that brings the whole capsule past the positive or the negative face.
                // With half size 1, radius 0.5 and an axis from 0.8 to 2, up is 1 + 0.5 - 0.8 =
                // 0.7 and down is 2 + 1 + 0.5 = 3.5, so the push goes up.
                var up = hi + r - min;
                var down = max + hi + r;
                if (up < depth)
                {
                    depth = up;
                    localNormal = Axis(i, 1f);
                }

                if (down < depth)
                {
                    depth = down;
                    localNormal = Axis(i, -1f);
                }
            }

            // Moves the axis point along the normal by at least the full width of the box, then
            // clamps it back, which lands it on the chosen face.
            boxPoint = Vector3.Clamp(segmentPoint + (localNormal * (2f * PhysicsMath.MaxAbs(h))), -h, h);
        }

        contact.Normal = Vector3.Transform(localNormal, box.Rotation);
        // Needs boxPoint while it is still local; the world position is worked out separately for
        // contact.Point.
        contact.SurfaceNormal = FaceNormal(boxPoint, h, box.Rotation, contact.Normal);
        contact.Depth = depth;
        contact.Point = Vector3.Transform(boxPoint, box.Rotation) + box.Center;
        return true;
    }

    /// <summary>The world normal of the most upward box face holding a local surface point.</summary>
    private static Vector3 FaceNormal(Vector3 local, Vector3 h, Quaternion rotation, Vector3 fallback)
    {
        var best = fallback;
        var found = false;
        for (var i = 0; i < 3; i++)
        {
            var coordinate = Component(local, i);
            var half = Component(h, i);
            // A point within 1e-4 of a face counts as on it, so an edge offers two faces and a
            // corner three.
            if (MathF.Abs(coordinate) < half - 1e-4f)
            {
                continue;
            }

            var face = Vector3.Transform(Axis(i, coordinate >= 0f ? 1f : -1f), rotation);
            // The first face found replaces the fallback whichever way it points; after that a
            // face must point further up to win.
            if (!found || face.Y > best.Y)
            {
                best = face;
                found = true;
            }
        }

        return best;
    }

    /// <summary>Squared distance from a segment to an axis-aligned box at the origin, with the nearest points.</summary>
    private static float SegmentBoxDistanceSq(Vector3 p0, Vector3 p1, Vector3 h, out Vector3 segmentPoint, out Vector3 boxPoint)
    {
        // The squared distance to a convex set is convex along the segment, so a golden-section
        // search finds its minimum.
        var d = p1 - p0;
        float best;
        float bestT;
        var f0 = PointBoxDistanceSq(p0, h);
        var f1 = PointBoxDistanceSq(p1, h);
        // The ends are measured on their own because the search closes in on an end without
        // testing it exactly. On a tie p0 is kept.
        if (f0 <= f1)
        {
            best = f0;
            bestT = 0f;
        }
        else
        {
            best = f1;
            bestT = 1f;
        }

        // A distance of 0 cannot be improved on, and a segment without length has nothing to
        // search.
        if (d.LengthSquared() > 1e-12f && best > 0f)
        {
            var lo = 0f;
            var hi = 1f;
            // The first probes sit at about 0.382 and 0.618 of the segment.
            var x1 = hi - (InvPhi * (hi - lo));
            var x2 = lo + (InvPhi * (hi - lo));
            var g1 = PointBoxDistanceSq(p0 + (d * x1), h);
            var g2 = PointBoxDistanceSq(p0 + (d * x2), h);
            for (var i = 0; i < SegmentSearchSteps; i++)
            {
                // By convexity the minimum cannot lie beyond x2 when g1 is smaller, so that end is
                // cut off. The old x1 = 0.382 is then the upper probe of the new interval 0 to
                // 0.618, leaving one new distance to compute.
                if (g1 < g2)
                {
                    hi = x2;
                    x2 = x1;
                    g2 = g1;
                    x1 = hi - (InvPhi * (hi - lo));
                    g1 = PointBoxDistanceSq(p0 + (d * x1), h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    g1 = g2;
                    x2 = lo + (InvPhi * (hi - lo));
                    g2 = PointBoxDistanceSq(p0 + (d * x2), h);
                }
            }

            var t = (lo + hi) * 0.5f;
            var ft = PointBoxDistanceSq(p0 + (d * t), h);
            // The searched point must beat the better end outright, so a segment parallel to a
            // face keeps its exact end point.
            if (ft < best)
            {
                best = ft;
                bestT = t;
            }
        }

        segmentPoint = p0 + (d * bestT);
        boxPoint = Vector3.Clamp(segmentPoint, -h, h);
        return best;
    }

    /// <summary>
    /// Clamping to the half sizes gives the nearest point of the box; for a point inside, that is
    /// the point itself and the result is 0.
    /// </summary>
    private static float PointBoxDistanceSq(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    private static bool CapsuleHeightField(Vector3 a0, Vector3 a1, float r, IHeightField field, float range, out Contact contact)
    {
        // The ground near the capsule's foot is taken as tangent planes at a few samples. A plane is
        // trusted only where it really meets the ground at the contact point, so the face of a
        // cliff below an edge does not count as a wall that the character stands behind.
        contact = default;
        var found = false;
        // The lower end of the axis is the foot, whichever way round the caller passes the ends.
        var foot = a0.Y <= a1.Y ? a0 : a1;
        // How far a plane may stray from the real ground at the contact point: 0.175 for a radius
        // of 0.5, and no less than 0.05 for thin capsules.
        var tolerance = MathF.Max(0.05f, 0.35f * r);
        foreach (var sample in FootSamples)
        {
            var x = foot.X + (sample.X * r);
            var z = foot.Z + (sample.Y * r);
            if (!field.TryGetHeight(x, z, out var height) || !float.IsFinite(height))
            {
                continue;
            }

            var n = PhysicsMath.NormalizeOr(field.NormalAt(x, z), Vector3.UnitY);
            var q = new Vector3(x, height, z);
            // Signed distances of both axis ends from the plane. The smaller one counts, and it is
            // negative for an end below the ground: with radius 0.5 and a gap of -0.2 the depth
            // becomes 0.7.
            var d0 = Vector3.Dot(a0 - q, n);
            var d1 = Vector3.Dot(a1 - q, n);
            var nearest = d0 <= d1 ? a0 : a1;
            var gap = MathF.Min(d0, d1);
            if (gap >= r + range)
            {
                continue;
            }

            // Drops the nearer axis end onto the plane, then compares that point with the field's
            // own height there; a point outside the field rejects the sample.
            var point = nearest - (n * gap);
            if (!field.TryGetHeight(point.X, point.Z, out var there) || MathF.Abs(point.Y - there) > tolerance)
            {
                continue;
            }

            var depth = r - gap;
            // The deepest sample is reported whole; contacts are not blended, so normal, depth and
            // point belong to the same plane.
            if (!found || depth > contact.Depth)
            {
                found = true;
                contact.Normal = n;
                contact.SurfaceNormal = n;
                contact.Depth = depth;
                contact.Point = point;
            }
        }

        return found;
    }

    private static bool BoxHeightField(in WorldShape box, IHeightField field)
    {
        if (!box.Bounds.Intersects(field.Bounds))
        {
            return false;
        }

        // Tests the eight corners and, as the ninth point, the centre. The low three bits of i
        // choose the signs of X, Y and Z: i = 5 gives (+, -, +).
        for (var i = 0; i < 9; i++)
        {
            var local = i == 8
                ? Vector3.Zero
                : new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * box.HalfExtents;
            var p = Vector3.Transform(local, box.Rotation) + box.Center;
            // Ground is solid below its surface, so a point at or under the height counts as
            // touching. Points off the field have no height and are passed over.
            if (field.TryGetHeight(p.X, p.Z, out var height) && p.Y <= height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge axes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        Span<float> ha = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> hb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> rot = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        var between = b.Center - a.Center;
        // The offset between the centres, expressed along a's axes; all the tests below work from
        // these three numbers.
        Span<float> t = [Vector3.Dot(between, axesA[0]), Vector3.Dot(between, axesA[1]), Vector3.Dot(between, axesA[2])];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Row i belongs to a's axis and column j to b's, so the loops read rows to project
                // onto a and columns to project onto b.
                rot[(i * 3) + j] = Vector3.Dot(axesA[i], axesB[j]);

                // The small margin keeps near-parallel edge axes from giving false separations.
                abs[(i * 3) + j] = MathF.Abs(rot[(i * 3) + j]) + 1e-6f;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            // Reach of b along a's axis i. A cube of half size 1 reaches 1 when aligned and about
            // 1.414 when turned by 45 degrees.
            var rb = (hb[0] * abs[i * 3]) + (hb[1] * abs[(i * 3) + 1]) + (hb[2] * abs[(i * 3) + 2]);
            // Two aligned cubes of half size 1 are apart at 3 (3 > 1 + 1) but not at exactly 2, so
            // boxes that touch still overlap.
            if (MathF.Abs(t[i]) > ha[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            // The same test along b's axis j, with a's reach and the centre offset both read
            // through column j.
            var ra = (ha[0] * abs[j]) + (ha[1] * abs[3 + j]) + (ha[2] * abs[6 + j]);
            var distance = (t[0] * rot[j]) + (t[1] * rot[3 + j]) + (t[2] * rot[6 + j]);
            if (MathF.Abs(distance) > ra + hb[j])
            {
                return false;
            }
        }

        // Axes perpendicular to an edge of each box catch boxes that pass edge to edge, which the
        // face axes miss. Such an axis is at right angles to a's edge i and b's edge j, so just
        // the other two half sizes of each box add reach. It is not normalised, as both sides of
        // the comparison scale alike.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ha[i1] * abs[(i2 * 3) + j]) + (ha[i2] * abs[(i1 * 3) + j]);
                var rb = (hb[j1] * abs[(i * 3) + j2]) + (hb[j2] * abs[(i * 3) + j1]);
                var distance = (t[i2] * rot[(i1 * 3) + j]) - (t[i1] * rot[(i2 * 3) + j]);
                if (MathF.Abs(distance) > ra + rb)
                {
                    return false;
                }
            }
        }

        // Two convex boxes with no separating axis among the fifteen must overlap.
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// Uses the same numbering as Component, 0 for X, 1 for Y and anything else for Z, so one loop
    /// index can serve both.
    /// </summary>
    private static Vector3 Axis(int axis, float sign) => axis switch
    {
        0 => new Vector3(sign, 0f, 0f),
        1 => new Vector3(0f, sign, 0f),
        _ => new Vector3(0f, 0f, sign),
    };
}
