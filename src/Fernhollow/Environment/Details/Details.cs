using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Environment;

/// <summary>
/// A fixed pool of small decorations kept near the player. Every few frames one member is looked at
/// in turn; when it has fallen behind it is dropped again ahead of the player, onto the ground and
/// facing the slope, and shown only if its zone, time of day, altitude, water and dice rules allow.
/// </summary>
public sealed class Details : Component
{
    /// <summary>No scene needs more; a runaway multiplier must not stall the load.</summary>
    public const int MaxPoolSize = 10000;

    /// <summary>Longest drop ray, downward from high above the player.</summary>
    public const float RayLength = 2500f;

    // The weather's own defaults, used when no weather is wired.
    private const float DefaultArcticLine = 0f;
    private const float DefaultTropicalLine = -2000f;

    public WorldManager? worldManager;
    public OceanManager? oceanManager;
    public AgentManager? agentManager;
    public Weather? weather;

    /// <summary>The player, refreshed at every test.</summary>
    public Transform? target;

    public float delay = 5f;
    public float distanceToTarget;

    // Held for the height controls; placement does not use them.
    public float maxHeight = 2000f;
    public float minHeight;

    /// <summary>Overrides the ground height with <see cref="forceY"/> or the water surface.</summary>
    public bool forceHeight;

    public float forceY;

    /// <summary>With <see cref="forceHeight"/>: the water surface plus <see cref="underwaterDepth"/>.</summary>
    public bool useWaterHeight;

    /// <summary>Added to the sea level for water heights; negative puts objects under water.</summary>
    public float underwaterDepth;

    /// <summary>The pool, in child order.</summary>
    public List<Transform> detailObjects = new();

    /// <summary>The rules of each pool member, in the same order.</summary>
    public List<DetailStats> detailStats = new();

    public Vector3 playerPos;
    public Vector3 playerDirection;
    public Vector3 spawnPos;
    public Quaternion playerRotation = Quaternion.Identity;
    public float spawnDistance = 32f;
    public float spreadDistance = 32f;

    /// <summary>The pool member tested last.</summary>
    public int objectIndex;

    public SceneObject? detail;
    public RaycastHit hit;

    /// <summary>Height above the player from which drop rays start.</summary>
    public float offsetY = 1000f;

    public float size = 1f;

    /// <summary>Frames between tests: a test runs when the counter exceeds it.</summary>
    public int interval = 100;

    public int timer;

    /// <summary>Copies made of every template, on top of the template's own multiplier.</summary>
    public int multiplier = 1;

    public SceneObject?[] templateObjects = [];

    /// <summary>Pool members from this index on stay hidden.</summary>
    public int maxDetails = 99;

    /// <summary>Drop onto the ground; when false members are only moved.</summary>
    public bool dropToTerrain = true;

    public DetailStats? currentDetailStats;

    private bool poolBuilt;

    public override void OnLoad() => BuildPool();

    public override void OnEnable() => timer = 0;

    public override void Update()
    {
        if (timer < int.MaxValue)
        {
            timer++;
        }

        if (timer > interval)
        {
            TestDistance();
            timer = 0;
        }
    }

    public void SetMaxDetails(float f)
    {
        if (!float.IsNaN(f))
        {
            maxDetails = Rounding.ToInt(f);
        }
    }

    public void SetMaxHeight(float f)
    {
        if (float.IsFinite(f))
        {
            maxHeight = f;
        }
    }

    public void SetMinHeight(float f)
    {
        if (float.IsFinite(f))
        {
            minHeight = f;
        }
    }

    /// <summary>A uniform draw in [0, 1].</summary>
    public float RollDice() => Random.Range(0f, 1f);

    /// <summary>Looks at the next pool member: hides it past <see cref="maxDetails"/>, drops it again once it is behind.</summary>
    public void TestDistance()
    {
        var count = detailObjects.Count;
        if (count == 0)
        {
            return;
        }

        objectIndex++;
        if (objectIndex >= count || objectIndex < 0)
        {
            objectIndex = 0;
        }

        if (!RefreshTarget())
        {
            return;
        }

        var member = detailObjects[objectIndex];
        distanceToTarget = Vector3.Distance(target!.Position, member.Position);
        if (objectIndex >= maxDetails)
        {
            member.SceneObject.SetActive(false);
            return;
        }

        if (distanceToTarget > detailStats[objectIndex].maxDistance)
        {
            Spread(member, true);
        }
    }

    /// <summary>Drops <paramref name="tg"/> at a random spot ahead of the player and shows it if its rules allow.</summary>
    public void Spread(Transform tg, bool b)
    {
        ArgumentNullException.ThrowIfNull(tg);
        var s = StatsOf(tg);
        if (s is null || !RefreshTarget())
        {
            return;
        }

        currentDetailStats = s;
        var player = target!;
        var p = player.Position;

        spreadDistance = s.spread;
        var half = spreadDistance / 2f;
        var rx = Random.Range(-half, half);
        var rz = Random.Range(-half, half);
        playerPos = new Vector3(p.X + rx, p.Y + offsetY + s.yOffset, p.Z + rz);
        playerDirection = player.Forward;
        playerRotation = player.Rotation;

        // Drawn between the two bounds whichever is larger, as the inclusive range does by itself.
        var d = Random.Range(s.minDistance, s.maxDistance - spreadDistance);
        spawnPos = playerPos + (playerDirection * d);

        if (!dropToTerrain)
        {
            tg.Position = spawnPos;
            return;
        }

        // A miss (no ground built there yet) leaves the member as it is: its rules were never checked.
        if (!Engine.Physics.Raycast(spawnPos, -Vector3.UnitY, RayLength, out hit))
        {
            return;
        }

        var seaLevel = oceanManager?.seaLevel ?? 0f;
        float h;
        if (forceHeight)
        {
            h = useWaterHeight ? seaLevel + underwaterDepth : forceY;
        }
        else
        {
            h = hit.Point.Y;
        }

        var show = Allowed(s, p.Z, ref h, seaLevel);

        if (s.disableBeforeMoving || s.disable)
        {
            tg.SceneObject.SetActive(false);
        }

        tg.Position = new Vector3(hit.Point.X, h, hit.Point.Z);
        tg.Rotation = Transform.FromToRotation(tg.Up, hit.Normal) * tg.Rotation;

        if (s.rotateY)
        {
            var e = tg.LocalEulerAngles;
            tg.LocalEulerAngles = new Vector3(e.X, Random.Range(0, 360), e.Z);
        }

        tg.SceneObject.SetActive(show);
    }

    /// <summary>The zone, time, altitude, water and dice rules; brings <paramref name="h"/> to the height the member is put at.</summary>
    private bool Allowed(DetailStats s, float playerZ, ref float h, float seaLevel)
    {
        var arcticLine = weather?.arctic ?? DefaultArcticLine;
        var tropicalLine = weather?.tropical ?? DefaultTropicalLine;
        var isNight = worldManager?.night ?? false;
        var show = true;

        // The player's zone decides, not the drop point's.
        if (!s.arctic && playerZ > arcticLine)
        {
            show = false;
        }

        if (!s.tropical && playerZ < tropicalLine)
        {
            show = false;
        }

        if (!s.temperate && playerZ >= tropicalLine && playerZ <= arcticLine)
        {
            show = false;
        }

        if ((!s.day && !isNight) || (!s.night && isNight))
        {
            show = false;
        }

        if (h < s.minAltitude || h > s.maxAltitude)
        {
            show = false;
        }

        // Max before min, so a range given upside down never throws.
        h = s.useWaterHeight ? seaLevel + underwaterDepth : MathF.Min(MathF.Max(h, s.minAltitude), s.maxAltitude);

        if (s.neverOnWater && h < seaLevel + 1f)
        {
            show = false;
        }

        // A probability of 0 means never, even on the rare exact draw of 0.
        var r = RollDice();
        if (r > s.probability || s.probability <= 0f)
        {
            show = false;
        }

        return show;
    }

    private bool RefreshTarget()
    {
        var current = agentManager?.currentPlayer;
        if (current is not null)
        {
            target = current;
        }

        return target is not null;
    }

    private DetailStats? StatsOf(Transform tg)
    {
        if (objectIndex >= 0 && objectIndex < detailObjects.Count && ReferenceEquals(detailObjects[objectIndex], tg))
        {
            return detailStats[objectIndex];
        }

        return tg.SceneObject.GetComponent<DetailStats>();
    }

    private void BuildPool()
    {
        if (poolBuilt)
        {
            return;
        }

        poolBuilt = true;
        var made = 0;
        var capped = false;
        foreach (var template in templateObjects)
        {
            var stats = template?.GetComponent<DetailStats>();
            if (template is null || stats is null || stats.multiplier <= 0 || multiplier <= 0)
            {
                continue;
            }

            var copies = (long)stats.multiplier * multiplier;
            for (long i = 0; i < copies; i++)
            {
                if (made >= MaxPoolSize)
                {
                    capped = true;
                    break;
                }

                Scene.Instantiate(template, Transform);
                made++;
            }
        }

        if (capped)
        {
            Log.Warn($"{Name}: detail pool capped at {MaxPoolSize} copies");
        }

        detailObjects.Clear();
        detailStats.Clear();
        var skipped = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var rules = child.SceneObject.GetComponent<DetailStats>();
            if (rules is null)
            {
                skipped++;
                continue;
            }

            detailObjects.Add(child);
            detailStats.Add(rules);
        }

        if (skipped > 0)
        {
            Log.Warn($"{Name}: {skipped} child object(s) without detail rules left out of the pool");
        }
    }
}
