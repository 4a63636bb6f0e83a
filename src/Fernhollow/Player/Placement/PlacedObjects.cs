using System.Globalization;
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Player;

/// <summary>
/// The objects the player has put down, per world: each is kept in one cookie (its kind, position and
/// rotation) the moment it is placed, and the current world's are put back when the scene starts or the
/// world changes. Copies of the templates serve both as placed objects and as the tool's object in hand.
/// </summary>
public sealed class PlacedObjects : Component
{
    /// <summary>One inactive template per kind of object, in the order of the placement tool's list.</summary>
    public List<SceneObject> templates = new();

    /// <summary>The world being shown; without it the stored world number is used.</summary>
    public LoadManager? loadManager;

    private readonly List<SceneObject> shown = new();
    private readonly List<int> shownKinds = new();
    private readonly List<Collider> colliders = new();
    private int shownWorld = int.MinValue;

    /// <summary>The objects placed in the world shown now, oldest first.</summary>
    public IReadOnlyList<SceneObject> Shown => shown;

    public static string CountKey(int world) => string.Create(CultureInfo.InvariantCulture, $"placed{world}");

    public static string EntryKey(int world, int index) => string.Create(CultureInfo.InvariantCulture, $"placed{world}_{index}");

    public override void Start() => ShowWorld(CurrentWorld());

    public override void Update()
    {
        // A moment may bring another world without a new scene; its objects come with it.
        if (loadManager is not null && loadManager.worldSeed != shownWorld)
        {
            ShowWorld(loadManager.worldSeed);
        }
    }

    /// <summary>A new inactive copy of kind <paramref name="kind"/> with its colliders off, for the tool to hold.</summary>
    public SceneObject Fresh(int kind)
    {
        var copy = Scene.Instantiate(templates[kind]);
        copy.SetActive(false);
        SetColliders(copy, false);
        return copy;
    }

    /// <summary>Records <paramref name="obj"/>, of kind <paramref name="kind"/>, as put down where it stands now.</summary>
    public void Keep(int kind, SceneObject obj)
    {
        var world = CurrentWorld();
        if (world != shownWorld)
        {
            ShowWorld(world);
        }

        var index = shown.Count;
        shown.Add(obj);
        shownKinds.Add(kind);
        using (Store.BeginBatch())
        {
            Store.SetString(EntryKey(world, index), Entry(kind, obj));
            Store.SetInt(CountKey(world), index + 1);
        }
    }

    /// <summary>Takes away the object placed last in this world, and forgets it.</summary>
    public void RemoveLast()
    {
        if (shown.Count == 0)
        {
            return;
        }

        var index = shown.Count - 1;
        Scene.Destroy(shown[index]);
        shown.RemoveAt(index);
        shownKinds.RemoveAt(index);
        using (Store.BeginBatch())
        {
            Store.DeleteKey(EntryKey(shownWorld, index));
            Store.SetInt(CountKey(shownWorld), index);
        }
    }

    private int CurrentWorld() => loadManager?.worldSeed is int w and > 0 ? w : Store.GetInt(CookieKeys.WorldSeed, 1);

    private void ShowWorld(int world)
    {
        foreach (var o in shown)
        {
            Scene.Destroy(o);
        }

        shown.Clear();
        shownKinds.Clear();
        shownWorld = world;
        var count = Store.GetInt(CountKey(world), 0);
        for (var i = 0; i < count; i++)
        {
            // An entry that cannot be read is skipped; the rest still come back.
            if (Parse(Store.GetString(EntryKey(world, i)), out var kind, out var position, out var rotation))
            {
                var copy = Scene.Instantiate(templates[kind]);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                SetColliders(copy, true);
                copy.SetActive(true);
                shown.Add(copy);
                shownKinds.Add(kind);
            }
        }

        if (shown.Count != count)
        {
            Log.Warn($"{count - shown.Count} of {count} placed objects of world {world} could not be read and were left out");
            RewriteWorld(world);
        }
    }

    /// <summary>After unreadable entries were dropped, the kept ones are written again without gaps.</summary>
    private void RewriteWorld(int world)
    {
        using (Store.BeginBatch())
        {
            var old = Store.GetInt(CountKey(world), 0);
            for (var i = 0; i < old; i++)
            {
                Store.DeleteKey(EntryKey(world, i));
            }

            for (var i = 0; i < shown.Count; i++)
            {
                Store.SetString(EntryKey(world, i), Entry(shownKinds[i], shown[i]));
            }

            Store.SetInt(CountKey(world), shown.Count);
        }
    }

    private static string Entry(int kind, SceneObject obj)
    {
        var p = obj.Transform.Position;
        var q = obj.Transform.Rotation;
        return string.Create(CultureInfo.InvariantCulture, $"{kind} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
    }

    private bool Parse(string text, out int kind, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        kind = -1;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 8 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out kind) || kind < 0 || kind >= templates.Count)
        {
            return false;
        }

        Span<float> v = stackalloc float[7];
        for (var i = 0; i < 7; i++)
        {
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                return false;
            }
        }

        var q = new Quaternion(v[3], v[4], v[5], v[6]);
        if (q.LengthSquared() < 1e-6f)
        {
            return false;
        }

        position = new Vector3(v[0], v[1], v[2]);
        rotation = Quaternion.Normalize(q);
        return true;
    }

    private void SetColliders(SceneObject obj, bool on)
    {
        colliders.Clear();
        obj.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            c.Enabled = on;
        }

        colliders.Clear();
    }
}
