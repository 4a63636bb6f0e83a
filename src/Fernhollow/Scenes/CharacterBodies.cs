/*
 * Builds the visible explorer, its glider wing and its water and dust effects out of primitive
 * shapes hung on bare pivots. Walker is the way in for a player: it swaps the capsule for a
 * Figure, adds the poser, then calls GliderWing, WaterAndDust and, if an underwater manager is
 * found, UnderwaterView. Figure can also be used alone to build a body under another parent with
 * other colours. Leg, Arm and WingHalf build mirrored parts from a sign of -1 or 1, and the work
 * ends in Pivot, which only places a joint, and Shape, which places, scales and colours a mesh.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Presentation;

namespace Fernhollow.Scenes;

/// <summary>
/// The looks of the characters: a small explorer in hat and backpack built from simple shapes, with
/// a pivot at every hip, knee, shoulder, elbow and the neck for the poser to turn, a bright wing
/// for the glider, and the splash, ripples and dust puffs the walker makes.
/// </summary>
public static class CharacterBodies
{
    /// <summary>The colours of a figure.</summary>
    public sealed record FigureColors(
        Color Skin, Color Hair, Color Shirt, Color Trousers, Color Boots, Color Hat, Color HatBand, Color Pack, Color PackFlap, Color Scarf);

    public static readonly FigureColors Explorer = new(
        Skin: new Color(0.96f, 0.77f, 0.62f),
        Hair: new Color(0.32f, 0.19f, 0.11f),
        Shirt: new Color(0.95f, 0.62f, 0.20f),
        Trousers: new Color(0.22f, 0.28f, 0.45f),
        Boots: new Color(0.36f, 0.22f, 0.13f),
        Hat: new Color(0.62f, 0.45f, 0.26f),
        HatBand: new Color(0.78f, 0.22f, 0.18f),
        Pack: new Color(0.74f, 0.24f, 0.20f),
        PackFlap: new Color(0.55f, 0.16f, 0.14f),
        Scarf: new Color(0.18f, 0.62f, 0.62f));

    /// <summary>Height of the hip pivots above the feet.</summary>
    public const float HipHeight = 0.95f;

    private static readonly Color Eye = new(0.12f, 0.10f, 0.10f);
    private static readonly Color Sail = new(1f, 0.52f, 0.10f);
    private static readonly Color SailStripe = new(1f, 0.86f, 0.22f);
    private static readonly Color SailEdge = new(0.92f, 0.20f, 0.28f);
    private static readonly Color Frame = new(0.30f, 0.31f, 0.34f);

    /// <summary>
    /// Dresses the walker: the capsule gives way to the explorer figure under "Body" (which stays
    /// the skin that first person hides), a poser on the player, the glider's wing shown only while
    /// gliding, the water and dust effects, and the underwater view when the scene's underwater
    /// manager exists already (build the sea first). Calling it again changes nothing.
    /// </summary>
    public static CharacterPoser Walker(GameScene scene, PlayerRig rig)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(rig);
        var player = rig.Player;
        // The poser doubles as the mark that the player is already dressed. The test comes before
        // any change, so a second call cannot stack another figure or wing; it also means a second
        // call does not look for an underwater manager again, and one created later has to be
        // passed to UnderwaterView directly.
        var existing = player.GetComponent<CharacterPoser>();
        if (existing is not null)
        {
            return existing;
        }

        // An existing "Body" is reused so that references to that object stay valid; one is
        // created under the player only when there is none.
        var body = player.Transform.FindChild("Body")?.SceneObject ?? scene.CreateObject("Body", player);
        var capsule = body.GetComponent<MeshRenderer>();
        if (capsule is not null)
        {
            // The renderer is disabled, not removed, and the object stays active, because the new
            // figure is about to become its child.
            capsule.Enabled = false;
        }

        // The figure is measured from its parent's origin in metres, so any offset, turn or
        // stretch that suited the capsule has to be cleared or it would pass on to each limb.
        body.Transform.LocalPosition = Vector3.Zero;
        body.Transform.LocalRotation = Quaternion.Identity;
        body.Transform.LocalScale = Vector3.One;
        Figure(scene, body, Explorer);

        // Added after Figure so that the named pivots are already in place under the player.
        var poser = player.AddComponent<CharacterPoser>(p =>
        {
            // Bind comes first, so the controller and mover set below hold whatever it may assign.
            AnimatorNames.Bind(p);
            p.controller = rig.Animator;
            p.mover = rig.Mover;
        });

        GliderWing(scene, rig.Glider, rig.Animator);
        WaterAndDust(scene, rig);
        // Inactive objects are searched too, so a manager that is switched off at this moment
        // still gets its view.
        var underwater = scene.FindComponent<UnderwaterManager>(includeInactive: true);
        if (underwater is not null)
        {
            UnderwaterView(scene, underwater);
        }

        return poser;
    }

    /// <summary>
    /// A figure standing on <paramref name="parent"/>'s origin, facing +z, about 1.9 m tall with its hat.
    /// Returns the hips, the root of every limb.
    /// </summary>
    public static SceneObject Figure(GameScene scene, SceneObject parent, FigureColors colors)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(colors);
        var hips = Pivot(scene, parent, CharacterPoser.HipsName, new Vector3(0f, HipHeight, 0f));
        Shape(scene, hips, "Pelvis", PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.24f, 0.26f), colors.Trousers);
        Leg(scene, hips, CharacterPoser.LeftLegName, CharacterPoser.LeftShinName, "Left", -1f, colors);
        Leg(scene, hips, CharacterPoser.RightLegName, CharacterPoser.RightShinName, "Right", 1f, colors);

        // The torso is a child of the hips but not of the legs, so turning it carries the arms,
        // head and backpack along and leaves the legs where they are.
        var torso = Pivot(scene, hips, CharacterPoser.TorsoName, new Vector3(0f, 0.06f, 0f));
        Shape(scene, torso, "Shirt", PrimitiveShape.Capsule, new Vector3(0f, 0.25f, 0f), new Vector3(0.44f, 0.29f, 0.29f), colors.Shirt);
        Shape(scene, torso, "Belt", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.03f, 0.28f), colors.Boots);
        Shape(scene, torso, "Scarf", PrimitiveShape.Cylinder, new Vector3(0f, 0.53f, 0.01f), new Vector3(0.24f, 0.045f, 0.22f), colors.Scarf);
        Shape(scene, torso, "Scarf Tail", PrimitiveShape.Box, new Vector3(0.07f, 0.44f, -0.13f), new Vector3(0.08f, 0.16f, 0.03f), colors.Scarf);
        Shape(scene, torso, "Backpack", PrimitiveShape.Box, new Vector3(0f, 0.28f, -0.21f), new Vector3(0.34f, 0.40f, 0.17f), colors.Pack);
        Shape(scene, torso, "Backpack Flap", PrimitiveShape.Box, new Vector3(0f, 0.45f, -0.21f), new Vector3(0.36f, 0.09f, 0.19f), colors.PackFlap);
        var roll = Shape(scene, torso, "Bedroll", PrimitiveShape.Cylinder, new Vector3(0f, 0.55f, -0.22f), new Vector3(0.11f, 0.2f, 0.11f), new Color(0.36f, 0.52f, 0.32f));
        // A quarter turn about z lays the cylinder's long axis along x, so the roll lies across
        // the top of the pack.
        roll.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Arm(scene, torso, CharacterPoser.LeftArmName, CharacterPoser.LeftForearmName, "Left", -1f, colors);
        Arm(scene, torso, CharacterPoser.RightArmName, CharacterPoser.RightForearmName, "Right", 1f, colors);

        var head = Pivot(scene, torso, CharacterPoser.HeadName, new Vector3(0f, 0.56f, 0f));
        Shape(scene, head, "Face", PrimitiveShape.Sphere, new Vector3(0f, 0.17f, 0.01f), new Vector3(0.32f, 0.33f, 0.31f), colors.Skin);
        // The same depth as the face but set 0.045 further back, and slightly wider, so hair shows
        // at the sides and rear while the face stays clear in front.
        Shape(scene, head, "Hair", PrimitiveShape.Sphere, new Vector3(0f, 0.21f, -0.035f), new Vector3(0.335f, 0.30f, 0.31f), colors.Hair);
        Shape(scene, head, "Left Eye", PrimitiveShape.Sphere, new Vector3(-0.065f, 0.18f, 0.15f), new Vector3(0.045f, 0.055f, 0.03f), Eye);
        Shape(scene, head, "Right Eye", PrimitiveShape.Sphere, new Vector3(0.065f, 0.18f, 0.15f), new Vector3(0.045f, 0.055f, 0.03f), Eye);
        // The tint multiplies the skin colour, lowering green and blue more than red, so the nose
        // comes out darker and redder than the face for whatever skin is passed in.
        Shape(scene, head, "Nose", PrimitiveShape.Sphere, new Vector3(0f, 0.13f, 0.165f), new Vector3(0.055f, 0.05f, 0.05f), colors.Skin * new Color(0.93f, 0.82f, 0.78f));
        Shape(scene, head, "Left Ear", PrimitiveShape.Sphere, new Vector3(-0.16f, 0.16f, 0f), new Vector3(0.05f, 0.08f, 0.06f), colors.Skin);
        Shape(scene, head, "Right Ear", PrimitiveShape.Sphere, new Vector3(0.16f, 0.16f, 0f), new Vector3(0.05f, 0.08f, 0.06f), colors.Skin);
        Shape(scene, head, "Hat Brim", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0.01f), new Vector3(0.5f, 0.012f, 0.5f), colors.Hat);
        Shape(scene, head, "Hat Crown", PrimitiveShape.Cylinder, new Vector3(0f, 0.36f, 0f), new Vector3(0.28f, 0.06f, 0.28f), colors.Hat);
        // Wider than the crown by 0.01, so the band shows around it and is not buried inside.
        Shape(scene, head, "Hat Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.325f, 0f), new Vector3(0.29f, 0.02f, 0.29f), colors.HatBand);
        return hips;
    }

    /// <summary>
    /// A swept wing of thin boxes over the glider object, hidden until the glider opens; the
    /// glider's own shape is switched off.
    /// </summary>
    public static GliderVisibility GliderWing(GameScene scene, Transform glider, AnimationController? animator)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(glider);
        var plain = glider.SceneObject.GetComponent<MeshRenderer>();
        // Only the mesh is switched off: deactivating the glider object would take the new wing,
        // its child, down with it.
        if (plain is not null)
        {
            plain.Enabled = false;
        }

        var wing = scene.CreateObject("Glider Wing", glider);
        WingHalf(scene, wing, "Glider Left", -1f);
        WingHalf(scene, wing, "Glider Right", 1f);
        Shape(scene, wing, "Glider Keel", PrimitiveShape.Box, new Vector3(0f, 0.03f, 0.05f), new Vector3(0.08f, 0.05f, 1.6f), Frame);
        Shape(scene, wing, "Glider Nose", PrimitiveShape.Box, new Vector3(0f, 0.025f, 0.72f), new Vector3(0.5f, 0.035f, 0.3f), SailEdge);
        // The bar hangs where the spread hands reach it.
        var bar = Shape(scene, wing, "Glider Bar", PrimitiveShape.Cylinder, new Vector3(0f, -0.45f, 0.33f), new Vector3(0.035f, 0.85f, 0.035f), Frame);
        // Turned a quarter about z so the bar runs from side to side instead of standing upright.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Steps by 2 to visit just -1 and 1. The sign flips both the x offset and the roll, so the
        // left strut sits at x = -0.42 turned -62 degrees and the right one at 0.42 turned 62,
        // each leaning from the keel down and out towards an end of the bar.
        for (var side = -1; side <= 1; side += 2)
        {
            var strut = Shape(scene, wing, side < 0 ? "Glider Left Strut" : "Glider Right Strut", PrimitiveShape.Cylinder,
                new Vector3(0.42f * side, -0.22f, 0.27f), new Vector3(0.025f, 0.48f, 0.025f), Frame);
            strut.Transform.LocalEulerAngles = new Vector3(0f, 0f, 62f * side);
        }

        return glider.SceneObject.AddComponent<GliderVisibility>(v =>
        {
            v.glider = glider;
            v.wing = wing;
            v.animator = animator;
        });
    }

    /// <summary>
    /// The tinted, swaying view the underwater mood switches on as its screen wobble (it is drawn
    /// while the camera is below the surface too). Keeps a wobble the manager already has.
    /// </summary>
    public static SceneObject UnderwaterView(GameScene scene, UnderwaterManager manager)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(manager);
        if (manager.screenWobble is not null)
        {
            return manager.screenWobble;
        }

        var view = scene.CreateObject("Underwater View");
        view.AddComponent<ScreenTint>();
        // Starts in step with the manager, so a view built while it already reports being
        // underwater is visible at once.
        view.SetActive(manager.IsUnderwater);
        manager.screenWobble = view;
        return view;
    }

    /// <summary>The walker's splash on entering water, the ripples around it while in water, and dust puffs at its feet.</summary>
    private static void WaterAndDust(GameScene scene, PlayerRig rig)
    {
        var river = rig.RiverSplash;
        if (river.splash is not null && river.splash.GetComponent<ParticleBurst>() is null)
        {
            river.splash.AddComponent<ParticleBurst>(b =>
            {
                b.style = BurstStyle.Splash;
                b.count = 56;
                b.speed = 3.2f;
                b.lifetime = 1.1f;
                b.size = 0.075f;
                b.color = new Color(0.9f, 0.96f, 1f, 0.9f);
            });
        }

        if (river.ripples is not null && river.ripples.GetComponent<ParticleBurst>() is null)
        {
            river.ripples.AddComponent<ParticleBurst>(b =>
            {
                b.style = BurstStyle.Ripples;
                b.lifetime = 2.2f;
                b.size = 1.8f;
                b.color = new Color(0.92f, 0.97f, 1f, 0.55f);
                // The ripples are tied to the player's transform, not to a fixed spot, so they can
                // be judged against where the walker is now.
                b.near = rig.Player.Transform;
                b.nearHeight = 2.5f;
            });
        }

        var agent = rig.Agent;
        if (agent.footPuff is null)
        {
            var puff = scene.CreateObject("Foot Puff", rig.Player);
            puff.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            puff.AddComponent<ParticleBurst>(b =>
            {
                b.style = BurstStyle.Puff;
                b.count = 10;
                b.speed = 1.3f;
                b.lifetime = 0.8f;
                b.size = 0.22f;
                b.color = new Color(0.84f, 0.80f, 0.72f, 0.42f);
                b.minimumScale = 1f;
            });
            // Switched off before the agent receives it, so no dust shows merely because the
            // character was dressed.
            puff.SetActive(false);
            agent.footPuff = puff;
        }
    }

    /// <summary>
    /// The sign x moves only the hip pivot, to -0.1 or 0.1; the parts below are centred on it and
    /// need no mirroring. The shin pivot is a child of the leg pivot, so a turn at the hip carries
    /// the knee along, while a turn at the knee moves only the calf and boot.
    /// </summary>
    private static void Leg(GameScene scene, SceneObject hips, string name, string shinName, string side, float x, FigureColors colors)
    {
        var leg = Pivot(scene, hips, name, new Vector3(0.1f * x, -0.02f, 0f));
        Shape(scene, leg, side + " Thigh", PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.24f, 0.17f), colors.Trousers);
        var shin = Pivot(scene, leg, shinName, new Vector3(0f, -0.44f, 0f));
        Shape(scene, shin, side + " Calf", PrimitiveShape.Capsule, new Vector3(0f, -0.19f, 0f), new Vector3(0.145f, 0.2f, 0.145f), colors.Trousers);
        Shape(scene, shin, side + " Boot", PrimitiveShape.Box, new Vector3(0f, -0.43f, 0.05f), new Vector3(0.16f, 0.11f, 0.27f), colors.Boots);
        Shape(scene, shin, side + " Boot Top", PrimitiveShape.Cylinder, new Vector3(0f, -0.35f, 0f), new Vector3(0.165f, 0.05f, 0.165f), colors.Boots);
    }

    /// <summary>
    /// Built like Leg, with x as the sign: the shoulder pivot lands 0.27 to either side, 0.46 above
    /// the torso pivot, which is 1.47 above the feet. The elbow is 0.28 lower at 1.19, and the
    /// hand's centre 0.27 below that at 0.92, just under the hips.
    /// </summary>
    private static void Arm(GameScene scene, SceneObject torso, string name, string forearmName, string side, float x, FigureColors colors)
    {
        var arm = Pivot(scene, torso, name, new Vector3(0.27f * x, 0.46f, 0f));
        Shape(scene, arm, side + " Shoulder", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f), colors.Shirt);
        Shape(scene, arm, side + " Upper Arm", PrimitiveShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.15f, 0.12f), colors.Shirt);
        var forearm = Pivot(scene, arm, forearmName, new Vector3(0f, -0.28f, 0f));
        Shape(scene, forearm, side + " Lower Arm", PrimitiveShape.Capsule, new Vector3(0f, -0.12f, 0f), new Vector3(0.1f, 0.13f, 0.1f), colors.Skin);
        Shape(scene, forearm, side + " Hand", PrimitiveShape.Sphere, new Vector3(0f, -0.27f, 0.01f), new Vector3(0.11f, 0.12f, 0.1f), colors.Skin);
    }

    /// <summary>
    /// The side sign flips the x offsets, the sweep and the roll together; flipping only some of
    /// them would leave the halves unmatched.
    /// </summary>
    private static void WingHalf(GameScene scene, SceneObject wing, string name, float side)
    {
        // Swept back and tipped up a little, as a hang glider's sail is.
        var half = Pivot(scene, wing, name, new Vector3(0.05f * side, 0f, 0.6f));
        half.Transform.LocalEulerAngles = new Vector3(0f, 24f * side, 7f * side);
        // Placed so that one corner meets the pivot: a centre at 0.85 with a width of 1.7 starts
        // the sail at x = 0, and -0.55 with a depth of 1.1 puts its front edge at z = 0. A change
        // to either size needs its offset changed to half of it.
        Shape(scene, half, name + " Sail", PrimitiveShape.Box, new Vector3(0.85f * side, 0f, -0.55f), new Vector3(1.7f, 0.025f, 1.1f), Sail);
        // Raised 0.016 with a thickness of 0.012, its top is at 0.022 against the sail's 0.0125,
        // so the two surfaces do not share a plane and flicker.
        Shape(scene, half, name + " Stripe", PrimitiveShape.Box, new Vector3(0.95f * side, 0.016f, -0.55f), new Vector3(0.35f, 0.012f, 1.06f), SailStripe);
        Shape(scene, half, name + " Edge", PrimitiveShape.Box, new Vector3(0.85f * side, 0.01f, 0.02f), new Vector3(1.72f, 0.05f, 0.08f), SailEdge);
    }

    /// <summary>
    /// Sets a position and no scale, so children keep their own proportions and swing around this
    /// point when it is turned.
    /// </summary>
    internal static SceneObject Pivot(GameScene scene, SceneObject parent, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Position and scale are relative to the parent, and position is the shape's centre, which is
    /// why limb shapes are offset to hang below their pivot. Shadows are off for each part built
    /// here, the figure's and the glider's alike.
    /// </summary>
    internal static SceneObject Shape(GameScene scene, SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.color = color;
            r.castShadows = false;
        });
        return obj;
    }
}
