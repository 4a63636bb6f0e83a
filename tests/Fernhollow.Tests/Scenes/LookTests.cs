/*
 * Loads the world scene and checks two rules of its look. The first test goes through all mesh
 * renderers and uses Under to tell figures and creatures from scenery, since only scenery may take
 * snow. The second moves the player over a grid of places and compares the weather's temperature
 * with the one the ground palette uses there.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Scenes;

/// <summary>The world's look follows its climate, and snow settles on scenery only.</summary>
public sealed class LookTests
{
    // Everything alive that the world scene builds: the player's figures, the bots and the creatures.
    private static readonly string[] Living = ["Player", "Boat", "Bots", "Companion", "Soaring Bird 1", "Bird", "Butterfly", "Snow Hare", "Fish", "Fireflies"];

    /// <summary>
    /// Climbs from the object to the root, so a part deep inside a figure counts too. A numbered
    /// copy such as "Bird (2)" matches "Bird", but "Bird House" does not, because the bracket is
    /// part of the prefix.
    /// </summary>
    private static bool Under(SceneObject obj, string name)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == name || t.SceneObject.Name.StartsWith(name + " (", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void SnowCoverIsNeverSetOnAFigureOrCreature()
    {
        using var host = new TestHost(withGameScenes: true);
        host.LoadGameScene(SceneNames.World);
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included, since a hidden figure would show its snow once it is
        // switched on.
        host.Engine.Scene!.FindComponents(renderers, includeInactive: true);

        var living = 0;
        var snowy = 0;
        foreach (var r in renderers)
        {
            var alive = Array.Exists(Living, name => Under(r.SceneObject, name));
            living += alive ? 1 : 0;
            snowy += r.material.takesSnow ? 1 : 0;
            Assert.False(alive && r.material.takesSnow, $"snow would settle on {r.SceneObject.Name}");
        }

        // Without these two counts the loop would also pass if the names matched nothing or no
        // material took snow.
        Assert.True(living > 20, $"only {living} parts of figures and creatures were found");
        Assert.True(snowy > 10, "the stones and bushes should take the snow");
        Assert.True(host.Get<MeshRenderer>("Rock").material.takesSnow);
    }

    [Fact]
    public void TheGroundIsPaintedByTheTemperatureTheReadoutShows()
    {
        using var host = new TestHost(withGameScenes: true);
        host.LoadGameScene(SceneNames.World);
        var palette = host.Engine.Terrain.Palette;
        Assert.IsType<GroundClimate>(palette.Climate);
        var weather = host.Engine.Scene!.FindComponent<Weather>(includeInactive: true)!;
        var player = host.Object("Player").Transform;

        // The far south, home, the far north and a high peak, each above and below the altitude line.
        foreach (var z in new[] { -6000f, -2500f, 0f, 2100f, 6000f })
        {
            foreach (var y in new[] { 20f, 195f, 260f, 420f })
            {
                player.Position = new Vector3(30f, y, z);
                // Called directly, so the temperature follows the new position without stepping
                // the scene, which could move the player.
                weather.Tick();
                // The order here is x, z and then height, unlike the Vector3 above.
                var ground = palette.TemperatureAt(30f, z, y);
                Assert.True(MathF.Abs(ground - weather.temperature) <= 1f, $"at z {z}, {y} m the readout says {weather.temperature} and the ground is painted for {ground:0.0}");
                var material = palette.Classify(ground, 50f, y - 1f, 1f);
                // Holds in both directions: snow at 0 degrees and below, and no snow above.
                Assert.Equal(ground <= 0f, material == GroundMaterial.Snow);
            }
        }

        // World 1's ridges at 195 m and 13 degrees are grass, not snow.
        Assert.NotEqual(GroundMaterial.Snow, palette.MaterialAt(0f, 0f, 195f, WorldData.SeaLevel, 1f));
    }
}
