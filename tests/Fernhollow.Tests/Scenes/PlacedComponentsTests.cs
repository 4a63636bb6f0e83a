/*
 * Loads the selection screen and a world scene, gathers the runtime type of each component on
 * their objects, and compares that set with the concrete Component types in the assembly of
 * GameSetup. A type must be either in the set or a key of UnplacedComponents.Reasons, but not
 * both. Collect adds to one set shared by the two hosts, so the comparison has to come after the
 * last of its calls.
 */
using Fernhollow.Host.Scene;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Scenes;

/// <summary>What the real scenes build, against the list of components no scene places.</summary>
public sealed class PlacedComponentsTests
{
    [Fact]
    public void EveryGameComponentIsPlacedByARealSceneOrListedWithItsReason()
    {
        // The start-up logo is placed by the first selection screen of a process only, which in a
        // test run may have been another test's.
        var placed = new HashSet<Type> { typeof(Fernhollow.Presentation.Ui.Anilogo) };
        using (var host = TestHost.OnDisk())
        {
            host.LoadGameScene(SceneNames.Select);
            Collect(host.Scene, placed);
            // Collected before and after the steps, so a type that is present at only one of these
            // moments still counts as placed.
            host.Step(5);
            Collect(host.Scene, placed);
        }

        using (var host = TestHost.WorldScene(1))
        {
            Collect(host.Scene, placed);
            Assert.True(host.WaitForWorld(), "the world was never built");
            host.Step(30);
            Collect(host.Scene, placed);
        }

        var components = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            .ToList();
        var nowPlaced = components.Where(t => placed.Contains(t) && UnplacedComponents.Reasons.ContainsKey(t)).Select(t => t.Name).Order().ToList();
        var unlisted = components.Where(t => !placed.Contains(t) && !UnplacedComponents.Reasons.ContainsKey(t)).Select(t => t.Name).Order().ToList();
        Assert.True(nowPlaced.Count == 0, "placed by a scene now, take them off UnplacedComponents: " + string.Join(", ", nowPlaced));
        Assert.True(unlisted.Count == 0, "no scene places these: place them, or list them in UnplacedComponents with the reason: " + string.Join(", ", unlisted));
        Assert.All(UnplacedComponents.Reasons, r => Assert.False(string.IsNullOrWhiteSpace(r.Value)));
    }

    private static void Collect(GameScene scene, HashSet<Type> placed)
    {
        foreach (var o in scene.Objects)
        {
            foreach (var c in o.Components)
            {
                // GetType gives the exact type, so placing a subclass does not mark its base class
                // as placed.
                placed.Add(c.GetType());
            }
        }
    }
}
