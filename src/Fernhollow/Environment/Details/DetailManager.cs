using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Scatters the objects of one container around the player: all of them shortly after start, and
/// each again, ahead of the player, when it leaves the sphere trigger on this object.
/// </summary>
public sealed class DetailManager : Component, ITriggerHandler
{
    public const float RayLength = 2500f;

    private const float StartDelay = 0.5f;
    private const string DetailTag = Tags.Detail;

    public Vector3 playerPos;
    public Vector3 playerDirection;
    public Vector3 spawnPos;
    public SceneObject? player;
    public Quaternion playerRotation = Quaternion.Identity;

    /// <summary>The container whose objects are spread.</summary>
    public SceneObject? detail;

    public RaycastHit hit;
    public float timerSpeed = 1f;
    public float spawnDistance = 32f;
    public float spreadDistance = 32f;
    public float startSpreadDistance = 96f;

    /// <summary>The trigger radius last set.</summary>
    public float radiusC = 32f;

    /// <summary>Scale given to moved objects; a zero scale would make them vanish, so one by default.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Objects dropped below this height are not shown (none are hidden by default).</summary>
    public float hideBelow = float.NegativeInfinity;

    private SphereCollider? trigger;

    public override void OnLoad() => trigger = GetComponent<SphereCollider>();

    public override void Start() => StartRoutine(SpreadSoon());

    /// <summary>Fetches the trigger volume again, then spreads everything.</summary>
    public void FirstSpreadStart()
    {
        trigger = GetComponent<SphereCollider>();
        SpreadStart();
    }

    /// <summary>Spreads every object of the container widely around the player and sizes the trigger to match.</summary>
    public void SpreadStart()
    {
        if (detail is null || !detail.ActiveInHierarchy)
        {
            return;
        }

        var kept = spreadDistance;
        spreadDistance = startSpreadDistance;
        radiusC = spawnDistance * 1.6f;
        if (trigger is not null)
        {
            trigger.radius = radiusC;
        }

        SpreadAll(detail.Transform, around: true);
        spreadDistance = kept;
    }

    /// <summary>Spreads every object of the container that is farther than <see cref="spawnDistance"/> from here.</summary>
    public void RoundUpDetails()
    {
        if (detail is not null)
        {
            RoundUp(detail.Transform, Transform.Position);
        }
    }

    /// <summary>Drops <paramref name="tg"/> near the player: around them when <paramref name="b"/>, else ahead.</summary>
    public void Spread(SceneObject tg, bool b)
    {
        ArgumentNullException.ThrowIfNull(tg);
        if (player is null)
        {
            return;
        }

        var pose = player.Transform;
        var p = pose.Position;
        var half = spreadDistance / 2f;
        var rx = Random.Range(-half, half);
        var rz = Random.Range(-half, half);
        playerPos = new Vector3(p.X + rx, p.Y, p.Z + rz);
        playerDirection = pose.Forward;
        playerRotation = pose.Rotation;
        spawnPos = b ? playerPos : playerPos + (playerDirection * spawnDistance);

        if (!Engine.Physics.Raycast(spawnPos, -Vector3.UnitY, RayLength, out hit))
        {
            return;
        }

        var t = tg.Transform;
        var at = hit.Point;
        t.Position = new Vector3(at.X, Engine.Terrain.SampleHeight(at.X, at.Z), at.Z);
        t.Rotation = Transform.FromToRotation(t.Up, hit.Normal) * t.Rotation;
        // Below the given height (the sea floor, say) the object shrinks out of sight but keeps its place in the
        // round, so it comes back once the player has moved on.
        t.LocalScale = t.Position.Y < hideBelow && tg != detail ? Vector3.Zero : size;
    }

    /// <summary>Gives every object of the container tagged "Detail" the uniform scale <paramref name="sz"/>.</summary>
    public void SetSize(float sz)
    {
        if (detail is null || !detail.ActiveInHierarchy || !float.IsFinite(sz))
        {
            return;
        }

        Resize(detail.Transform, new Vector3(sz, sz, sz));
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An object that drifted out of range comes back ahead of the player.</summary>
    public void OnTriggerExit(Collider other)
    {
        // Only the container's own objects: the volume must never carry off the player or the scenery.
        if (detail is not null && other.Transform.IsChildOf(detail.Transform))
        {
            Spread(other.SceneObject, false);
        }
    }

    private IEnumerator<Wait> SpreadSoon()
    {
        yield return Wait.ForSeconds(StartDelay);
        SpreadStart();
    }

    private void SpreadAll(Transform t, bool around)
    {
        Spread(t.SceneObject, around);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SpreadAll(children[i], around);
        }
    }

    private void RoundUp(Transform t, Vector3 centre)
    {
        if (Vector3.Distance(t.Position, centre) > spawnDistance)
        {
            Spread(t.SceneObject, false);
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RoundUp(children[i], centre);
        }
    }

    private static void Resize(Transform t, Vector3 scale)
    {
        if (t.SceneObject.CompareTag(DetailTag))
        {
            t.LocalScale = scale;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Resize(children[i], scale);
        }
    }
}
