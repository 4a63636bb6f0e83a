using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Terrain;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Host.CameraRig;

/// <summary>The camera stops in front of a tree's crown instead of passing into its leaves.</summary>
public sealed class TreeCanopyTests
{
    [Fact]
    public void ARayTowardACrownStopsAtItsEdgeAndOneFromInsideIsNotBlocked()
    {
        using var host = new TestHost(withGameScenes: true);
        host.Terrain.Resolution = 65;
        host.Store.SetInt(Fernhollow.Settings.CookieKeys.WorldSeed, 4);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf));
        TreeInstance? found = null;
        foreach (var tile in host.Terrain.Tiles)
        {
            foreach (var tree in tile.Trees)
            {
                if (tree.Kind == TreeKind.Broadleaf)
                {
                    found = tree;
                    break;
                }
            }

            if (found is not null)
            {
                break;
            }
        }

        Assert.True(found.HasValue, "no broadleaf tree to test with");
        var t = found.Value;
        var crown = t.Position + new Vector3(0f, 7.2f * t.Scale, 0f);
        var from = crown + new Vector3(20f, 0f, 0f);
        Assert.True(TreeCanopies.FirstCrown(host.Terrain.Tiles, from, -Vector3.UnitX, 20f, out var d));
        Assert.InRange(d, 0f, 20f - (3f * t.Scale));

        // The scene's camera, asked to stand in the middle of the crown, stays outside it.
        var collider = host.Scene.FindComponent<CameraCollider>()!;
        var placed = collider.Resolve(from, crown, 1f / 60f);
        Assert.True(Vector3.Distance(placed, crown) > 3f * t.Scale, $"the camera went into the leaves at {placed}");

        // Under the tree (inside its crown) looking out: the crown the player stands in does not block the view.
        Assert.False(TreeCanopies.FirstCrown(host.Terrain.Tiles, crown, Vector3.UnitY, 1f, out _));
    }
}
