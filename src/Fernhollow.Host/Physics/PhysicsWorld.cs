using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Physics;

/// <summary>
/// Every switched-on collider of the scene: ray casts, sphere overlaps, trigger enter and exit
/// reports (once per physics step) and the solids a character mover slides against. Queries
/// allocate nothing; the broad phase is each collider's world bounds.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Rays longer than this (an "unlimited" ray included) are cut to it.</summary>
    public const float MaxRayDistance = 1_000_000f;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<Collider> colliders = new();
    private readonly HashSet<ulong> activePairKeys = new();
    private readonly HashSet<ulong> overlappingNow = new();
    private readonly List<TriggerPair> activePairs = new();
    private readonly List<TriggerEvent> pendingEvents = new();
    private WorldShape[] stepShapes = new WorldShape[64];
    private Vector3 gravity = DefaultGravity;
    private int nextId = 1;
    private bool delivering;

    /// <summary>Global gravity in metres per second squared; a non-finite value is ignored.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (FiniteMath.IsFinite(value))
            {
                gravity = value;
            }
        }
    }

    /// <summary>Colliders that are switched on, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int OverlappingTriggerPairs => activePairs.Count;

    /// <summary>The nearest hit along a ray. Triggers are skipped unless asked for; a ray starting inside a solid does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = LayerMask.Everything, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, ref maxDistance))
        {
            return false;
        }

        var best = maxDistance;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers))
            {
                continue;
            }

            c.GetShape(out var shape);
            if (!shape.IsValid || !shape.Bounds.ClipRay(origin, direction, best, out _, out _))
            {
                continue;
            }

            if (ShapeQueries.Raycast(shape, origin, direction, best, out var distance, out var normal) && (!found || distance < best))
            {
                found = true;
                best = distance;
                hit = new RaycastHit(c, origin + (direction * distance), normal, distance);
            }
        }

        return found;
    }

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>Every collider the ray meets (one hit each), nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = LayerMask.Everything, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, ref direction, ref maxDistance))
        {
            return 0;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers))
            {
                continue;
            }

            c.GetShape(out var shape);
            if (!shape.IsValid || !shape.Bounds.ClipRay(origin, direction, maxDistance, out _, out _))
            {
                continue;
            }

            if (ShapeQueries.Raycast(shape, origin, direction, maxDistance, out var distance, out var normal))
            {
                // Insertion keeps the list sorted without a comparer.
                var hit = new RaycastHit(c, origin + (direction * distance), normal, distance);
                var at = results.Count;
                while (at > 0 && results[at - 1].Distance > distance)
                {
                    at--;
                }

                results.Insert(at, hit);
            }
        }

        return results.Count;
    }

    /// <summary>Colliders touching a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!FiniteMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        var probe = WorldShape.Capsule(center, center, radius);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers))
            {
                continue;
            }

            c.GetShape(out var shape);
            if (shape.IsValid && shape.Bounds.Intersects(probe.Bounds) && ShapeQueries.Overlaps(probe, shape))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    internal void Register(Collider collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        collider.World = this;
        collider.WorldIndex = colliders.Count;
        collider.PhysicsId = nextId++;
        if (nextId == int.MaxValue)
        {
            nextId = 1;
        }

        colliders.Add(collider);
    }

    /// <summary>Takes a collider out; its overlaps end with exit reports at once.</summary>
    internal void Unregister(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this))
        {
            return;
        }

        var index = collider.WorldIndex;
        var last = colliders.Count - 1;
        if (index >= 0 && index <= last && ReferenceEquals(colliders[index], collider))
        {
            colliders[index] = colliders[last];
            colliders[index].WorldIndex = index;
            colliders.RemoveAt(last);
        }
        else
        {
            colliders.Remove(collider);
        }

        collider.World = null;
        collider.WorldIndex = -1;

        var kept = 0;
        for (var i = 0; i < activePairs.Count; i++)
        {
            var pair = activePairs[i];
            if (pair.Involves(collider))
            {
                activePairKeys.Remove(pair.Key);
                pendingEvents.Add(new TriggerEvent(pair.A, pair.B, Enter: false));
            }
            else
            {
                activePairs[kept++] = pair;
            }
        }

        activePairs.RemoveRange(kept, activePairs.Count - kept);
        DeliverPending();
    }

    /// <summary>Forgets every collider without reports (the scene is gone); gravity stays as set.</summary>
    internal void Clear()
    {
        foreach (var c in colliders)
        {
            c.World = null;
            c.WorldIndex = -1;
        }

        colliders.Clear();
        activePairs.Clear();
        activePairKeys.Clear();
        overlappingNow.Clear();
        pendingEvents.Clear();
        Array.Clear(stepShapes);
    }

    /// <summary>One physics step: finds trigger overlaps that began or ended and reports them.</summary>
    internal void Step()
    {
        var count = colliders.Count;
        var anyTrigger = false;
        for (var i = 0; i < count && !anyTrigger; i++)
        {
            anyTrigger = colliders[i].IsTriggerShape;
        }

        if (!anyTrigger && activePairs.Count == 0)
        {
            return;
        }

        if (stepShapes.Length < count)
        {
            stepShapes = new WorldShape[Math.Max(count, stepShapes.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            colliders[i].GetShape(out stepShapes[i]);
        }

        overlappingNow.Clear();
        for (var i = 0; i < count; i++)
        {
            var a = colliders[i];
            if (!a.IsTriggerShape || !stepShapes[i].IsValid || stepShapes[i].Kind == ShapeKind.HeightField)
            {
                continue;
            }

            CharacterMover? bodyA = null;
            var bodyKnown = false;
            for (var j = 0; j < count; j++)
            {
                var b = colliders[j];
                if (j == i || (b.IsTriggerShape && j < i) || stepShapes[j].Kind == ShapeKind.HeightField || !stepShapes[j].IsValid)
                {
                    continue;
                }

                if (ReferenceEquals(a.SceneObject, b.SceneObject) || !stepShapes[i].Bounds.Intersects(stepShapes[j].Bounds))
                {
                    continue;
                }

                if (!bodyKnown)
                {
                    bodyA = a.AttachedMover;
                    bodyKnown = true;
                }

                // Parts of one character do not report each other.
                if (bodyA is not null && ReferenceEquals(bodyA, b.AttachedMover))
                {
                    continue;
                }

                if (!ShapeQueries.Overlaps(stepShapes[i], stepShapes[j]))
                {
                    continue;
                }

                var key = PairKey(a, b);
                overlappingNow.Add(key);
                if (activePairKeys.Add(key))
                {
                    activePairs.Add(new TriggerPair(key, a, b));
                    pendingEvents.Add(new TriggerEvent(a, b, Enter: true));
                }
            }
        }

        var kept = 0;
        for (var i = 0; i < activePairs.Count; i++)
        {
            var pair = activePairs[i];
            if (overlappingNow.Contains(pair.Key))
            {
                activePairs[kept++] = pair;
            }
            else
            {
                activePairKeys.Remove(pair.Key);
                pendingEvents.Add(new TriggerEvent(pair.A, pair.B, Enter: false));
            }
        }

        activePairs.RemoveRange(kept, activePairs.Count - kept);

        // Drop references to shapes (height fields) of colliders that may go away.
        Array.Clear(stepShapes, 0, count);
        DeliverPending();
    }

    /// <summary>Solid colliders whose bounds meet <paramref name="region"/>, leaving out the mover and its own parts.</summary>
    internal int GatherSolids(in Bounds region, CharacterMover mover, List<Collider> found, ref WorldShape[] shapes)
    {
        found.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (ReferenceEquals(c, mover) || c.IsTriggerShape)
            {
                continue;
            }

            c.GetShape(out var shape);
            if (!shape.IsValid || !Reaches(shape, region) || ReferenceEquals(c.AttachedMover, mover))
            {
                continue;
            }

            if (found.Count == shapes.Length)
            {
                Array.Resize(ref shapes, shapes.Length * 2);
            }

            shapes[found.Count] = shape;
            found.Add(c);
        }

        return found.Count;
    }

    /// <summary>Ground counts all the way down, so a character that fell far through it still finds it.</summary>
    private static bool Reaches(in WorldShape shape, in Bounds region)
    {
        if (shape.Kind != ShapeKind.HeightField)
        {
            return shape.Bounds.Intersects(region);
        }

        var b = shape.Bounds;
        return region.Min.X <= b.Max.X && region.Max.X >= b.Min.X && region.Min.Z <= b.Max.Z && region.Max.Z >= b.Min.Z && region.Min.Y <= b.Max.Y;
    }

    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!FiniteMath.IsFinite(origin) || !FiniteMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        direction /= length;
        maxDistance = MathF.Min(maxDistance, MaxRayDistance);
        return true;
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTriggerShape) && LayerMask.Contains(layerMask, c.SceneObject.Layer);

    private static ulong PairKey(Collider a, Collider b)
    {
        var low = (uint)Math.Min(a.PhysicsId, b.PhysicsId);
        var high = (uint)Math.Max(a.PhysicsId, b.PhysicsId);
        return ((ulong)high << 32) | low;
    }

    private void DeliverPending()
    {
        // Handlers may switch colliders off (more exits) or on; those reports join the same queue.
        if (delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            for (var i = 0; i < pendingEvents.Count; i++)
            {
                var e = pendingEvents[i];
                Deliver(e.A, e.B, e.Enter);
                Deliver(e.B, e.A, e.Enter);
            }
        }
        finally
        {
            pendingEvents.Clear();
            delivering = false;
        }
    }

    /// <summary>Reports to every trigger handler on <paramref name="self"/>'s object, enabled or not, so each enter meets its exit.</summary>
    private static void Deliver(Collider self, Collider other, bool enter)
    {
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ITriggerHandler handler || component.Destroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter(other);
                }
                else
                {
                    handler.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                // One faulty handler must not stop the physics step; say which and carry on.
                var engine = self.Engine;
                engine.Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {component} failed: {e.GetType().Name}: {e.Message}");
                if (engine.RethrowComponentErrors)
                {
                    throw;
                }
            }
        }
    }
}
