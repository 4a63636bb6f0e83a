/*
 * Owns a scene's objects and drives their components through load, enable, start, disable and
 * destroy. During building, objects and components are only recorded; FinishBuilding then
 * activates the roots, and later changes take effect at once through Activate and Deactivate. Both
 * walk a subtree and end in SwitchOn and SwitchOff, which keep the update lists, the queue of
 * pending starts and the SwitchedOn flag in step. Start and destruction are deferred: they wait
 * for RunPendingStarts and DestroyPending. Lifecycle methods are run through Call, which contains
 * their exceptions.
 */
namespace Fernhollow.Host.Scene;

/// <summary>
/// The objects of one loaded scene and the per-frame lists of their components.
/// While a scene is being built no lifecycle method runs; <see cref="FinishBuilding"/> starts them.
/// </summary>
public sealed class GameScene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<SceneObject> toDestroy = new();
    private readonly List<Component> pendingStart = new();
    /// <summary>
    /// The batch RunPendingStarts is working through, kept apart so that a Start which switches
    /// components on can add to pendingStart meanwhile.
    /// </summary>
    private readonly List<Component> startingNow = new();
    /// <summary>
    /// Creation numbers, which ComponentList uses to order components of equal class order: the
    /// object's number decides first, then the component's.
    /// </summary>
    private long nextObjectSequence;
    private long nextComponentSequence;

    internal GameScene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
    }

    public Engine Engine { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Objects => objects;

    public RoutineRunner Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    /// <summary>True until the scene's builder has finished.</summary>
    public bool IsBuilding { get; private set; } = true;

    /// <summary>True while the scene is being torn down, so an OnDisable can tell quitting from being switched off.</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>
    /// SwitchOn fills the three lists and SwitchOff empties them, so a component that is off has no
    /// live entry in any of them.
    /// </summary>
    internal ComponentList UpdateList { get; } = new();

    internal ComponentList LateUpdateList { get; } = new();

    internal ComponentList FixedUpdateList { get; } = new();

    /// <summary>Raised when a component is switched on or off; host systems (interface, physics) listen.</summary>
    internal event Action<Component, bool>? ComponentSwitched;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, nextObjectSequence++);
        objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    public SceneObject CreateObject(string name, SceneObject parent) => CreateObject(name, parent.Transform);

    /// <summary>The first active object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            // An object queued by Destroy is still found until DestroyPending marks it.
            if (!o.Destroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
        {
            if (!o.Destroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (!o.Destroyed && o.CompareTag(tag) && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the results without clearing them, so a reused list must be emptied by the
    /// caller.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
        {
            if (!o.Destroyed && o.CompareTag(tag) && o.ActiveInHierarchy)
            {
                results.Add(o);
            }
        }
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in objects)
        {
            if (!o.Destroyed && (includeInactive || o.ActiveInHierarchy))
            {
                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var o in objects)
        {
            if (!o.Destroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>Copies a template object and its subtree; references inside the subtree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        // Without a given parent the copy becomes a sibling of the template.
        var copy = TemplateCopier.Copy(this, template, parent ?? template.Transform.Parent);
        foreach (var o in TemplateCopier.Subtree(copy))
        {
            foreach (var c in o.Components)
            {
                // A field-by-field copy carries the template's number. Fresh ones are needed
                // before Activate, because the update lists sort by them on insertion.
                c.Sequence = nextComponentSequence++;
            }
        }

        // During building the copy is left for FinishBuilding to activate.
        if (!IsBuilding && copy.ActiveInHierarchy)
        {
            Activate(copy);
        }

        return copy;
    }

    /// <summary>Removes the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        // Asking twice is harmless. A child queued along with its parent is also fine, as
        // DestroyPending skips a root that is already destroyed.
        if (!obj.Destroyed && !toDestroy.Contains(obj))
        {
            toDestroy.Add(obj);
        }
    }

    internal SceneObject NewCopyObject(string name) => CreateObject(name);

    internal void ComponentAdded(Component component)
    {
        // Numbered even during building, so that creation order is known when FinishBuilding
        // switches the components on.
        component.Sequence = nextComponentSequence++;
        if (IsBuilding || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Load(component);
        // Tested again because OnLoad may have disabled the component or deactivated its object.
        if (component.Enabled && component.SceneObject.ActiveInHierarchy)
        {
            SwitchOn(component);
        }
    }

    /// <summary>Ends building: every component on an active object is loaded and enabled, object by object.</summary>
    internal void FinishBuilding()
    {
        IsBuilding = false;
        // An index loop, since OnLoad and OnEnable may create objects and a foreach would throw
        // when the list grows. Only roots are picked here; Activate reaches the children itself.
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && o.ActiveInHierarchy)
            {
                Activate(o);
            }
        }
    }

    internal void EnabledChanged(Component component)
    {
        // Nothing to do yet in these cases: Activate reads Enabled when the object is reached.
        if (IsBuilding || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            if (!component.Loaded)
            {
                Load(component);
            }

            SwitchOn(component);
        }
        else
        {
            SwitchOff(component);
        }
    }

    internal void HierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        if (IsBuilding)
        {
            return;
        }

        if (nowActive)
        {
            Activate(root);
        }
        else
        {
            Deactivate(root);
        }
    }

    /// <summary>
    /// Moving an object can change whether it is active through its new ancestors. Both branches
    /// can be run on an object whose state did not change, because components already loaded, on or
    /// off are passed over.
    /// </summary>
    internal void ParentChanged(SceneObject obj)
    {
        if (IsBuilding)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    internal void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // Components switched on by a Start in this batch go into the emptied queue and wait for
        // the next call.
        startingNow.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startingNow)
        {
            // An earlier Start in the batch may have switched this one off, or switched it off and
            // on again, which queues it a second time. The Started test keeps it from starting
            // twice.
            if (c.SwitchedOn && !c.Started)
            {
                // Set before the call, so a Start that throws is not tried again.
                c.Started = true;
                Call(c, LifecycleCall.Start);
            }
            else if (!c.Started && !c.Destroyed)
            {
                // Switched off again before it started: it starts when next enabled.
            }
        }

        startingNow.Clear();
    }

    internal void DestroyPending()
    {
        if (toDestroy.Count == 0)
        {
            return;
        }

        foreach (var root in toDestroy)
        {
            // An ancestor earlier in the queue has already taken this object with it.
            if (root.Destroyed)
            {
                continue;
            }

            // Comes first so that OnDisable runs while nothing in the subtree is marked destroyed,
            // and before any OnDestroy there.
            Deactivate(root);
            foreach (var o in TemplateCopier.Subtree(root))
            {
                foreach (var c in o.Components)
                {
                    // A component that never had OnLoad, for example on an object that was never
                    // active, gets no OnDestroy either.
                    if (c.Loaded)
                    {
                        Call(c, LifecycleCall.Destroy);
                    }

                    // From here on SwitchOn refuses the component, and DelayedCalls drops its
                    // waiting calls.
                    c.Destroyed = true;
                }

                o.Destroyed = true;
            }

            // Detaches the root so that a surviving parent does not keep a destroyed child.
            root.Transform.SetParent(null, keepWorld: false);
        }

        objects.RemoveAll(static o => o.Destroyed);
        toDestroy.Clear();
    }

    /// <summary>Tears the whole scene down: every enabled component is disabled, then destroyed.</summary>
    internal void Unload()
    {
        // Set before anything is disabled, so each OnDisable below already sees it.
        IsUnloading = true;
        foreach (var o in objects)
        {
            // Roots are enough, since DestroyPending takes the whole subtree of each.
            if (o.Transform.Parent is null && !o.Destroyed)
            {
                Destroy(o);
            }
        }

        DestroyPending();
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        pendingStart.Clear();
    }

    /// <summary>
    /// Loads and enables an object's components one by one, then goes down to its children. A
    /// component's OnEnable therefore runs before the next component's OnLoad, and a parent's
    /// components come before those of its children.
    /// </summary>
    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        // Counted by index because the callbacks may add components while this runs.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Disabled components are loaded too; only the enabling below depends on Enabled.
            if (!c.Loaded)
            {
                Load(c);
            }

            if (c.Enabled && obj.ActiveInHierarchy)
            {
                SwitchOn(c);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child that is itself switched off keeps its whole subtree inactive.
            if (child.ActiveSelf)
            {
                Activate(child);
            }
        }
    }

    private void Deactivate(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Every child is visited, active or not, because SwitchOff ignores components that are
            // not on.
            SwitchOff(components[i]);
        }

        // Called for the object as a whole, since SwitchOff returns before stopping routines when
        // a component was not on.
        Routines.StopAllOn(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].SceneObject);
        }
    }

    private void Load(Component c)
    {
        // Set before OnLoad runs, so a change of Enabled or of activation made inside OnLoad does
        // not load the component again.
        c.Loaded = true;
        Call(c, LifecycleCall.Load);
    }

    private void SwitchOn(Component c)
    {
        if (c.SwitchedOn || c.Destroyed)
        {
            return;
        }

        // The flag and the lists are settled before OnEnable is called, so a component that
        // disables itself there is taken off them properly by SwitchOff.
        c.SwitchedOn = true;
        var facts = UpdateOrders.Facts(c.GetType());
        if (facts.HasUpdate)
        {
            UpdateList.Add(c);
        }

        if (facts.HasLateUpdate)
        {
            LateUpdateList.Add(c);
        }

        if (facts.HasFixedUpdate)
        {
            FixedUpdateList.Add(c);
        }

        // Start runs once in a component's life, so one that is enabled again after starting is
        // not queued.
        if (!c.Started)
        {
            pendingStart.Add(c);
        }

        // Listeners hear of the change before the component's own OnEnable.
        ComponentSwitched?.Invoke(c, true);
        Call(c, LifecycleCall.Enable);
    }

    private void SwitchOff(Component c)
    {
        if (!c.SwitchedOn)
        {
            return;
        }

        c.SwitchedOn = false;
        var facts = UpdateOrders.Facts(c.GetType());
        if (facts.HasUpdate)
        {
            UpdateList.Remove(c);
        }

        if (facts.HasLateUpdate)
        {
            LateUpdateList.Remove(c);
        }

        if (facts.HasFixedUpdate)
        {
            FixedUpdateList.Remove(c);
        }

        // Prevents a Start while off, and a double entry when it is switched on again.
        pendingStart.Remove(c);
        // Routines end here, but calls scheduled with Invoke stay queued until cancelled, run or
        // dropped with a destroyed owner.
        Routines.StopAll(c);
        ComponentSwitched?.Invoke(c, false);
        Call(c, LifecycleCall.Disable);
    }

    internal void Call(Component c, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Load: c.OnLoad(); break;
                case LifecycleCall.Enable: c.OnEnable(); break;
                case LifecycleCall.Disable: c.OnDisable(); break;
                case LifecycleCall.Start: c.Start(); break;
                case LifecycleCall.Update: c.Update(); break;
                case LifecycleCall.LateUpdate: c.LateUpdate(); break;
                case LifecycleCall.FixedUpdate: c.FixedUpdate(); break;
                case LifecycleCall.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty component must not stop the game; say which and carry on.
            Engine.Log.Error($"{call} of {c} failed: {e.GetType().Name}: {e.Message}");
            // With this set the error also reaches the caller, which cuts short the walk or batch
            // in progress.
            if (Engine.RethrowComponentErrors)
            {
                throw;
            }
        }
    }
}
