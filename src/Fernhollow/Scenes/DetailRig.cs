using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// The details around the player beyond the main pool: the pool laid out at once wherever the player arrives,
/// wild grass tufts kept around the player by the simpler spreader, and lusher tufts in the meadows at the
/// travel points.
/// </summary>
public static class DetailRig
{
    public const int Tufts = 24;

    /// <summary>The spreader's scale: the container takes it too, so a tuft stands about 0.15 m wide and 1 m tall.</summary>
    public static readonly Vector3 TuftSize = new(0.38f, 1f, 0.38f);

    public static void Build(GameScene scene, SceneObject player)
    {
        var details = scene.FindComponent<Details>(includeInactive: true);
        var warmup = scene.CreateObject("Detail Warmup").AddComponent<DetailWarmup>(w =>
        {
            w.details = details;
            w.player = player;
        });

        // The tufts: single blades of wild grass, each a small trigger, so leaving the player's volume brings it
        // back ahead of them. The spreader scales the container and every tuft alike, hence the one shape each.
        var container = scene.CreateObject("Wild Grass");
        var tufts = new SceneObject[Tufts];
        for (var i = 0; i < Tufts; i++)
        {
            var tuft = scene.CreateObject("Grass Tuft " + i, container);
            tuft.Tag = DetailTemplates.DetailTag;
            tuft.Transform.Position = new Vector3(0f, -10000f, 0f);
            tuft.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 0.4f;
            });
            tuft.AddComponent<MeshRenderer>(m =>
            {
                m.shape = PrimitiveShape.Cone;
                m.color = new Color(0.30f + (0.01f * (i % 5)), 0.55f, 0.22f);
                m.castShadows = false;
            });
            tufts[i] = tuft;
        }

        var volume = scene.CreateObject("Wild Grass Volume");
        volume.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 32f;
        });
        volume.AddComponent<FollowTransform>(f => f.targetToFollow = player.Transform);
        var manager = volume.AddComponent<DetailManager>(m =>
        {
            m.player = player;
            m.detail = container;
            m.spawnDistance = 24f;
            m.spreadDistance = 30f;
            m.startSpreadDistance = 60f;
            m.size = TuftSize;
            m.hideBelow = WorldData.SeaLevel + 0.3f;
        });

        warmup.gather = manager;

        // Meadows at the travel points: inside one, the tufts gather in round the player and grow taller.
        var meadows = scene.CreateObject("Meadows");
        var world = Math.Clamp(scene.Engine.Store.GetInt(CookieKeys.WorldSeed, 1), 1, 500);
        var land = TravelLanding.LandOf(scene.Engine.Terrain, world, WorldData.SeedOffset);
        for (var i = 0; i < WorldData.TravelPoints.Length; i++)
        {
            var meadow = scene.CreateObject("Meadow " + i, meadows);
            var at = TravelLanding.On(land, WorldData.TravelPoints[i].Point);
            meadow.Transform.Position = new Vector3(at.X, 0f, at.Z);
            meadow.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector3(160f, 4000f, 160f);
            });
            meadow.AddComponent<DetailController>(c =>
            {
                c.target = tufts;
                c.size = TuftSize * 1.3f;
                c.detailManager = manager;
            });
        }
    }
}
