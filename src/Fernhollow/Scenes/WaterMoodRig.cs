/*
 * Adds two independent features to a sea that must already exist. The first, built only when an
 * UnderwaterManager is found, gives that manager a sound source and a group of light shapes to
 * show. The second is a hidden ice collider under the sea object, with an IceSheet that holds the
 * surface, the ice and the water. Both the lights and the ice are built inactive.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Scenes;

/// <summary>The sea's moods: the underwater tint, sound and light play, and ice that can be walked on.</summary>
public static class WaterMoodRig
{
    /// <summary>
    /// Marks the ice collider; code that looks for ice should compare with this constant, not a
    /// copy of the text.
    /// </summary>
    public const string IceTag = "icecollider";

    public static void Build(GameScene scene, EnvironmentRig.Parts environment, Transform player)
    {
        var underwater = scene.FindComponent<UnderwaterManager>(includeInactive: true);
        if (underwater is not null)
        {
            underwater.sunManager = scene.FindComponent<SunManager>(includeInactive: true);
            var ambience = scene.CreateObject("Underwater Ambience");
            var source = ambience.AddComponent<AudioSource>(a =>
            {
                a.clip = ClipLibrary.Shared.Get("underwater");
                a.loop = true;
                a.mixerGroup = "effects";
            });
            ambience.AddComponent<AudioFade>(f =>
            {
                f.audioSource = source;
                f.fadeTime = 0.1f;
                f.fadeIn = true;
                f.onEnable = true;
            });
            underwater.waterAudioSource = source;

            // Light playing on the sea bed around the diver, shown only under water.
            var caustics = scene.CreateObject("Caustics");
            caustics.AddComponent<Caustics>(c =>
            {
                c.player = player;
                c.yHeight = -2.5f;
            });
            var net = scene.CreateObject("Caustic Light", caustics);
            // The plane is a child of the caustics object, so it moves and hides with it.
            net.Transform.LocalScale = new Vector3(18f, 1f, 18f);
            net.AddComponent<MeshRenderer>(m =>
            {
                m.shape = PrimitiveShape.Plane;
                m.color = new Color(0.55f, 0.85f, 0.95f, 0.16f);
                m.castShadows = false;
            });
            for (var i = 0; i < 6; i++)
            {
                var mote = scene.CreateObject("Underwater Mote " + i, caustics);
                // 1.047 radians is about 60 degrees, so six motes go once round while radius and
                // height grow. Mote 0 sits at (0, 1.5, 2); mote 3, half a turn on, at about (0,
                // 2.7, -5).
                var a = i * 1.047f;
                mote.Transform.LocalPosition = new Vector3(MathF.Sin(a) * (2f + i), 1.5f + (0.4f * i), MathF.Cos(a) * (2f + i));
                mote.Transform.LocalScale = new Vector3(0.12f);
                mote.AddComponent<MeshRenderer>(m =>
                {
                    m.shape = PrimitiveShape.Sphere;
                    m.color = new Color(0.85f, 0.95f, 1f, 0.45f);
                    m.castShadows = false;
                });
            }

            caustics.SetActive(false);
            // Being in this list is what lets the manager reveal the group, which was just
            // switched off.
            underwater.show.Add(caustics);
        }

        // Ice over the whole sea volume, its top at the surface; only there while the sea is frozen.
        var sea = environment.Sea.SceneObject;
        var water = scene.FindIncludingInactive("Sea Water");
        var ice = scene.CreateObject("Sea Ice", sea);
        ice.Tag = IceTag;
        // The box is 1 high and centred on its object, so lowering it by 0.5 puts its top at the
        // sea object's own height.
        ice.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // Only the water collider's X size is read and then used for both sides, so the ice is
        // square; without that collider it is 3000 wide.
        var size = water?.GetComponent<BoxCollider>()?.size.X ?? 3000f;
        ice.AddComponent<BoxCollider>(b => b.size = new Vector3(size, 1f, size));
        ice.SetActive(false);
        // Sits on the sea object, not on the ice, so it stays active while the ice is switched
        // off.
        sea.AddComponent<IceSheet>(s =>
        {
            s.surface = environment.Sea;
            s.ice = ice;
            s.water = water;
        });
    }
}
