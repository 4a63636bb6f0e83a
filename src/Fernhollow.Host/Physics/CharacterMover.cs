using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Physics;

/// <summary>
/// The capsule that walks a character through the world. <see cref="Move"/> slides it along
/// solid colliders and the ground, steps it up low ledges, lets it slide down ground steeper than
/// <see cref="slopeLimit"/>, and reports what it touched. The capsule stays upright whatever the
/// object's rotation. Ray casts and trigger volumes see it like any other collider; it is never a
/// trigger itself.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>The longest single move; a longer displacement is shortened to it.</summary>
    public const float MaxMoveDistance = 100f;

    private const int MaxSubsteps = 1024;
    private const int ResolveIterations = 4;
    private const float MinDepth = 1e-5f;

    // Contacts whose normal rises more than about 5 degrees above the horizon are under the
    // character; those that fall as much are over it; the rest are walls.
    private const float BelowNormalY = 0.087f;
    private const float AboveNormalY = -0.087f;

    private readonly List<Collider> candidates = new();
    // Room for a crowd from the start, so touching neighbours never grows the list mid-game.
    private readonly List<MoverHit> hits = new(16);
    private WorldShape[] candidateShapes = new WorldShape[16];
    private int candidateCount;

    // State of the move in progress.
    private float moveRadius;
    private float moveHalf;
    private float moveSkin;
    private float walkableNormalY;
    private Vector3 moveDirection;
    private float moveLength;
    private CollisionFlags moveFlags;
    private bool landedWalkable;
    private bool landedSteep;
    private bool recordHits;
    private bool reportingHits;

    // Fall speed that SimpleMove builds up while airborne.
    private float fallSpeed;

    public float radius = 0.3f;
    public float height = 1.8f;

    /// <summary>Capsule centre in the object's frame.</summary>
    public Vector3 center = new(0f, 0.9f, 0f);

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float slopeLimit = 50f;

    /// <summary>Highest ledge the character steps onto while walking on the ground.</summary>
    public float stepOffset = 0.35f;

    /// <summary>Gap within which the capsule counts as touching.</summary>
    public float skinWidth = 0.02f;

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    /// <summary>Ground was under the capsule at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move's travel divided by the frame time (zero when no time passed).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool IsTriggerShape => false;

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second) over this frame with the world's
    /// gravity applied by the mover itself: the fall speed builds up while in the air and resets
    /// on the ground. The vertical part of <paramref name="speed"/> is ignored.
    /// </summary>
    public CollisionFlags SimpleMove(Vector3 speed) => SimpleMove(speed, Engine.Time.DeltaTime);

    /// <summary>
    /// <see cref="SimpleMove(Vector3)"/> over <paramref name="deltaTime"/> seconds, for a caller that
    /// moves its character less often than every frame. A character standing on the ground that is
    /// told to stand still is left as it is: nothing can have changed under it.
    /// </summary>
    public CollisionFlags SimpleMove(Vector3 speed, float deltaTime)
    {
        if (!FiniteMath.IsFinite(speed) || World is null || !(deltaTime > 0f))
        {
            return CollisionFlags.None;
        }

        if (IsGrounded && speed.X == 0f && speed.Z == 0f)
        {
            fallSpeed = 0f;
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        fallSpeed = IsGrounded ? 0f : fallSpeed;
        fallSpeed += World.Gravity.Y * deltaTime;
        return Move(new Vector3(speed.X, fallSpeed, speed.Z) * deltaTime);
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/> with collision. A non-finite displacement is
    /// ignored; one longer than <see cref="MaxMoveDistance"/> is shortened. Hit reports go to the
    /// <see cref="IMoverHitHandler"/> components of this object after the move.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!FiniteMath.IsFinite(displacement) || World is null)
        {
            return CollisionFlags.None;
        }

        var length = displacement.Length();
        if (length > MaxMoveDistance)
        {
            displacement *= MaxMoveDistance / length;
            length = MaxMoveDistance;
        }

        var transform = Transform;
        var start = transform.Position;
        Measure(out var offset, out moveRadius, out moveHalf);
        moveSkin = Math.Clamp(PhysicsMath.NonNegative(skinWidth, 0.02f), 0.001f, moveRadius);
        var step = Math.Clamp(PhysicsMath.NonNegative(stepOffset), 0f, (2f * moveHalf) + moveRadius);
        var limit = float.IsFinite(slopeLimit) ? Math.Clamp(slopeLimit, 0f, 90f) : 50f;
        walkableNormalY = MathF.Cos(limit * (MathF.PI / 180f)) - 1e-4f;
        moveDirection = length > 0f ? displacement / length : Vector3.Zero;
        moveLength = length;

        var c0 = start + offset;
        var region = CapsuleBounds(c0).Encapsulate(CapsuleBounds(c0 + displacement)).Expanded(step + moveSkin + 0.1f);
        candidateCount = World.GatherSolids(region, this, candidates, ref candidateShapes);

        recordHits = !reportingHits;
        if (recordHits)
        {
            hits.Clear();
        }

        var walking = displacement.X != 0f || displacement.Z != 0f;
        var lift = IsGrounded && walking && displacement.Y <= 0f ? step : 0f;
        var c = c0;
        RunPasses(ref c, displacement, lift);
        if (lift > 0f && landedSteep && !landedWalkable)
        {
            // Stepping up only put the character on ground too steep to stand on: walk without it.
            c = c0;
            if (recordHits)
            {
                hits.Clear();
            }

            RunPasses(ref c, displacement, 0f);
        }

        KeepAboveTerrain(ref c);
        if (!FiniteMath.IsFinite(c))
        {
            c = c0;
        }

        transform.Position = c - offset;
        var flags = moveFlags;
        IsGrounded = (flags & CollisionFlags.Below) != 0 || (displacement.Y <= 0f && GroundBelow(c));
        CollisionFlags = flags;
        var dt = Engine.Time.DeltaTime;
        Velocity = dt > 1e-6f ? (c - c0) / dt : Vector3.Zero;

        candidates.Clear();
        Array.Clear(candidateShapes, 0, candidateCount);
        candidateCount = 0;
        if (recordHits && hits.Count > 0)
        {
            // A handler may move the character again; that move makes no reports of its own.
            ReportHits();
        }

        return flags;
    }

    internal override void GetShape(out WorldShape shape)
    {
        Measure(out var offset, out var r, out var half);
        var c = Transform.Position + offset;
        shape = WorldShape.Capsule(c - new Vector3(0f, half, 0f), c + new Vector3(0f, half, 0f), r);
    }

    /// <summary>The capsule's offset from the object's position, its radius and half its inner segment.</summary>
    private void Measure(out Vector3 offset, out float r, out float half)
    {
        var t = Transform;
        var scale = AbsScale(t);
        r = MathF.Max(0.001f, PhysicsMath.NonNegative(radius, 0.3f) * MathF.Max(scale.X, scale.Z));
        var h = MathF.Max(2f * r, PhysicsMath.NonNegative(height, 1.8f) * scale.Y);
        half = (h * 0.5f) - r;
        offset = FiniteMath.IsFinite(center) ? t.TransformPoint(center) - t.Position : new Vector3(0f, h * 0.5f, 0f);
        if (!FiniteMath.IsFinite(offset))
        {
            offset = new Vector3(0f, h * 0.5f, 0f);
        }
    }

    private Bounds CapsuleBounds(Vector3 c) => Bounds.FromCenter(c, new Vector3(moveRadius, moveHalf + moveRadius, moveRadius));

    /// <summary>Rise (by the step height when stepping), then walk, then come down.</summary>
    private void RunPasses(ref Vector3 c, Vector3 displacement, float lift)
    {
        moveFlags = CollisionFlags.None;
        landedWalkable = false;
        landedSteep = false;
        var riseFrom = c.Y;
        var up = MathF.Max(displacement.Y, 0f) + lift;
        if (up > 0f)
        {
            MovePass(ref c, new Vector3(0f, up, 0f), Pass.Up);
        }

        var lifted = lift > 0f ? Math.Clamp(c.Y - riseFrom, 0f, lift) : 0f;
        MovePass(ref c, new Vector3(displacement.X, 0f, displacement.Z), Pass.Side);
        MovePass(ref c, new Vector3(0f, -(MathF.Max(-displacement.Y, 0f) + lifted), 0f), Pass.Down);
    }

    private void MovePass(ref Vector3 c, Vector3 delta, Pass pass)
    {
        // Steps shorter than the radius cannot carry the capsule's axis past a surface it touched.
        var distance = delta.Length();
        var maxStep = MathF.Max(0.05f, moveRadius * 0.5f);
        var steps = distance <= 1e-7f ? 1 : (int)MathF.Min(MaxSubsteps, MathF.Ceiling(distance / maxStep));
        var remaining = delta;
        for (var i = 0; i < steps; i++)
        {
            var part = remaining / (steps - i);
            c += part;
            remaining -= part;
            Resolve(ref c, pass, ref remaining);
            if (remaining.LengthSquared() < 1e-14f)
            {
                break;
            }
        }
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, deepest first, and bends the rest of the pass.</summary>
    private void Resolve(ref Vector3 c, Pass pass, ref Vector3 remaining)
    {
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var segment = new Vector3(0f, moveHalf, 0f);
            var deepest = -1;
            Contact best = default;
            for (var k = 0; k < candidateCount; k++)
            {
                if (ShapeQueries.CapsuleContact(c - segment, c + segment, moveRadius, candidateShapes[k], 0f, out var contact)
                    && contact.Depth > MinDepth && (deepest < 0 || contact.Depth > best.Depth))
                {
                    deepest = k;
                    best = contact;
                }
            }

            if (deepest < 0)
            {
                return;
            }

            Apply(ref c, pass, ref remaining, best);
            Record(candidates[deepest], best);
        }
    }

    private void Apply(ref Vector3 c, Pass pass, ref Vector3 remaining, in Contact contact)
    {
        var n = contact.Normal;
        var depth = contact.Depth;

        // Coming down, what counts is the surface under the foot, so a step's edge can be stood on;
        // going sideways, an edge in the way is met at the angle it presents.
        var support = pass == Pass.Down ? contact.SurfaceNormal : n;
        if (support.Y >= walkableNormalY && n.Y > 0.1f)
        {
            // Ground one can stand on pushes straight up, so standing on a slope does not creep down it.
            c.Y += depth / n.Y;
            moveFlags |= CollisionFlags.Below;
            if (pass == Pass.Down)
            {
                landedWalkable = true;
                remaining = Vector3.Zero;
            }

            return;
        }

        if (n.Y <= AboveNormalY)
        {
            c += n * depth;
            moveFlags |= CollisionFlags.Above;
            remaining = WithoutPartInto(remaining, n);
            return;
        }

        moveFlags |= n.Y > BelowNormalY ? CollisionFlags.Below : CollisionFlags.Sides;
        if (pass == Pass.Side)
        {
            // Walking into steep ground meets it as a wall: no climbing it by pushing.
            var flat = PhysicsMath.NormalizeOr(new Vector3(n.X, 0f, n.Z), n);
            c += flat * (depth / MathF.Max(Vector3.Dot(n, flat), 0.1f));
            remaining = WithoutPartInto(remaining, flat);
            return;
        }

        // Coming down onto steep ground slides along it.
        c += n * depth;
        remaining = WithoutPartInto(remaining, n);
        if (pass == Pass.Down && n.Y > BelowNormalY)
        {
            landedSteep = true;
        }
    }

    private static Vector3 WithoutPartInto(Vector3 v, Vector3 n)
    {
        var into = Vector3.Dot(v, n);
        return into < 0f ? v - (n * into) : v;
    }

    private void Record(Collider collider, in Contact contact)
    {
        if (!recordHits)
        {
            return;
        }

        // One report per collider and move, with its latest contact.
        var hit = new MoverHit(this, collider, contact.Point, contact.Normal, moveDirection, moveLength);
        for (var i = 0; i < hits.Count; i++)
        {
            if (ReferenceEquals(hits[i].Collider, collider))
            {
                hits[i] = hit;
                return;
            }
        }

        hits.Add(hit);
    }

    /// <summary>A character that ends up under the ground (a fast fall, a bad teleport) is put back on top.</summary>
    private void KeepAboveTerrain(ref Vector3 c)
    {
        for (var k = 0; k < candidateCount; k++)
        {
            ref var shape = ref candidateShapes[k];
            if (shape.Kind != ShapeKind.HeightField || !shape.Field!.TryGetHeight(c.X, c.Z, out var ground) || !float.IsFinite(ground))
            {
                continue;
            }

            if (c.Y - moveHalf - moveRadius < ground - moveSkin)
            {
                c.Y = ground + moveHalf + moveRadius;
                moveFlags |= CollisionFlags.Below;
            }
        }
    }

    private bool GroundBelow(Vector3 c)
    {
        var probe = new Vector3(0f, moveSkin + 0.01f, 0f);
        var segment = new Vector3(0f, moveHalf, 0f);
        for (var k = 0; k < candidateCount; k++)
        {
            if (ShapeQueries.CapsuleContact(c - segment - probe, c + segment - probe, moveRadius, candidateShapes[k], 0f, out var contact)
                && contact.Depth > 0f && contact.Normal.Y > BelowNormalY)
            {
                return true;
            }
        }

        return false;
    }

    private void ReportHits()
    {
        reportingHits = true;
        try
        {
            var components = SceneObject.Components;
            for (var h = 0; h < hits.Count; h++)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not IMoverHitHandler handler || components[i].Destroyed)
                    {
                        continue;
                    }

                    try
                    {
                        handler.OnMoverHit(hits[h]);
                    }
                    catch (Exception e)
                    {
                        // One faulty handler must not stop the move's other reports.
                        Log.Error($"OnMoverHit of {components[i]} failed: {e.GetType().Name}: {e.Message}");
                        if (Engine.RethrowComponentErrors)
                        {
                            throw;
                        }
                    }
                }
            }
        }
        finally
        {
            reportingHits = false;
        }
    }
}
