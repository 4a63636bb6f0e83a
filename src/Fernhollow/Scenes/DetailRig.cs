using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Scenes;

/// <summary>
/// The details around the player beyond the main pool: the pool laid out at once wherever the player arrives,
/// wild grass tufts kept around the player by the simpler spreader, and lusher tufts in the meadows at the
/// travel points.
/// </summary>
public static class DetailRig
{
    public const int Tufts = 24;

    public static void Build(GameScene scene, SceneObject player)
    {
        var details = scene.FindComponent<Details>(includeInactive: true);
        scene.CreateObject("Detail Warmup").AddComponent<DetailWarmup>(w =>
        {
            w.details = details;
            w.player = player;
        });

        // The tufts: each a small trigger, so leaving the player's volume brings it back ahead of them.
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
                c.radius = 0.3f;
                c.center = new Vector3(0f, 0.3f, 0f);
            });
            for (var b = 0; b < 3; b++)
            {
                var blade = scene.CreateObject("Blade " + b, tuft);
                var a = (b * 2.1f) + (i * 0.7f);
                blade.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.15f, 0.35f, MathF.Cos(a) * 0.15f);
                blade.Transform.LocalEulerAngles = new Vector3(MathF.Sin(a) * 12f, a * 57f, MathF.Cos(a) * 12f);
                blade.Transform.LocalScale = new Vector3(0.12f, 0.7f + (0.1f * b), 0.12f);
                blade.AddComponent<MeshRenderer>(m =>
                {
                    m.shape = PrimitiveShape.Cone;
                    m.color = new Color(0.30f + (0.03f * b), 0.55f, 0.22f);
                    m.castShadows = false;
                });
            }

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
            m.size = Vector3.One;
        });

        // Meadows at the travel points: inside one, the tufts gather in round the player and grow taller.
        var meadows = scene.CreateObject("Meadows");
        for (var i = 0; i < WorldData.TravelPoints.Length; i++)
        {
            var meadow = scene.CreateObject("Meadow " + i, meadows);
            var at = WorldData.TravelPoints[i].Point;
            meadow.Transform.Position = new Vector3(at.X, 0f, at.Z);
            meadow.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector3(160f, 4000f, 160f);
            });
            meadow.AddComponent<DetailController>(c =>
            {
                c.target = tufts;
                c.size = new Vector3(1.4f, 1.6f, 1.4f);
                c.detailManager = manager;
            });
        }
    }
}
