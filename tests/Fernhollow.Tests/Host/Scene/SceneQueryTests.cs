/*
 * Checks copying an object tree, finding objects by name or tag, and how child transforms follow a
 * parent. The copy test uses a component with references of several shapes, so that each can be
 * compared with the copied tree. The transform test works in world space, with a small tolerance.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Scene;

public sealed class SceneQueryTests
{
    /// <summary>
    /// Holds an object, a component, an array and a list of references. They point inside or
    /// outside the template, so both remapped and kept references are covered.
    /// </summary>
    private sealed class Pointer : Component
    {
        public SceneObject? inside;
        public Pointer? sibling;
        public SceneObject? outside;
        public SceneObject[] many = [];
        public List<Transform> transforms = new();
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndKeepsOutsideReferences()
    {
        using var host = new TestHost();
        SceneObject template = null!, world = null!;
        host.Load(scene =>
        {
            world = scene.CreateObject("World");
            template = scene.CreateObject("Template");
            var part = scene.CreateObject("Part", template);
            var partPointer = part.AddComponent<Pointer>();
            template.AddComponent<Pointer>(p =>
            {
                p.inside = part;
                p.sibling = partPointer;
                p.outside = world;
                // The array mixes a part of the template with an outside object, so the copy has
                // to decide element by element: the first is remapped, the second kept.
                p.many = [part, world];
                p.transforms = [part.Transform];
            });
        });

        var copy = host.Scene.Instantiate(template);
        var pointer = copy.GetComponent<Pointer>()!;
        var copiedPart = copy.Transform.FindChild("Part")!.SceneObject;
        Assert.NotSame(template, copy);
        Assert.Same(copiedPart, pointer.inside);
        Assert.Same(copiedPart.GetComponent<Pointer>(), pointer.sibling);
        Assert.Same(world, pointer.outside);
        Assert.Equal([copiedPart, world], pointer.many);
        Assert.Same(copiedPart.Transform, pointer.transforms[0]);
        // The template must still point at its own part, which shows that copying did not write
        // into its source.
        Assert.Same(template.Transform.GetChild(0).SceneObject, template.GetComponent<Pointer>()!.inside);
        Assert.True(pointer.IsActiveAndEnabled);
    }

    [Fact]
    public void FindingByNameAndTagSeesOnlyActiveObjects()
    {
        using var host = new TestHost();
        host.Load(scene =>
        {
            var a = scene.CreateObject("Water");
            a.Tag = "Water";
            var b = scene.CreateObject("Water");
            b.Tag = "Water";
            // Both objects share name and tag, and the first one created is switched off. A search
            // that ignored activity would find two, or return the wrong one.
            a.SetActive(false);
        });
        var found = new List<SceneObject>();
        host.Scene.FindAllWithTag("Water", found);
        Assert.Single(found);
        Assert.Same(found[0], host.Scene.Find("Water"));
        Assert.Same(found[0], host.Scene.FindWithTag("Water"));
        // Names are matched with case, so "water" does not find "Water".
        Assert.Null(host.Scene.Find("water"));
    }

    [Fact]
    public void ChildTransformsFollowTheirParent()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var parent = host.Scene.CreateObject("P");
        var child = host.Scene.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The child's local (0, 0, 2) is turned to (2, 0, 0) and added to the parent's (10, 0, 0),
        // which gives the (12, 0, 0) expected below.
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // A yaw of 90 degrees turns forward (+z) to the east (+x).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAnglesWorld);

        // Detaching keeps the world position, although the local one was (0, 0, 2) under the
        // parent.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // A position containing NaN is ignored and the last good one stays.
        child.Transform.Position = new Vector3(float.NaN, 0, 0);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
