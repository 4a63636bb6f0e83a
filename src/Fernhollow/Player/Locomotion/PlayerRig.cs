/*
 * Assembles the walking player's object tree and wires its components to one another. Build
 * creates the player and an empty manager first, then the agent, then the sensors that refer to
 * the agent, then the controls through BuildControls. The manager's own fields are filled last,
 * although components have held a reference to it since earlier steps. Stick and Source build the
 * subtrees that repeat.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>
/// Builds the walking player: the character (mover, locomotion, animation, step sounds, slope and
/// water sensors), its hub, the two sticks and the jump button on a controls canvas, desktop keys
/// and the fall guard. The world scene calls <see cref="Build"/> and wires the camera rig, sea and
/// readouts to the parts it returns.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>Water volumes sit on this layer, named "Water", so the dive probe can tell water from ground.</summary>
    public const int WaterLayer = 4;

    public const string WaterLayerName = "Water";

    /// <summary>Tag of the small probe at eye height; water volumes' underwater triggers look for it.</summary>
    public const string HeadProbeTag = Tags.PlayerHead;

    private PlayerRig(SceneObject player)
    {
        Player = player;
    }

    public SceneObject Player { get; }

    /// <summary>
    /// The null! only satisfies the nullable check. This and the properties below it hold null
    /// until Build or BuildControls assigns them, so code added to either method must respect the
    /// order of assignment.
    /// </summary>
    public Agent Agent { get; private set; } = null!;

    public CharacterMover Mover { get; private set; } = null!;

    public AnimationController Animator { get; private set; } = null!;

    public AgentManager Manager { get; private set; } = null!;

    public Swimmer Swimmer { get; private set; } = null!;

    public Dive Dive { get; private set; } = null!;

    public Footsteps Footsteps { get; private set; } = null!;

    public SlopeDetection Slope { get; private set; } = null!;

    public RiverSplash RiverSplash { get; private set; } = null!;

    public Transform Glider { get; private set; } = null!;

    public Transform Head { get; private set; } = null!;

    public SceneObject Canvas { get; private set; } = null!;

    public JoystickSingle MoveStick { get; private set; } = null!;

    public JoystickSingle LookStick { get; private set; } = null!;

    public JoystickHelper JoystickHelper { get; private set; } = null!;

    public JumpButton JumpButton { get; private set; } = null!;

    public DesktopControls Desktop { get; private set; } = null!;

    public Limits FallGuard { get; private set; } = null!;

    /// <summary>Names the water layer; the same name for the same layer every time, so calling it again is harmless.</summary>
    public static void NameLayers() => LayerMask.SetName(WaterLayer, WaterLayerName);

    /// <summary>Puts a water volume on the water layer with the tag the sensors look for.</summary>
    public static void MarkWater(SceneObject volume)
    {
        // Naming the layer here too lets a volume be marked before or after a player is built.
        NameLayers();
        volume.Tag = Tags.Water;
        volume.Layer = WaterLayer;
    }

    public static PlayerRig Build(GameScene scene, Transform camera, Vector3 position)
    {
        // Both arguments are checked before anything is created, so a bad call leaves no
        // half-built player in the scene.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        NameLayers();
        var clips = ClipLibrary.Shared;

        var player = scene.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.Position = position;
        var rig = new PlayerRig(player);

        rig.Mover = player.AddComponent<CharacterMover>(m =>
        {
            m.radius = 0.35f;
            m.height = 1.8f;
            // Half the height, so the capsule runs from 0.9 - 0.9 = 0 to 1.8 and the player's
            // position is at its feet, level with the two foot objects. Change height and centre
            // together.
            m.center = new Vector3(0f, 0.9f, 0f);
            m.slopeLimit = 50f;
            m.stepOffset = 0.35f;
        });
        rig.Animator = AnimatorNames.Bind(player.AddComponent<AnimationController>());

        var body = scene.CreateObject("Body", player);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Capsule;
            r.color = new Color(0.90f, 0.55f, 0.30f);
        });

        var glider = scene.CreateObject("Glider", player);
        glider.Transform.LocalPosition = new Vector3(0f, 1.55f, -0.25f);
        // An x scale of 1 is the closed glider, the same value CloseGlider restores. Opening it to
        // GliderOpenScale widens the slab along x only.
        glider.Transform.LocalScale = new Vector3(1f, 0.04f, 0.7f);
        glider.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Box;
            r.color = new Color(0.85f, 0.25f, 0.22f);
        });
        rig.Glider = glider.Transform;

        // Eye height: the underwater mood starts when this goes under, not the feet.
        var head = scene.CreateObject("Head", player);
        head.Tag = HeadProbeTag;
        head.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        head.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.08f;
        });
        rig.Head = head.Transform;

        var leftFoot = scene.CreateObject("Left Foot", player).Transform;
        leftFoot.LocalPosition = new Vector3(-0.12f, 0f, 0f);
        var rightFoot = scene.CreateObject("Right Foot", player).Transform;
        rightFoot.LocalPosition = new Vector3(0.12f, 0f, 0f);

        // Voice and feet get no clip because theirs is chosen anew for each one-shot. They are
        // separate sources because pitch is set on the source: a footstep's random pitch must not
        // bend a jump or landing sound.
        var voice = Source(scene, player, "Voice", null, loop: false);
        var feet = Source(scene, player, "Feet", null, loop: false);
        var swimSound = Source(scene, player, "Swim Sound", clips.Get("swim0"), loop: false);
        var gliderLoop = Source(scene, player, "Glider Loop", clips.Get("glider_loop"), loop: true);
        var gliderOpen = Source(scene, player, "Glider Open", clips.Get("glider_open"), loop: false);
        var splashSound = Source(scene, player, "Splash Sound", clips.Get("splash"), loop: false);
        var slideSound = Source(scene, player, "Slide Sound", clips.Get("slide_loop"), loop: true);
        // The loop runs from the moment it is enabled but at volume 0, so it stays silent until
        // the volume is raised.
        slideSound.playOnEnable = true;
        slideSound.Volume = 0f;

        // Created empty at this point because the agent, the sensors and the controls all need the
        // reference; its fields are set near the end of this method.
        var manager = scene.CreateObject("Agent Manager").AddComponent<AgentManager>();
        rig.Manager = manager;

        var diveProbe = scene.CreateObject("Dive Probe", player);
        diveProbe.Transform.LocalPosition = new Vector3(0f, 0.5f, 1.2f);
        // The probe finds water by layer name, so it depends on NameLayers having run and on
        // volumes having gone through MarkWater.
        rig.Dive = diveProbe.AddComponent<Dive>(d => d.layerName = WaterLayerName);

        rig.Agent = player.AddComponent<Agent>(a =>
        {
            a.agentManager = manager;
            a.dive = rig.Dive;
            a.cameraTransform = camera;
            a.speed = 7f;
            a.jumpSpeed = 22f;
            a.gravityMultiplier = 1.5f;
            a.inAirMultiplier = 0.8f;
            a.doubleJump = true;
            a.pulldownForce = 0.12f;
            a.waterSurfaceAdjustment = -1.2f;
            a.diveDepth = 1.8f;
            a.diveAngle = 30f;
            a.surfaceSwimSpeedMultiplier = 0.6f;
            a.canDive = true;
            a.canUseBoat = true;
            a.audioSource = voice;
            a.jumpSounds.AddRange(clips.Family("jump"));
            a.landingSounds.AddRange(clips.Family("land"));
            a.gliderSound = gliderLoop;
            a.gliderOpenSound = gliderOpen;
            // The height range of -400 to 4000 contains both the fall guard's default trigger at
            // -300 and its respawn height of 1200. Keep both inside it when changing either side.
            a.MinRange = new Vector3(-6000f, -400f, -6000f);
            a.MaxRange = new Vector3(6000f, 4000f, 6000f);
        });

        rig.Footsteps = player.AddComponent<Footsteps>(f =>
        {
            f.thisAudioSource = feet;
            f.swimSound = swimSound;
            f.leftFoot = leftFoot;
            f.rightFoot = rightFoot;
            // Each family supplies one surface. If a family comes back empty, FootStep plays
            // nothing on that surface.
            f.walkSounds.AddRange(clips.Family("step_grass"));
            f.walkWaterSounds.AddRange(clips.Family("step_water"));
            f.skateSounds.AddRange(clips.Family("skate"));
            f.baseFootAudioVolume = 0.6f;
        });
        rig.Slope = player.AddComponent<SlopeDetection>(s =>
        {
            s.agentManager = manager;
            s.slideSound = slideSound;
        });

        // Ripples and splash are not children of the player, so they do not move with it by
        // themselves. The ripples get a FollowTransform with its height frozen.
        var ripples = scene.CreateObject("Ripples");
        var rippleFollow = ripples.AddComponent<FollowTransform>(f => f.freezeY = true);
        var splash = scene.CreateObject("Splash");
        // An effect plays while its object is active, so leaving this on would show a splash at
        // spawn.
        splash.SetActive(false);
        // The callback reads the mover, agent and footsteps from the rig, so all three must be
        // assigned before it runs.
        rig.RiverSplash = player.AddComponent<RiverSplash>(r =>
        {
            r.audioSource = splashSound;
            r.character = rig.Mover;
            r.agent = rig.Agent;
            r.footSteps = rig.Footsteps;
            r.followTransform = rippleFollow;
            r.ripples = ripples;
            r.splash = splash;
            r.goal = player.Transform;
        });

        // The swim sensor sits high on land and drops low in water.
        var sensor = scene.CreateObject("Swim Sensor", player);
        sensor.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The sphere spans heights 1.45 to 1.55, just under the head probe's 1.57 to 1.73, so
        // rising water touches the swim sensor first.
        sensor.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.05f;
        });
        rig.Swimmer = sensor.AddComponent<Swimmer>(s =>
        {
            s.agentManager = manager;
            s.agent = rig.Agent;
            // Must stay the same tag that MarkWater writes, or marked volumes would no longer
            // match the sensor.
            s.colliderTagName = Tags.Water;
            s.parameterName = AnimatorNames.Swimming;
            s.parameterBool = true;
        });

        // Has to come before the manager is filled in: the lines below read SceneObject from both
        // sticks, which would throw while they are still null.
        BuildControls(scene, rig, manager);

        manager.agent = rig.Agent;
        // The fall guard watches and moves this transform, and does nothing while it is null.
        manager.currentPlayer = player.Transform;
        manager.currentAnimator = rig.Animator;
        manager.currentGlider = glider.Transform;
        manager.currentSkin = body;
        manager.currentHead = head.Transform;
        manager.riverSplash = rig.RiverSplash;
        // The manager holds the sticks' scene objects, while the agent gets the JoystickSingle
        // components of the same two sticks.
        manager.joystickMove = rig.MoveStick.SceneObject;
        manager.joystickLook = rig.LookStick.SceneObject;
        rig.Agent.joystickCircle = rig.MoveStick;
        rig.Agent.joystickLook = rig.LookStick;

        // The guard has its own object, outside the player, so it stays active while it switches
        // the player off and on during a respawn.
        rig.FallGuard = scene.CreateObject("Fall Guard").AddComponent<Limits>(l => l.agentManager = manager);
        return rig;
    }

    private static void BuildControls(GameScene scene, PlayerRig rig, AgentManager manager)
    {
        var canvas = scene.CreateObject("Controls Canvas");
        canvas.AddComponent<Canvas>(c => c.sortOrder = 2);
        rig.Canvas = canvas;

        // Each stick's region is half the width: the first covers 0 to 0.5 and the second 0.5 to
        // 1, so they meet without overlapping. The ring anchors mirror each other at 0.15 and
        // 0.85.
        rig.MoveStick = Stick(scene, canvas, "Move Stick", areaX: 0f, ringAnchor: new Vector2(0.15f, 0.25f));
        rig.LookStick = Stick(scene, canvas, "Look Stick", areaX: 0.5f, ringAnchor: new Vector2(0.85f, 0.25f));

        var wrapper = scene.CreateObject("Jump Fly Buttons", canvas);
        var jump = scene.CreateObject("Jump Button", wrapper);
        jump.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-48f, 150f), new Vector2(110f, 110f));
        jump.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Circle;
            i.color = new Color(1f, 1f, 1f, 0.3f);
        });
        rig.JumpButton = jump.AddComponent<JumpButton>(j => j.agentManager = manager);
        manager.jumpFlyingWrapper = wrapper;

        var input = scene.CreateObject("Player Input");
        // These are the sticks JoysticksTransform copies in its Start when auto-loading is on. The
        // desktop keys below are given the move stick only.
        rig.JoystickHelper = input.AddComponent<JoystickHelper>(h =>
        {
            h.agentManager = manager;
            h.joystickMove = rig.MoveStick;
            h.joystickLook = rig.LookStick;
        });
        rig.Desktop = input.AddComponent<DesktopControls>(d =>
        {
            d.agentManager = manager;
            d.joystickMove = rig.MoveStick;
        });
    }

    /// <summary>A stick: the region's owner, a fading group, a ring that jumps to the finger and a knob inside it.</summary>
    private static JoystickSingle Stick(GameScene scene, SceneObject canvas, string name, float areaX, Vector2 ringAnchor)
    {
        var root = scene.CreateObject(name, canvas);
        // The group starts invisible and lets presses through. It is handed to the stick as its
        // fadeGroup, so showing the ring and knob means raising this alpha.
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.blocksRaycasts = false;
            g.interactable = false;
            g.Alpha = 0f;
        });

        var ring = scene.CreateObject(name + " Ring", root);

        // The ring's x scale is its size as a fraction of the screen width.
        ring.Transform.LocalScale = new Vector3(0.16f, 1f, 1f);
        var ringRect = ring.AddComponent<UiRect>().Place(ringAnchor, Vector2.Zero, new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var ringImage = ring.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Ring;
            // Neither the ring nor the knob is a raycast target, so the pictures themselves do not
            // catch presses; the stick gets its region from areaAvailableRatio instead.
            i.raycastTarget = false;
        });

        var knob = scene.CreateObject(name + " Knob", ring);
        var knobRect = knob.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), new Vector2(0.5f, 0.5f));
        var knobImage = knob.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Circle;
            i.raycastTarget = false;
        });

        // Added last because it takes the group, both rects and both images made above. It sits on
        // the root, so the returned stick's SceneObject is the parent of the whole control.
        return root.AddComponent<JoystickSingle>(j =>
        {
            j.guiThumbAreaRect = ringRect;
            j.guiThumbFingerRect = knobRect;
            j.guiThumbAreaCanvas = ringImage;
            j.guiThumbFingerCanvas = knobImage;
            j.fadeGroup = group;
            j.areaAvailableRatio = new UiRectangle(areaX, 0f, 0.5f, 1f);
            j.transparency = 0.35f;
        });
    }

    /// <summary>
    /// Gives each sound a child object of its own, so volume, pitch and looping can be set
    /// separately. A null clip is accepted for sources that are only used for one-shots.
    /// </summary>
    private static AudioSource Source(GameScene scene, SceneObject parent, string name, AudioClip? clip, bool loop)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.loop = loop;
        });
    }
}
