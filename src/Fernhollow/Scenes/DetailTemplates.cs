/*
 * Builds the fourteen kinds of small scenery and creature that the detail spreader copies around
 * the player. Build calls one method per kind; each starts with Template, which makes an inactive
 * root carrying the placement rules, and then hangs simple shapes under it through Part and the
 * small helpers. Build then wraps most results in Sized, which enlarges them, and the ground
 * scenery in Scenery, which lets snow settle. Moving creatures keep their motion on a child object
 * or on the root, apart from the rules, and a rule left unset keeps the default of DetailStats.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Scenes;

/// <summary>
/// The world's small decorations, built from simple shapes: each template is an inactive object whose
/// origin sits on the ground, with its placement rules. The spreader copies them into its pool.
/// </summary>
public static class DetailTemplates
{
    /// <summary>
    /// The default tag for templates; the bird, the hare and the fish pass AnimalTag instead.
    /// Fireflies and butterflies count as plain details.
    /// </summary>
    public const string DetailTag = Tags.Detail;
    public const string AnimalTag = Tags.Animal;

    /// <summary>The spreader's underwater depth these templates are made for: fish swim this far below the surface.</summary>
    public const float FishDepth = -1.5f;

    /// <summary>
    /// One palette serves all templates, and several colours are shared: DarkLeaf paints the
    /// hibiscus leaves, a side of the bush and the upper pine needles, and DarkFeather also makes
    /// the butterfly's body.
    /// </summary>
    private static readonly Color Stone = new(0.53f, 0.53f, 0.55f);
    private static readonly Color DarkStone = new(0.42f, 0.43f, 0.46f);
    private static readonly Color PaleStone = new(0.66f, 0.65f, 0.62f);
    private static readonly Color Moss = new(0.36f, 0.49f, 0.28f);
    private static readonly Color Stem = new(0.30f, 0.58f, 0.25f);
    private static readonly Color Leaf = new(0.24f, 0.50f, 0.22f);
    private static readonly Color DarkLeaf = new(0.17f, 0.40f, 0.20f);
    private static readonly Color Needles = new(0.15f, 0.38f, 0.24f);
    private static readonly Color Bark = new(0.45f, 0.30f, 0.18f);
    private static readonly Color Driftwood = new(0.66f, 0.57f, 0.45f);
    private static readonly Color Petal = new(0.98f, 0.97f, 0.92f);
    private static readonly Color Pollen = new(1f, 0.80f, 0.20f);
    private static readonly Color Pink = new(0.95f, 0.48f, 0.66f);
    private static readonly Color Hibiscus = new(0.90f, 0.20f, 0.26f);
    private static readonly Color Marigold = new(1f, 0.56f, 0.14f);
    private static readonly Color Berry = new(0.72f, 0.12f, 0.22f);
    private static readonly Color Cream = new(0.94f, 0.91f, 0.82f);
    private static readonly Color Toadstool = new(0.82f, 0.16f, 0.13f);
    private static readonly Color Feather = new(0.36f, 0.44f, 0.58f);
    private static readonly Color DarkFeather = new(0.24f, 0.29f, 0.40f);
    private static readonly Color Beak = new(0.96f, 0.66f, 0.20f);
    private static readonly Color Glow = new(1f, 0.94f, 0.45f);
    private static readonly Color WingOrange = new(0.98f, 0.60f, 0.16f);
    private static readonly Color WingBlue = new(0.42f, 0.60f, 0.96f);
    private static readonly Color Snow = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Eye = new(0.08f, 0.08f, 0.10f);
    private static readonly Color Goldfish = new(0.96f, 0.55f, 0.20f);
    private static readonly Color Fin = new(0.98f, 0.78f, 0.45f);

    /// <summary>Builds every template, inactive, under <paramref name="parent"/>; the array is the spreader's template list.</summary>
    public static SceneObject[] Build(GameScene scene, SceneObject parent)
    {
        // Both checks run before the first template is made, so a null argument leaves nothing
        // half built in the scene.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parent);
        // Scenery on the ground takes the snow; creatures never do. Small things are drawn large
        // enough to be noticed a few metres off.
        return
        [
            Scenery(Sized(Pebbles(scene, parent), 1.8f)),
            Scenery(Boulder(scene, parent)),
            Scenery(Sized(Daisies(scene, parent), 1.5f)),
            Scenery(Sized(TropicalFlowers(scene, parent), 1.3f)),
            Scenery(Sized(Bush(scene, parent), 1.3f)),
            Scenery(Sized(Mushrooms(scene, parent), 1.7f)),
            Scenery(PineSapling(scene, parent)),
            Sized(Bird(scene, parent), 1.8f, "Flight"),
            Fireflies(scene, parent),
            Sized(Butterfly(scene, parent), 2.5f, "Flutter"),
            Sized(SnowHare(scene, parent), 1.4f),
            Fish(scene, parent),
            Scenery(DriftwoodLog(scene, parent)),
            Scenery(Cairn(scene, parent)),
        ];
    }

    /// <summary>Lets snow cover settle on every part of a template.</summary>
    private static SceneObject Scenery(SceneObject root)
    {
        // The templates are inactive, so the search has to include inactive objects or it would
        // find no renderers. It must also run after the last part has been added, because later
        // parts would miss the flag.
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.material.takesSnow = true;
        }

        return root;
    }

    /// <summary>Scales a template, or only its moving part where the part's path must keep its size.</summary>
    private static SceneObject Sized(SceneObject root, float scale, string? part = null)
    {
        // A part name that is not found falls back to the root, so renaming Flight or Flutter in
        // its builder would quietly scale the whole template, path included.
        var target = part is null ? root.Transform : root.Transform.FindChild(part) ?? root.Transform;
        // Multiplies instead of setting, so it adds to the scale the builder already chose.
        // Pebbles end at 1.6 x 1.8 = 2.88 and mushrooms at 1.8 x 1.7 = 3.06.
        target.LocalScale *= scale;
        return root;
    }

    // Small grey stones anywhere, in or out of water.
    private static SceneObject Pebbles(GameScene scene, SceneObject parent)
    {
        // Sets no zone, altitude or water rule, which leaves where pebbles may lie to the
        // defaults.
        var root = Template(scene, parent, "Pebbles", s =>
        {
            s.multiplier = 14;
            s.minDistance = 20f;
            s.maxDistance = 72f;
            s.spread = 24f;
            s.rotateY = true;
        });
        // Each stone is a flattened ball set a little into the ground. This one is 0.22 tall with
        // its centre at 0.08, so it starts 0.03 below and shows no gap beneath.
        Part(scene, root, "Stone A", PrimitiveShape.Sphere, Stone, new(0f, 0.08f, 0f), new(0.45f, 0.22f, 0.35f));
        Part(scene, root, "Stone B", PrimitiveShape.Sphere, DarkStone, new(0.35f, 0.06f, 0.2f), new(0.28f, 0.16f, 0.3f));
        Part(scene, root, "Stone C", PrimitiveShape.Sphere, PaleStone, new(-0.25f, 0.05f, 0.3f), new(0.2f, 0.12f, 0.18f));
        root.Transform.LocalScale = new Vector3(1.6f);
        return root;
    }

    // Large mossy rocks anywhere.
    private static SceneObject Boulder(GameScene scene, SceneObject parent)
    {
        // Larger and set farther out than the pebbles, from 40 to 110 instead of 20 to 72.
        var root = Template(scene, parent, "Boulder", s =>
        {
            s.multiplier = 5;
            s.minDistance = 40f;
            s.maxDistance = 110f;
            s.spread = 30f;
            s.rotateY = true;
        });
        // The rock is 1.5 tall and centred at 0.5, so its lowest quarter metre is buried and it
        // still looks settled on uneven ground.
        Part(scene, root, "Rock", PrimitiveShape.Sphere, Stone, new(0f, 0.5f, 0f), new(2.2f, 1.5f, 1.8f));
        Part(scene, root, "Side Rock", PrimitiveShape.Box, DarkStone, new(1.1f, 0.3f, 0.4f), new(0.9f, 0.7f, 0.8f), new(8f, 25f, 12f));
        // The moss is a flat ball whose top, at about 1.33, rises just above the rock's at 1.25,
        // so only a cap of it shows.
        Part(scene, root, "Moss", PrimitiveShape.Sphere, Moss, new(-0.2f, 1.15f, 0.1f), new(1.3f, 0.35f, 1.1f));
        return root;
    }

    // White and pink flowers of the temperate middle, open by day.
    private static SceneObject Daisies(GameScene scene, SceneObject parent)
    {
        // With arctic and tropical ruled out, only the temperate zone is left.
        var root = Template(scene, parent, "Daisies", s =>
        {
            s.multiplier = 14;
            s.probability = 0.85f;
            s.arctic = false;
            s.tropical = false;
            s.night = false;
            s.neverOnWater = true;
            s.maxAltitude = 250f;
            s.rotateY = true;
        });
        Flower(scene, root, "Daisy A", new(0f, 0f, 0f), 0.4f, Petal);
        Flower(scene, root, "Daisy B", new(0.3f, 0f, 0.15f), 0.3f, Pink);
        Flower(scene, root, "Daisy C", new(-0.2f, 0f, 0.28f), 0.35f, Petal);
        // This works together with the 1.5 in Build: a daisy of height 0.4 ends up 0.4 x 1.8 x 1.5
        // = 1.08 tall.
        root.Transform.LocalScale = new Vector3(1.8f);
        return root;
    }

    // Big red and orange blooms of the tropical south, by day.
    private static SceneObject TropicalFlowers(GameScene scene, SceneObject parent)
    {
        // The mirror of the daisies' rules: arctic and temperate are ruled out, which leaves the
        // tropics.
        var root = Template(scene, parent, "Hibiscus", s =>
        {
            s.multiplier = 10;
            s.probability = 0.85f;
            s.arctic = false;
            s.temperate = false;
            s.night = false;
            s.neverOnWater = true;
            s.maxAltitude = 220f;
            s.rotateY = true;
        });
        Part(scene, root, "Leaves", PrimitiveShape.Sphere, DarkLeaf, new(0f, 0.25f, 0f), new(0.9f, 0.5f, 0.8f));
        // The blooms begin inside the leaves, whose top is at 0.5, and must be tall enough to
        // clear it. This one ends at 0.2 + 0.45 = 0.65 and the other at 0.55.
        Flower(scene, root, "Bloom A", new(0.15f, 0.2f, 0.1f), 0.45f, Hibiscus, 0.22f);
        Flower(scene, root, "Bloom B", new(-0.25f, 0.15f, -0.1f), 0.4f, Marigold, 0.2f);
        root.Transform.LocalScale = new Vector3(1.5f);
        return root;
    }

    // Round berry bushes away from the ice.
    private static SceneObject Bush(GameScene scene, SceneObject parent)
    {
        // Only the arctic is ruled out, so bushes grow in both warmer zones, and at night as well
        // as by day.
        var root = Template(scene, parent, "Bush", s =>
        {
            s.multiplier = 8;
            s.arctic = false;
            s.neverOnWater = true;
            s.maxAltitude = 280f;
            s.rotateY = true;
        });
        Part(scene, root, "Crown", PrimitiveShape.Sphere, Leaf, new(0f, 0.45f, 0f), new(1.2f, 0.9f, 1.1f));
        Part(scene, root, "Side", PrimitiveShape.Sphere, DarkLeaf, new(0.5f, 0.35f, 0.2f), new(0.7f, 0.6f, 0.7f));
        // The berries sit at the surface of the crown. If the crown grows, they have to move
        // outwards or they vanish inside it.
        Part(scene, root, "Berry A", PrimitiveShape.Sphere, Berry, new(0.3f, 0.7f, 0.45f), new(0.1f, 0.1f, 0.1f));
        Part(scene, root, "Berry B", PrimitiveShape.Sphere, Berry, new(-0.4f, 0.55f, 0.35f), new(0.1f, 0.1f, 0.1f));
        return root;
    }

    // Toadstools in the temperate woods.
    private static SceneObject Mushrooms(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Mushrooms", s =>
        {
            s.multiplier = 7;
            s.probability = 0.6f;
            s.arctic = false;
            s.tropical = false;
            s.neverOnWater = true;
            s.maxAltitude = 220f;
            s.rotateY = true;
        });
        // One shape at three sizes; the last argument scales stalk, cap and spot together.
        Mushroom(scene, root, "Toadstool A", new(0f, 0f, 0f), 1f);
        Mushroom(scene, root, "Toadstool B", new(0.22f, 0f, 0.12f), 0.65f);
        Mushroom(scene, root, "Toadstool C", new(-0.15f, 0f, 0.2f), 0.5f);
        root.Transform.LocalScale = new Vector3(1.8f);
        return root;
    }

    // Young pines from the temperate hills into the arctic, above the beach.
    private static SceneObject PineSapling(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Pine Sapling", s =>
        {
            s.multiplier = 7;
            s.tropical = false;
            s.neverOnWater = true;
            // Driftwood reaches up to 2.5 above the sea and pines begin at 5, so the two never
            // share the same strip of shore.
            s.minAltitude = WorldData.SeaLevel + 5f;
            s.maxAltitude = 340f;
            s.minDistance = 30f;
            s.maxDistance = 90f;
            s.spread = 24f;
            s.rotateY = true;
        });
        // A cylinder is two units tall at scale 1, so a scale of 0.3 centred at 0.3 gives a trunk
        // from the ground up to 0.6, where the lower needles hide its end.
        Part(scene, root, "Trunk", PrimitiveShape.Cylinder, Bark, new(0f, 0.3f, 0f), new(0.12f, 0.3f, 0.12f));
        Part(scene, root, "Lower Needles", PrimitiveShape.Cone, Needles, new(0f, 0.8f, 0f), new(1f, 0.8f, 1f));
        Part(scene, root, "Upper Needles", PrimitiveShape.Cone, DarkLeaf, new(0f, 1.35f, 0f), new(0.7f, 0.7f, 0.7f));
        return root;
    }

    // Birds circling a few metres up by day, over land and sea alike.
    private static SceneObject Bird(GameScene scene, SceneObject parent)
    {
        // The motion is split over two objects. The root stays at ground level for the spreader to
        // place and carries the forward flight and a slow bob, while the Flight child holds the
        // height of 7, the circling and the wings. Build enlarges only Flight, so the bird grows
        // 1.8 times without flying higher or in wider circles.
        var root = Template(scene, parent, "Bird", s =>
        {
            s.multiplier = 4;
            s.probability = 0.7f;
            s.night = false;
            s.minDistance = 32f;
            s.maxDistance = 80f;
            s.spread = 20f;
            s.disableBeforeMoving = true;
        }, AnimalTag);
        var flight = scene.CreateObject("Flight", root);
        flight.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        Part(scene, flight, "Body", PrimitiveShape.Sphere, Feather, Vector3.Zero, new(0.22f, 0.2f, 0.45f));
        Part(scene, flight, "Head", PrimitiveShape.Sphere, Feather, new(0f, 0.06f, 0.24f), new(0.15f, 0.15f, 0.15f));
        Part(scene, flight, "Beak", PrimitiveShape.Cone, Beak, new(0f, 0.05f, 0.35f), new(0.05f, 0.1f, 0.05f), new(90f, 0f, 0f));
        // The hinges are kept because DetailFlap turns them, not the feathers themselves.
        var left = Wing(scene, flight, "Left Wing", -1f, new(0.55f, 0.02f, 0.2f), DarkFeather);
        var right = Wing(scene, flight, "Right Wing", 1f, new(0.55f, 0.02f, 0.2f), DarkFeather);
        flight.AddComponent<DetailFlap>(f =>
        {
            f.leftWing = left;
            f.rightWing = right;
            f.flapAngle = 35f;
            f.flapRate = 2.5f;
            f.circleRadius = 5f;
            f.circleSpeed = 0.5f;
            f.bobHeight = 0.6f;
            f.bobRate = 0.2f;
        });
        // Birds fly on ahead and bob a little; once behind the player they are dropped again.
        root.AddComponent<Fernhollow.Player.MoveForward>(m => m.speed = 2.5f);
        root.AddComponent<Fernhollow.Player.SimpleSine>(m =>
        {
            m.amplitude = 0.4f;
            m.frequency = 0.5f;
        });
        return root;
    }

    // Glowing motes that only come out on warm nights.
    private static SceneObject Fireflies(GameScene scene, SceneObject parent)
    {
        // The only template with day switched off. It is also left unscaled in Build, so the drift
        // ranges and heights below are the final ones.
        var root = Template(scene, parent, "Fireflies", s =>
        {
            s.multiplier = 6;
            s.arctic = false;
            s.day = false;
            s.neverOnWater = true;
            s.maxAltitude = 200f;
            s.minDistance = 12f;
            s.maxDistance = 48f;
            s.spread = 24f;
        });
        Mote(scene, root, "Mote A", new(0f, 0.9f, 0f));
        Mote(scene, root, "Mote B", new(0.8f, 1.3f, 0.4f));
        Mote(scene, root, "Mote C", new(-0.6f, 0.7f, 0.7f));
        Mote(scene, root, "Mote D", new(0.3f, 1.6f, -0.7f));
        // Lifts and lowers the whole group, on top of the separate drift each mote has, so the
        // motes never move as one stiff block.
        root.AddComponent<Fernhollow.Player.SimpleSine>(m =>
        {
            m.amplitude = 0.3f;
            m.frequency = 0.3f;
        });
        return root;
    }

    // Butterflies fluttering round in small loops by day, away from the cold.
    private static SceneObject Butterfly(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Butterfly", s =>
        {
            s.multiplier = 6;
            s.arctic = false;
            s.night = false;
            s.neverOnWater = true;
            s.maxAltitude = 260f;
            s.minDistance = 16f;
            s.maxDistance = 48f;
            s.spread = 20f;
        });
        // The Flutter child carries the circling and the wings, and Build scales it by a further
        // 2.5. The root's own 1.5 applies to both, so the insect ends 3.75 times its drawn size,
        // while its height of 1.1 becomes only 1.65.
        var flutter = scene.CreateObject("Flutter", root);
        flutter.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Part(scene, flutter, "Body", PrimitiveShape.Capsule, DarkFeather, Vector3.Zero, new(0.02f, 0.05f, 0.02f), new(90f, 0f, 0f));
        var left = Wing(scene, flutter, "Left Wing", -1f, new(0.12f, 0.01f, 0.1f), WingOrange);
        var right = Wing(scene, flutter, "Right Wing", 1f, new(0.12f, 0.01f, 0.1f), WingBlue);
        flutter.AddComponent<DetailFlap>(f =>
        {
            f.leftWing = left;
            f.rightWing = right;
            f.flapAngle = 60f;
            f.flapRate = 6f;
            f.circleRadius = 1.2f;
            // The negative sign makes butterflies circle the opposite way from birds and fish.
            f.circleSpeed = -0.9f;
            f.bobHeight = 0.25f;
            f.bobRate = 0.7f;
        });
        root.Transform.LocalScale = new Vector3(1.5f);
        return root;
    }

    // White hares hopping about in the arctic north.
    private static SceneObject SnowHare(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Snow Hare", s =>
        {
            s.multiplier = 4;
            s.temperate = false;
            s.tropical = false;
            s.neverOnWater = true;
            s.minDistance = 24f;
            s.maxDistance = 64f;
            s.rotateY = true;
        }, AnimalTag);
        // The hop is played on this child, so the root stays where the spreader put it. All body
        // parts must hang from the child, or they would be left behind on the ground.
        var hop = scene.CreateObject("Hop", root);
        hop.AddComponent<DetailDrift>(d =>
        {
            d.range = new Vector3(0.6f, 0.3f, 0.6f);
            d.rate = 0.25f;
            // The hare stands on the ground, so its drift is kept to the upward side; the floating
            // motes need no such limit.
            d.onlyUp = true;
        });
        Part(scene, hop, "Body", PrimitiveShape.Sphere, Snow, new(0f, 0.2f, 0f), new(0.3f, 0.28f, 0.42f));
        Part(scene, hop, "Head", PrimitiveShape.Sphere, Snow, new(0f, 0.36f, 0.2f), new(0.2f, 0.2f, 0.22f));
        Part(scene, hop, "Left Ear", PrimitiveShape.Capsule, Snow, new(-0.05f, 0.52f, 0.17f), new(0.05f, 0.08f, 0.03f), new(-10f, 0f, 12f));
        Part(scene, hop, "Right Ear", PrimitiveShape.Capsule, Snow, new(0.05f, 0.52f, 0.17f), new(0.05f, 0.08f, 0.03f), new(-10f, 0f, -12f));
        // One dark bar across the front of the head gives both eyes, showing at either side.
        Part(scene, hop, "Eyes", PrimitiveShape.Box, Eye, new(0f, 0.39f, 0.29f), new(0.14f, 0.03f, 0.02f));
        Part(scene, hop, "Tail", PrimitiveShape.Sphere, Snow, new(0f, 0.24f, -0.22f), new(0.1f, 0.1f, 0.1f));
        root.Transform.LocalScale = new Vector3(1.3f);
        return root;
    }

    // Fish swimming in slow circles under the sea, only where it is a few metres deep.
    private static SceneObject Fish(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Fish", s =>
        {
            s.multiplier = 5;
            s.useWaterHeight = true;
            // Fish need a bed at least 3 below the surface. They swim at FishDepth, 1.5 down, so
            // at least 1.5 of water is left under them. Change one of these numbers and check the
            // other.
            s.maxAltitude = WorldData.SeaLevel - 3f;
            s.minDistance = 20f;
            s.maxDistance = 60f;
            s.spread = 20f;
        }, AnimalTag);
        var swim = scene.CreateObject("Swim", root);
        Part(scene, swim, "Body", PrimitiveShape.Sphere, Goldfish, Vector3.Zero, new(0.16f, 0.24f, 0.5f));
        Part(scene, swim, "Fin", PrimitiveShape.Box, Fin, new(0f, 0.13f, -0.02f), new(0.02f, 0.08f, 0.16f));
        // The tail has its own pivot near the rear of the body. The fin is 0.14 long and centred
        // 0.08 behind it, so it swings from its front edge like a hinge.
        var tailPivot = scene.CreateObject("Tail", swim);
        tailPivot.Transform.LocalPosition = new Vector3(0f, 0f, -0.22f);
        Part(scene, tailPivot, "Tail Fin", PrimitiveShape.Box, Fin, new(0f, 0f, -0.08f), new(0.02f, 0.18f, 0.14f));
        swim.AddComponent<DetailFlap>(f =>
        {
            // DetailFlap is reused for the tail: the pivot takes the place of the left wing and no
            // right wing is set. Turning about the vertical axis makes it sweep from side to side.
            f.leftWing = tailPivot.Transform;
            f.flapAxis = Vector3.UnitY;
            f.flapAngle = 25f;
            f.flapRate = 1.5f;
            f.circleRadius = 2.5f;
            f.circleSpeed = 0.4f;
            f.bobHeight = 0.1f;
            f.bobRate = 0.3f;
        });
        root.AddComponent<Fernhollow.Player.moveThis>(m =>
        {
            // No vertical speed, so the forward swim does not carry the fish out of the depth it
            // was placed at.
            m.translationSpeedY = 0f;
            m.translationSpeedZ = 0.6f;
        });
        return root;
    }

    // Bleached logs on the beaches, just above the waterline.
    private static SceneObject DriftwoodLog(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Driftwood", s =>
        {
            s.multiplier = 5;
            // Has to stay false, because the altitude range begins half a metre below the sea and
            // some logs are meant to lie in the shallows.
            s.neverOnWater = false;
            s.minAltitude = WorldData.SeaLevel - 0.5f;
            s.maxAltitude = WorldData.SeaLevel + 2.5f;
            s.spread = 24f;
            s.rotateY = true;
        });
        // Turned on its side, the cylinder lies along x and is 2 x 0.8 = 1.6 long. Its radius is
        // 0.12, the same as its height here, so it just rests on the ground.
        Part(scene, root, "Log", PrimitiveShape.Cylinder, Driftwood, new(0f, 0.12f, 0f), new(0.24f, 0.8f, 0.24f), new(0f, 0f, 90f));
        Part(scene, root, "Branch", PrimitiveShape.Cylinder, Driftwood, new(0.3f, 0.14f, 0.3f), new(0.09f, 0.3f, 0.09f), new(90f, 35f, 0f));
        Part(scene, root, "Knot", PrimitiveShape.Sphere, Bark, new(-0.7f, 0.14f, 0f), new(0.22f, 0.22f, 0.22f));
        return root;
    }

    // Stacked stones marking the high ground, in any zone.
    private static SceneObject Cairn(GameScene scene, SceneObject parent)
    {
        var root = Template(scene, parent, "Cairn", s =>
        {
            s.multiplier = 3;
            s.probability = 0.8f;
            // There is a lower limit and no upper one, so cairns stand on any ground from 180 up.
            s.minAltitude = 180f;
            s.minDistance = 40f;
            s.maxDistance = 120f;
            s.spread = 30f;
            s.rotateY = true;
        });
        // The stones overlap so that no light shows between them: the base ends at 0.325 and the
        // middle starts at 0.28, then ends at 0.56 where the top one starts at 0.54. The small
        // sideways offsets make the stack look hand-laid.
        Part(scene, root, "Base Stone", PrimitiveShape.Sphere, DarkStone, new(0f, 0.15f, 0f), new(0.8f, 0.35f, 0.7f));
        Part(scene, root, "Middle Stone", PrimitiveShape.Sphere, Stone, new(0.03f, 0.42f, 0f), new(0.55f, 0.28f, 0.5f));
        Part(scene, root, "Top Stone", PrimitiveShape.Sphere, PaleStone, new(-0.02f, 0.64f, 0.02f), new(0.32f, 0.2f, 0.3f));
        return root;
    }

    /// <summary>An inactive template root on the ground with its rules.</summary>
    private static SceneObject Template(GameScene scene, SceneObject parent, string name, Action<DetailStats> rules, string tag = DetailTag)
    {
        var root = scene.CreateObject(name, parent);
        // Switched off before any component is added, so the template itself does not run or show;
        // only its copies should.
        root.SetActive(false);
        root.Tag = tag;
        // The type of the component comes from the delegate: an Action on DetailStats adds a
        // DetailStats and fills it in.
        root.AddComponent(rules);
        return root;
    }

    /// <summary>
    /// Makes one drawn shape, placed, turned and scaled relative to its parent. It returns the
    /// transform, through which Mote reaches the object again; very small pieces pass shadows:
    /// false to spare the shadow pass.
    /// </summary>
    private static Transform Part(GameScene scene, SceneObject parent, string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale, Vector3 euler = default, bool shadows = true)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.color = color;
            r.castShadows = shadows;
        });
        return part.Transform;
    }

    /// <summary>A stem and a head with a yellow eye, <paramref name="height"/> tall.</summary>
    private static void Flower(GameScene scene, SceneObject parent, string name, Vector3 at, float height, Color head, float headSize = 0.14f)
    {
        var flower = scene.CreateObject(name, parent);
        flower.Transform.LocalPosition = at;
        // The stem's scale is half the height because a cylinder is two units tall, and its centre
        // is half way up. For 0.4 that is 0.2 and 0.2, so it runs from the ground to 0.4, where
        // the petals sit.
        Part(scene, flower, "Stem", PrimitiveShape.Cylinder, Stem, new(0f, height / 2f, 0f), new(0.03f, height / 2f, 0.03f), shadows: false);
        Part(scene, flower, "Petals", PrimitiveShape.Sphere, head, new(0f, height, 0f), new(headSize, headSize * 0.35f, headSize), shadows: false);
        // The eye must rise above the flat petals to be seen. With a head of 0.14 the petals reach
        // about 0.025 above the stem and the eye about 0.031.
        Part(scene, flower, "Eye", PrimitiveShape.Sphere, Pollen, new(0f, height + (headSize * 0.12f), 0f), new(headSize * 0.4f, headSize * 0.2f, headSize * 0.4f), shadows: false);
    }

    private static void Mushroom(GameScene scene, SceneObject parent, string name, Vector3 at, float scale)
    {
        var mushroom = scene.CreateObject(name, parent);
        mushroom.Transform.LocalPosition = at;
        // Scaling the parent keeps the proportions, so the numbers below hold for a mushroom of
        // scale 1: a stalk up to 0.2, a cap centred on its end, and a spot just at the cap's top
        // of 0.27.
        mushroom.Transform.LocalScale = new Vector3(scale, scale, scale);
        Part(scene, mushroom, "Stalk", PrimitiveShape.Cylinder, Cream, new(0f, 0.1f, 0f), new(0.07f, 0.1f, 0.07f));
        Part(scene, mushroom, "Cap", PrimitiveShape.Sphere, Toadstool, new(0f, 0.2f, 0f), new(0.28f, 0.14f, 0.28f));
        Part(scene, mushroom, "Spot", PrimitiveShape.Sphere, Cream, new(0.05f, 0.265f, 0.03f), new(0.05f, 0.02f, 0.05f), shadows: false);
    }

    /// <summary>A wing hinged at the body's side (<paramref name="side"/> -1 left, 1 right), so turning the hinge flaps it.</summary>
    private static Transform Wing(GameScene scene, SceneObject body, string name, float side, Vector3 size, Color color)
    {
        var hinge = scene.CreateObject(name, body);
        hinge.Transform.LocalPosition = new Vector3(side * 0.04f, 0.03f, 0f);
        // The feathers are centred half their width out, so the inner edge stays on the hinge. For
        // the bird's 0.55 the centre is at 0.275 and the wing runs from 0 to 0.55.
        Part(scene, hinge, "Feathers", PrimitiveShape.Box, color, new(side * size.X / 2f, 0f, 0f), size);
        return hinge.Transform;
    }

    private static void Mote(GameScene scene, SceneObject parent, string name, Vector3 at)
    {
        // Each mote drifts by itself around the place given here, and its twinkle is set along
        // with the drift. It casts no shadow, as a glowing speck should not darken the ground.
        var mote = Part(scene, parent, name, PrimitiveShape.Sphere, Glow, at, new(0.08f, 0.08f, 0.08f), shadows: false);
        mote.SceneObject.AddComponent<DetailDrift>(d =>
        {
            d.range = new Vector3(1.2f, 0.6f, 1.2f);
            d.rate = 0.15f;
            d.twinkle = 0.7f;
            d.twinkleRate = 0.8f;
        });
    }
}
