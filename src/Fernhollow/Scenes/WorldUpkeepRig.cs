using Fernhollow.Host.Scene;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>Wiring that keeps travel, moments and the on-screen world name in step with the world the player is in.</summary>
public static class WorldUpkeepRig
{
    public static void Build(GameScene scene)
    {
        var travel = scene.FindComponent<TravelManager>(includeInactive: true);
        if (travel is not null)
        {
            travel.worldNameText = scene.FindIncludingInactive("World Name Text")?.GetComponent<GenText>();
        }
    }
}
