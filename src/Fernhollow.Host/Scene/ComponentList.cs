/*
 * Keeps a sorted list that may change while it is being walked. A caller brackets its walk with
 * BeginWalk and EndWalk; in between, Remove writes nulls and Add only queues, so no index shifts.
 * The outermost EndWalk closes the holes and sorts the queued components in.
 */
namespace Fernhollow.Host.Scene;

/// <summary>
/// Components kept in update order (class order value, then creation order). Safe to change
/// while it is being walked: removals leave a hole, additions wait until the walk ends.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> items = new();
    private readonly List<Component> pending = new();
    /// <summary>
    /// Depth of nested walks rather than a flag, so that an inner walk ending does not compact the
    /// list under the outer one.
    /// </summary>
    private int walking;
    private bool holes;

    public int Count => items.Count;

    /// <summary>
    /// Null where a component was removed during the current walk, so a walker must check.
    /// </summary>
    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (walking > 0)
        {
            pending.Add(component);
            return;
        }

        Insert(component);
    }

    public void Remove(Component component)
    {
        if (walking > 0)
        {
            var i = items.IndexOf(component);
            if (i >= 0)
            {
                items[i] = null;
                holes = true;
            }

            // It may have been added during this same walk and still be queued.
            pending.Remove(component);
            return;
        }

        items.Remove(component);
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        walking--;
        if (walking > 0)
        {
            return;
        }

        // Holes must go before the inserts, because Insert reads the type of its neighbours.
        if (holes)
        {
            items.RemoveAll(static c => c is null);
            holes = false;
        }

        for (var i = 0; i < pending.Count; i++)
        {
            Insert(pending[i]);
        }

        pending.Clear();
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
    }

    private void Insert(Component component)
    {
        var key = UpdateOrders.Of(component.GetType());
        var index = items.Count;
        while (index > 0)
        {
            var before = items[index - 1]!;
            var beforeKey = UpdateOrders.Of(before.GetType());
            // With keys 0, 0, 10, a newer component of key 0 steps back past the 10 and stops
            // behind both zeros.
            if (beforeKey < key || (beforeKey == key && Compare(before, component) <= 0))
            {
                break;
            }

            index--;
        }

        items.Insert(index, component);
    }

    private static int Compare(Component a, Component b)
    {
        var byObject = a.SceneObject.Sequence.CompareTo(b.SceneObject.Sequence);
        return byObject != 0 ? byObject : a.Sequence.CompareTo(b.Sequence);
    }
}
