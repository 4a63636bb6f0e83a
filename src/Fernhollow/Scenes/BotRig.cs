/*
 * Fills the world with bots around the start and travel points, a companion for the player and a
 * small flock of birds. Build is the entry point: it reads the world number, gathers anchor
 * points, places bots around them, then calls Follower and Flock. The bots and the companion are
 * handed to a BotSpawner, while the birds steer by a shared waypoint and are only returned. A
 * bot's looks and voice come from BotSpot.Unit, which is given the world, the anchor, the bot's
 * index and a different number for each trait. Creatures share one layout: behaviour on the root
 * object, with simple shapes on pivots below it.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// The world's creatures: round little bots that come to greet the player near the start and each
/// travel point, a small floating companion that keeps the player company, and a few soaring birds
/// that roam the sky around the player.
/// </summary>
public static class BotRig
{
    /// <summary>
    /// Counts per anchor, and there is one anchor for the start plus one for each travel point.
    /// Four travel points, for example, would give 5 x 3 = 15 bots.
    /// </summary>
    public const int BotsPerPlace = 3;
    public const int Birds = 3;
    /// <summary>
    /// Together with MaxRadius this is handed to BotSpot.Place as the distance range for a bot's
    /// home around its anchor.
    /// </summary>
    public const float MinRadius = 10f;
    public const float MaxRadius = 28f;

    /// <summary>Texts the bots babble; only their length matters to the sound, they pace the voice.</summary>
    public static readonly string[] Greetings =
    [
        "Hello there!",
        "Oh, a visitor!",
        "Nice hat.",
        "Welcome, welcome!",
        "Lovely day for a walk.",
        "Have you seen the lake?",
    ];

    /// <summary>
    /// Bot picks an entry by scaling a Unit value by this length, so colours can be added freely,
    /// though that changes which colour existing bots get.
    /// </summary>
    private static readonly Color[] BodyColors =
    [
        new(0.95f, 0.55f, 0.25f),
        new(0.35f, 0.70f, 0.95f),
        new(0.55f, 0.85f, 0.40f),
        new(0.95f, 0.75f, 0.30f),
        new(0.80f, 0.50f, 0.90f),
        new(0.95f, 0.45f, 0.55f),
    ];

    private static readonly Color EyeWhite = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Pupil = new(0.08f, 0.07f, 0.08f);
    private static readonly Color Metal = new(0.42f, 0.44f, 0.48f);
    private static readonly Color Glow = new(1f, 0.92f, 0.45f);
    private static readonly Color Feather = new(0.92f, 0.92f, 0.90f);
    private static readonly Color WingTip = new(0.25f, 0.26f, 0.30f);

    /// <summary>
    /// Bots holds the same agents, in the same order, as the spawner's own list.
    /// </summary>
    public sealed record Parts(BotSpawner Spawner, IReadOnlyList<SimpleAgent> Bots, AIMotion Follower, IReadOnlyList<SmoothFollowLink> Birds);

    /// <summary>Builds the creatures of the world now in the store's "worldseed".</summary>
    public static Parts Build(GameScene scene, AgentManager agents, Transform player, float seaLevel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(agents);
        ArgumentNullException.ThrowIfNull(player);
        // A missing seed counts as 1, and stored values are held to 1 to 500: 0 becomes 1 and 900
        // becomes 500. The lower limit also keeps world - 1 from going negative in the index
        // below.
        var world = Math.Clamp(scene.Engine.Store.GetInt(CookieKeys.WorldSeed, 1), 1, 500);
        var babble = ClipLibrary.Shared.Family("babble");
        var root = scene.CreateObject("Bots");
        var spawner = root.AddComponent<BotSpawner>(s =>
        {
            s.agentManager = agents;
            s.fallbackTarget = player;
            s.seaLevel = seaLevel;
        });

        // World 1 uses the first start point, and the remainder wraps round once the worlds
        // outnumber the points. This is anchor 0, so the start's bots come first in the lists.
        var anchors = new List<Vector3> { WorldData.StartPoints[(world - 1) % WorldData.StartPoints.Length] };
        // The land is prepared once for this world and used to set down every travel point. The
        // start point is taken as listed, without that step.
        var land = TravelLanding.LandOf(scene.Engine.Terrain, world, WorldData.SeedOffset);
        foreach (var (_, point) in WorldData.TravelPoints)
        {
            anchors.Add(TravelLanding.On(land, point));
        }

        var bots = new List<SimpleAgent>();
        for (var a = 0; a < anchors.Count; a++)
        {
            for (var b = 0; b < BotsPerPlace; b++)
            {
                // The home depends on the world, the anchor and the bot's index, and is both the
                // bot's first position and the home recorded for it.
                var home = BotSpot.Place(world, a, b, anchors[a], MinRadius, MaxRadius);
                // Names count from 1 across all anchors: the first bot of the second anchor is (1
                // x 3) + 0 + 1, "Bot 4".
                var bot = Bot(scene, root, "Bot " + ((a * BotsPerPlace) + b + 1), world, a, b, babble);
                bot.Transform.Position = home;
                // bots and homes are parallel lists in which the same index means the same bot, so
                // an entry must be added to both or to neither.
                spawner.bots.Add(bot);
                spawner.homes.Add(home);
                bots.Add(bot);
            }
        }

        var follower = Follower(scene, player);
        // The spawner gets the companion as three separate references: its transform, its motion
        // and its turning. The last is looked up on the same object, so Follower must keep
        // LookAtYAxis on the companion's root.
        spawner.follower = follower.Transform;
        spawner.followerMotion = follower;
        spawner.followerLook = follower.GetComponent<LookAtYAxis>();
        var birds = Flock(scene, player);
        root.AddComponent<Fernhollow.Report.BotReport>(r => r.spawner = spawner);
        return new Parts(spawner, bots, follower, birds);
    }

    /// <summary>One bot: body, eyes with lids, a brow for bad moods, feet and an antenna, with its voice and moods.</summary>
    public static SimpleAgent Bot(GameScene scene, SceneObject parent, string name, int world, int anchor, int index, AudioClip[] voices)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(voices);
        // The last argument tells the traits apart: 3 for colour, 4 for size, 5 for facing, 6 for
        // pitch and 7 for greeting. Reusing a number would tie two traits together, such as big
        // bots with high voices.
        var u = BotSpot.Unit(world, anchor, index, 3);
        // A value of 0.5 gives 3, the fourth of six colours. The remainder guards the top end: a
        // value of exactly 1 would give 6, past the array, and wraps to 0 instead.
        var color = BodyColors[(int)(u * BodyColors.Length) % BodyColors.Length];
        // For values from 0 to 1 the size runs from 0.85 to 1.2.
        var size = 0.85f + (0.35f * BotSpot.Unit(world, anchor, index, 4));

        var bot = scene.CreateObject(name, parent);
        bot.Transform.LocalEulerAngles = new Vector3(0f, 360f * BotSpot.Unit(world, anchor, index, 5), 0f);
        // The collision shape is scaled by hand, because the size is applied to the body pivot and
        // not to the bot itself. Its centre lies at half its height, 0.475 of 0.95, so its bottom
        // rests at the bot's origin, where the feet are.
        var mover = bot.AddComponent<CharacterMover>(m =>
        {
            m.radius = 0.3f * size;
            m.height = 0.95f * size;
            m.center = new Vector3(0f, 0.475f * size, 0f);
        });
        // The parameter name comes from SimpleAgent, so the agent and the animation controller
        // cannot drift apart on its spelling.
        var animator = bot.AddComponent<AnimationController>(a => a.speedParameter = SimpleAgent.SpeedParameter);
        var source = bot.AddComponent<AudioSource>(s => s.mixerGroup = "");
        // Ranges from 0.85 to 1.55 for values from 0 to 1. The voice box and the emotion sounds
        // below share it, so a bot keeps one pitch for both.
        var pitch = 0.85f + (0.7f * BotSpot.Unit(world, anchor, index, 6));
        var voice = bot.AddComponent<VoiceBox>(v =>
        {
            v.audioSource = source;
            v.baseSounds.AddRange(voices);
            // Chosen in the same way as the colour, with the same remainder to keep a value of 1
            // inside the array.
            v.text = Greetings[(int)(BotSpot.Unit(world, anchor, index, 7) * Greetings.Length) % Greetings.Length];
            v.everyNthLetter = 2;
            v.basePitch = pitch;
            v.baseVolume = 0.8f;
        });

        var body = CharacterBodies.Pivot(scene, bot, "Bot Body", Vector3.Zero);
        // Only the drawn body is scaled here. The mover's measurements already include the size,
        // so scaling the bot object as well would risk counting it twice.
        body.Transform.LocalScale = new Vector3(size, size, size);
        CharacterBodies.Shape(scene, body, "Belly", PrimitiveShape.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(0.62f, 0.68f, 0.56f), color);
        CharacterBodies.Shape(scene, body, "Face Plate", PrimitiveShape.Sphere, new Vector3(0f, 0.55f, 0.14f), new Vector3(0.46f, 0.34f, 0.34f), color * new Color(1.12f, 1.12f, 1.12f));
        // Eye returns the two lid hinges, not the lids, because it is the hinges that turn. The
        // side is -1 for left and 1 for right.
        var (leftTop, leftBottom) = Eye(scene, body, "Left", -1f, color);
        var (rightTop, rightBottom) = Eye(scene, body, "Right", 1f, color);
        var brow = CharacterBodies.Shape(scene, body, "Angry Brow", PrimitiveShape.Box, new Vector3(0f, 0.74f, 0.27f), new Vector3(0.36f, 0.035f, 0.03f), Pupil);
        // Hidden at the start; BotEmotion below receives it as lidAngry, next to the lids.
        brow.SetActive(false);
        var leftFoot = CharacterBodies.Shape(scene, body, "Left Foot", PrimitiveShape.Sphere, new Vector3(-0.14f, 0.05f, 0.05f), new Vector3(0.16f, 0.1f, 0.22f), color * new Color(0.7f, 0.7f, 0.7f));
        var rightFoot = CharacterBodies.Shape(scene, body, "Right Foot", PrimitiveShape.Sphere, new Vector3(0.14f, 0.05f, 0.05f), new Vector3(0.16f, 0.1f, 0.22f), color * new Color(0.7f, 0.7f, 0.7f));
        CharacterBodies.Shape(scene, body, "Antenna", PrimitiveShape.Cylinder, new Vector3(0f, 0.86f, 0f), new Vector3(0.025f, 0.12f, 0.025f), Metal);
        CharacterBodies.Shape(scene, body, "Antenna Tip", PrimitiveShape.Sphere, new Vector3(0f, 0.99f, 0f), new Vector3(0.07f, 0.07f, 0.07f), Glow);

        // Both eyes blink together: one mood drives the two pairs of lids.
        bot.AddComponent<BotEmotion>(e =>
        {
            e.lidTop = leftTop;
            e.lidBottom = leftBottom;
            e.lidAngry = brow.Transform;
            e.awake = 1f;
            e.voice = source;
            e.voices.AddRange(voices);
            e.pitchBase = pitch;
        });
        // The left lids are the source and the right lids the copy, matching BotEmotion, which is
        // given only the left pair.
        bot.AddComponent<LidMirror>(m =>
        {
            m.sourceTop = leftTop;
            m.sourceBottom = leftBottom;
            m.top = rightTop;
            m.bottom = rightBottom;
        });
        // The waddle gets the body pivot and the feet, which are children of that pivot, so
        // whatever moves the body carries the feet along.
        bot.AddComponent<BotWaddle>(w =>
        {
            w.animator = animator;
            w.body = body.Transform;
            w.leftFoot = leftFoot.Transform;
            w.rightFoot = rightFoot.Transform;
        });
        // Added last because it needs the mover, the voice box and the animation controller made
        // above. The returned agent is what Build puts in the spawner.
        return bot.AddComponent<SimpleAgent>(s =>
        {
            s.controller = mover;
            s.voiceBox = voice;
            s.animator = animator;
            s.speed = 1.8f;
            s.spreadSpeed = 0.8f;
            s.stoppingDistance = 5f;
            s.spreadStop = 2f;
            s.scareDistance = 2.5f;
            s.damping = 3f;
        });
    }

    /// <summary>
    /// An eye: a white ball with its pupil and two lids hinged at its centre, each a thin rounded
    /// shell (a flattened ball, so its edge follows the eye instead of showing square corners). The top lid rests
    /// folded up and swings down over the upper half; the bottom lid rests over the lower half and
    /// swings down to open.
    /// </summary>
    private static (Transform Top, Transform Bottom) Eye(GameScene scene, SceneObject body, string side, float x, Color skin)
    {
        // The eye's radius, from which the ball and most of the lid measurements follow: the ball
        // is 0.17 wide and 0.136 deep. The pupil has fixed numbers and does not follow a change
        // here.
        const float r = 0.085f;
        // With x at -1 or 1 the eyes sit 0.11 to either side of the middle; other values would
        // move them nearer or further out.
        var centre = new Vector3(0.11f * x, 0.6f, 0.25f);
        CharacterBodies.Shape(scene, body, side + " Eye", PrimitiveShape.Sphere, centre, new Vector3(2f * r, 2f * r, 1.6f * r), EyeWhite);
        CharacterBodies.Shape(scene, body, side + " Pupil", PrimitiveShape.Sphere, centre + new Vector3(0f, 0f, 0.06f), new Vector3(0.075f, 0.085f, 0.04f), Pupil);
        var lidColor = skin * new Color(0.9f, 0.9f, 0.9f);
        // The hinge is at the eye's centre while the plate is set off from it, so turning the
        // hinge swings the lid around the ball instead of spinning it on the spot.
        var top = CharacterBodies.Pivot(scene, body, side + " Lid Top", centre);
        // Lies flat 0.095 above the centre, just clear of the ball's 0.085 radius, and is shifted
        // back by 0.0425 so that it leaves the front of the eye open.
        CharacterBodies.Shape(scene, top, side + " Lid Top Plate", PrimitiveShape.Sphere, new Vector3(0f, r + 0.01f, -r / 2f), new Vector3(2.2f * r, 0.03f, 1.25f * r), lidColor);
        var bottom = CharacterBodies.Pivot(scene, body, side + " Lid Bottom", centre);
        // Stands upright 0.095 in front of the centre and 0.0425 below it, so unlike the top lid
        // it covers the eye until its hinge is turned.
        CharacterBodies.Shape(scene, bottom, side + " Lid Bottom Plate", PrimitiveShape.Sphere, new Vector3(0f, -r / 2f, r + 0.01f), new Vector3(2.2f * r, 1.25f * r, 0.03f), lidColor);
        return (top.Transform, bottom.Transform);
    }

    /// <summary>A little floating companion with stubby wings that keeps about twenty metres from the player.</summary>
    private static AIMotion Follower(GameScene scene, Transform player)
    {
        var pet = scene.CreateObject("Companion");
        // Starts about 17 metres away on the level, from 12 along both x and z, and 2 metres up,
        // so it is already near the distance it keeps.
        pet.Transform.Position = player.Position + new Vector3(-12f, 2f, -12f);
        var mover = pet.AddComponent<CharacterMover>(m =>
        {
            m.radius = 0.6f;
            m.height = 1.4f;
            m.center = new Vector3(0f, 0.7f, 0f);
        });

        // Built at 0.7 m and shown at 1.2 m: at the twenty metres it keeps, anything smaller is a speck.
        var body = CharacterBodies.Pivot(scene, pet, "Companion Body", new Vector3(0f, 0.7f, 0f));
        body.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1.7f);
        CharacterBodies.Shape(scene, body, "Companion Belly", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.7f), new Color(0.55f, 0.85f, 0.95f));
        CharacterBodies.Shape(scene, body, "Companion Eye L", PrimitiveShape.Sphere, new Vector3(-0.13f, 0.08f, 0.29f), new Vector3(0.12f, 0.14f, 0.06f), Pupil);
        CharacterBodies.Shape(scene, body, "Companion Eye R", PrimitiveShape.Sphere, new Vector3(0.13f, 0.08f, 0.29f), new Vector3(0.12f, 0.14f, 0.06f), Pupil);
        var flight = CharacterBodies.Pivot(scene, body, "Companion Wings", Vector3.Zero);
        var left = CharacterBodies.Pivot(scene, flight, "Companion Wing L", new Vector3(-0.3f, 0.1f, 0f));
        // The blade is 0.4 long and centred 0.2 from its hinge, so its inner end sits on the hinge
        // and the wing beats from the shoulder, not about its middle.
        CharacterBodies.Shape(scene, left, "Companion Wing L Blade", PrimitiveShape.Sphere, new Vector3(-0.2f, 0f, 0f), new Vector3(0.4f, 0.05f, 0.25f), Feather);
        var right = CharacterBodies.Pivot(scene, flight, "Companion Wing R", new Vector3(0.3f, 0.1f, 0f));
        CharacterBodies.Shape(scene, right, "Companion Wing R Blade", PrimitiveShape.Sphere, new Vector3(0.2f, 0f, 0f), new Vector3(0.4f, 0.05f, 0.25f), Feather);
        flight.AddComponent<DetailFlap>(f =>
        {
            f.leftWing = left.Transform;
            f.rightWing = right.Transform;
            f.flapAngle = 30f;
            f.flapRate = 3f;
            f.circleRadius = 0f;
            f.bobHeight = 0.08f;
            f.bobRate = 0.6f;
        });
        // A little rotor on its head spins as fast as it flies, and a glittering trail follows it while it moves.
        var rotor = CharacterBodies.Pivot(scene, body, "Companion Rotor", new Vector3(0f, 0.34f, 0f));
        CharacterBodies.Shape(scene, rotor, "Companion Rotor Blade", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.5f, 0.02f, 0.07f), Glow);
        // Reads the same mover that AIMotion drives, so the rotor follows the companion's real
        // movement.
        rotor.AddComponent<Links>(l =>
        {
            l.characterMover = mover;
            l.linkRotation = true;
            l.roll = true;
            l.speedMultiplier = 240f;
        });
        // Hung from the companion and not from its body, so the body's scale of 1.7 does not
        // enlarge the sparks or their spacing.
        var trail = CharacterBodies.Pivot(scene, pet, "Companion Trail", new Vector3(0f, 0.7f, -0.6f));
        for (var i = 0; i < 3; i++)
        {
            // The sparks shrink and fall back along the trail: sizes 0.14, 0.105 and 0.07 at 0,
            // 0.35 and 0.7 behind. A fifth spark would have a size of zero, so a longer trail
            // needs a smaller step.
            var size = 0.14f - (0.035f * i);
            CharacterBodies.Shape(scene, trail, "Companion Spark " + (i + 1), PrimitiveShape.Sphere, new Vector3(0f, 0.05f * i, -0.35f * i), new Vector3(size, size, size), Glow);
        }

        // The trail begins hidden because the companion begins at rest; TrailController holds it
        // from then on.
        trail.SetActive(false);
        pet.AddComponent<TrailController>(t =>
        {
            t.character = mover;
            t.trail = trail;
            t.linkToSpeed = true;
        });
        pet.AddComponent<LookAtYAxis>(l =>
        {
            l.target = player;
            l.damping = 3;
        });
        return pet.AddComponent<AIMotion>(a =>
        {
            a.target = player;
            a.mover = mover;
        });
    }

    /// <summary>Soaring birds that chase a waypoint wandering over the land around the player.</summary>
    private static List<SmoothFollowLink> Flock(GameScene scene, Transform player)
    {
        // One waypoint serves the whole flock, so when it moves, the birds all turn towards the
        // new place.
        var waypoint = scene.CreateObject("Flight Target");
        waypoint.Transform.Position = player.Position + new Vector3(0f, 60f, 80f);
        // The waypoint is a trigger, so birds can pass into it without being blocked. They carry a
        // collider of their own to meet it with.
        waypoint.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 12f;
        });
        waypoint.AddComponent<PickFlighttarget>(p =>
        {
            p.around = player;
            p.lengthx = 400f;
            p.widthz = 400f;
            p.flightHeight = 25f;
        });

        var birds = new List<SmoothFollowLink>();
        for (var i = 0; i < Birds; i++)
        {
            var bird = scene.CreateObject("Soaring Bird " + (i + 1));
            // The tag is taken from PickFlighttarget, the component on the waypoint, so both sides
            // use the same text. An untagged bird would not be marked as one for it.
            bird.Tag = PickFlighttarget.AnimalTag;
            // The birds start staggered, not on top of one another: the third is 16 to the side, 8
            // lower and 20 behind the waypoint.
            bird.Transform.Position = waypoint.Transform.Position + new Vector3(8f * i, -4f * i, -10f * i);
            bird.AddComponent<SphereCollider>(c => c.radius = 0.6f);
            var flight = CharacterBodies.Pivot(scene, bird, "Flight", Vector3.Zero);
            // Doubles the drawn bird but not its collider. A wing reaches 0.08 + 0.8 = 0.88 from
            // the middle, so the full span is 3.52 metres.
            flight.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            CharacterBodies.Shape(scene, flight, "Body", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f, 0.2f, 0.5f), Feather);
            CharacterBodies.Shape(scene, flight, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.05f, 0.27f), new Vector3(0.15f, 0.15f, 0.15f), Feather);
            var left = CharacterBodies.Pivot(scene, flight, "Left Wing", new Vector3(-0.08f, 0.04f, 0f));
            // The blade's centre is half its length from the hinge, which puts its inner end at
            // the body, as on the companion's wings.
            CharacterBodies.Shape(scene, left, "Left Wing Blade", PrimitiveShape.Box, new Vector3(-0.4f, 0f, 0f), new Vector3(0.8f, 0.02f, 0.22f), WingTip);
            var right = CharacterBodies.Pivot(scene, flight, "Right Wing", new Vector3(0.08f, 0.04f, 0f));
            CharacterBodies.Shape(scene, right, "Right Wing Blade", PrimitiveShape.Box, new Vector3(0.4f, 0f, 0f), new Vector3(0.8f, 0.02f, 0.22f), WingTip);
            flight.AddComponent<DetailFlap>(f =>
            {
                f.leftWing = left.Transform;
                f.rightWing = right.Transform;
                f.flapAngle = 25f;
                f.flapRate = 1.2f;
                f.circleRadius = 0f;
                f.bobHeight = 0.4f;
                f.bobRate = 0.15f;
            });
            birds.Add(bird.AddComponent<SmoothFollowLink>(s =>
            {
                s.target = waypoint.Transform;
                // The times are 7, 9 and 11, so birds chasing the same waypoint respond at
                // different rates and do not fly as one block.
                s.smoothTime = 7f + (2f * i);
                s.damping = 1;
            }));
        }

        return birds;
    }
}
