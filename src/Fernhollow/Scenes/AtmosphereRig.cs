using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Scenes;

/// <summary>
/// What keeps the assembled world coherent: the clock reading the sky as it moves, and the pieces of sky,
/// fog, sound and water mood that sit on top of the environment.
/// </summary>
public static class AtmosphereRig
{
    public static void Build(GameScene scene, EnvironmentRig.Parts environment, WorldManager world)
    {
        var sky = environment.Clock.SceneObject;
        sky.AddComponent<ClockFollow>(c =>
        {
            c.skyClock = environment.Clock;
            c.worldManager = world;
        });
    }
}
