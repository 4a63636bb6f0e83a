using Fernhollow.Environment;
using Fernhollow.Host.Scene;

namespace Fernhollow.Scenes;

/// <summary>
/// How the world looks by climate: the ground is painted by the weather's own temperatures, so
/// snow lies only where the readout would say it freezes.
/// </summary>
public static class LookRig
{
    public static void Build(GameScene scene, Weather weather)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Engine.Terrain.Palette.Climate = GroundClimate.From(weather);
    }
}
