using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>The simple movers about the world: the moored boat rocking, the landmark banners turning to the walker, and the world's edge.</summary>
public static class MoversRig
{
    public static void Build(GameScene scene, SceneObject player)
    {
        var boatModel = scene.FindIncludingInactive("Boat Model");
        boatModel?.AddComponent<SimpleSine>(s =>
        {
            s.amplitude = 0.06f;
            s.frequency = 0.35f;
        });

        // Banners of the lake and peak markers swing round to face whoever walks up to them.
        var landmarks = scene.FindIncludingInactive("Landmarks");
        if (landmarks is not null)
        {
            foreach (var marker in landmarks.Transform.Children)
            {
                marker.SceneObject.AddComponent<LookAtYAxis>(l =>
                {
                    l.target = player.Transform;
                    l.damping = 1;
                });
            }
        }

        // Nobody walks off the generated world: travel stops at the same limit.
        player.AddComponent<Fernhollow.Player.Barrier>(b =>
        {
            b.target = player.Transform;
            b.north = TravelManager.TravelLimit;
            b.south = -TravelManager.TravelLimit;
            b.east = TravelManager.TravelLimit;
            b.west = -TravelManager.TravelLimit;
        });
    }
}
