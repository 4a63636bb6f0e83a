/*
 * Clones a subtree in two passes that share one map from each template object, transform and
 * component to its copy. CopyObjects builds the new objects and fills the map, then Remap goes
 * through the fields of every copied component and swaps mapped references for their copies. The
 * passes cannot be merged, because a component may refer to a sibling or child that is copied
 * after it. The field lists come from reflection and are cached per component type.
 */
using System.Collections;
using System.Reflection;

namespace Fernhollow.Host.Scene;

/// <summary>
/// Copies a template object and its subtree. Fields of the copied components that point at
/// objects, transforms or components inside the template's subtree are pointed at the copies;
/// references outside the subtree are kept. Arrays and lists of such references are copied.
/// </summary>
internal static class TemplateCopier
{
    private static readonly TypeFacts<FieldInfo[]> FieldCache = new(ReadFields);

    public static SceneObject Copy(GameScene scene, SceneObject template, Transform? parent)
    {
        // Keys are compared by identity, so a class that overrides Equals cannot make two template
        // components share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(scene, template, parent, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component copy)
            {
                Remap(copy, map);
            }
        }

        return root;
    }

    /// <summary>
    /// Yields the root first, then each branch in full, and does so lazily. Changing a child list
    /// while it is being walked makes the enumeration throw, so take a list first if the loop will
    /// alter the tree.
    /// </summary>
    public static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Subtree(child.SceneObject))
            {
                yield return o;
            }
        }
    }

    private static SceneObject CopyObjects(GameScene scene, SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = scene.NewCopyObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // The flag is set before any component is attached, and the copy takes the template's own
        // flag rather than its effective state.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            // The local pose was just copied and must stay as it is; keeping the world pose would
            // recompute position and rotation against the new parent.
            copy.Transform.SetParent(parent, keepWorld: false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // A shallow copy still shares arrays, lists and other referenced objects with the
            // template until Remap replaces those it handles.
            var clone = component.ShallowCopy();
            clone.ResetForCopy();
            copy.AddCopiedComponent(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CopyObjects(scene, child.SceneObject, copy.Transform, map);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in Fields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case SceneObject or Transform or Component:
                    // A reference missing from the map points outside the subtree and is left
                    // alone.
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
                case Array array when IsReferenceElement(array.GetType().GetElementType()):
                    // The array is still the template's own, so it is cloned before any element is
                    // replaced. Arrays of other element types stay shared.
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        var item = newArray.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var m))
                        {
                            newArray.SetValue(m, i);
                        }
                    }

                    field.SetValue(copy, newArray);
                    break;
                case IList list when value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
                    // A new list of the same type is filled in the same order, nulls included, so
                    // the template's list is not altered. Arrays do not reach this case, since an
                    // array type is not a generic type.
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        newList.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    }

                    field.SetValue(copy, newList);
                    break;
            }
        }
    }

    /// <summary>
    /// Judges by the declared element type: a List&lt;object&gt; is not remapped even if it holds
    /// components.
    /// </summary>
    private static bool IsReferenceElement(Type? type) =>
        type is not null && (typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Transform));

    private static FieldInfo[] Fields(Type type) => FieldCache.Of(type);

    private static FieldInfo[] ReadFields(Type t)
    {
        var fields = new List<FieldInfo>();
        // GetFields does not return private fields of base classes, so each level is read by
        // itself, with DeclaredOnly preventing duplicates. The walk ends before Component, whose
        // own fields are therefore not remapped.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return fields.ToArray();
    }
}
