/*
 * Ties a node's name, tag, layer and components to a Transform, which holds its place in the tree.
 * Searches and the active state go through that Transform: upward by Parent, downward by Children.
 * Changes that matter to the scene are reported to it: activation from SetActive, new components
 * from AddComponent, and new parents when Transform.SetParent calls ParentChanged. Components that
 * TemplateCopier attaches skip the ComponentAdded report.
 */
namespace Fernhollow.Host.Scene;

/// <summary>A named node of the scene: tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(GameScene scene, string name, long sequence)
    {
        Scene = scene;
        Name = name;
        Sequence = sequence;
        Transform = new Transform(this);
    }

    public GameScene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        // Out of range values are pulled to the nearest end, so 40 is stored as 31 and -1 as 0.
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creation order in the scene; ties in update order run in this order.</summary>
    internal long Sequence { get; set; }

    internal bool Destroyed { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Climbs from this object to the root and stops at the first inactive one. Destroyed
            // is read from this object alone, not from its parents.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return !Destroyed;
        }
    }

    /// <summary>Takes effect at once: OnEnable / OnDisable run inside this call.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        // The effective state is compared before and after the flag changes, as the flag alone
        // does not decide it. Switching on a child of an inactive parent gives false both times,
        // so the scene is not told; the child becomes active later with its parent.
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Scene.HierarchyActivationChanged(this, nowActive);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its lifecycle begins.</summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        // The component is attached and listed before configure runs, so the callback can already
        // reach its object and find it through GetComponent. The scene hears of it only
        // afterwards, with the configured values in place.
        components.Add(component);
        configure?.Invoke(component);
        Scene.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Leaves out the ComponentAdded report, since at this point the copy's fields may still refer
    /// to the template's objects.
    /// </summary>
    internal void AddCopiedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        // The first match in the order of adding wins, and T may be an interface or a base class.
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// When the result is false, component is null despite its non-nullable type, so check the
    /// result first.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>On this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this object itself, then climbs to the root. Active state is not considered,
    /// unlike in the searches downward.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void ParentChanged() => Scene.ParentChanged(this);

    public override string ToString() => Name;
}
