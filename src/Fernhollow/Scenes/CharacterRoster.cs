/*
 * Adds a boat and a bird to a scene that already has a walker, and wires all three to the walker's
 * manager, sticks and camera so that control can pass between them. Build is the way in, and its
 * order matters: the exit button, the walker's switch and the reach solver come first because the
 * boat is given all three, and the panel comes last because its buttons call the finished
 * CharacterSelect. The boat's and the bird's agents start disabled, which leaves the walker in
 * control. The class keeps no state of its own; what later wiring needs goes out in Parts.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// The world scene's other characters beside the walker: a rowing boat on the nearest sea and a
/// great bird, the "Characters" panel and number keys that switch between them, the first-person
/// view, and what changes when flying high (thin fog from 500 m, no terrain from 1000 m).
/// </summary>
public static class CharacterRoster
{
    /// <summary>
    /// Each speed constant is given both to the character's agent and to its SwitchPlayer, so a
    /// change here keeps the two in step.
    /// </summary>
    public const float BoatSpeed = 10f;
    public const float BoatTurn = 1.6f;
    public const float FlyerSpeed = 22f;
    public const float FlyerClimb = 0.7f;
    public const float FlyerDive = 0.5f;
    /// <summary>
    /// Both heights go to the flight manager together with Hysteresis as its spread. Even a band of
    /// 20 to either side, 480 to 520 and 980 to 1020, leaves the two limits well apart.
    /// </summary>
    public const float SkyFloor = 500f;
    public const float Stratosphere = 1000f;
    public const float Hysteresis = 20f;

    /// <summary>Fog density above the sky floor: thinner than the ground's, so the land below stays clear.</summary>
    public const float SkyFog = 0.0003f;

    /// <summary>
    /// The first three colours paint the boat and the rest the bird. White is shared by the bird's
    /// head, tail and wing tips, so changing it alters all of them.
    /// </summary>
    private static readonly Color Wood = new(0.55f, 0.36f, 0.22f);
    private static readonly Color LightWood = new(0.72f, 0.54f, 0.34f);
    private static readonly Color Stripe = new(0.78f, 0.24f, 0.18f);
    private static readonly Color Plumage = new(0.28f, 0.24f, 0.20f);
    private static readonly Color WingColor = new(0.22f, 0.19f, 0.16f);
    private static readonly Color White = new(0.93f, 0.92f, 0.88f);
    private static readonly Color Beak = new(0.96f, 0.74f, 0.20f);

    /// <summary>What the scene wires further: the flight manager wants the sky clock and the mist (fog) slider.</summary>
    public sealed record Parts(
        SwitchPlayer Walker,
        SwitchPlayer Boat,
        SwitchPlayer Flyer,
        BoatManager BoatManager,
        BoatMooring Mooring,
        Agent BoatAgent,
        Agent FlyerAgent,
        FlightManager Flight,
        ViewManager View,
        CharacterSelect Select,
        SceneObject Canvas,
        SceneObject ExitButton);

    /// <summary>
    /// Needs a finished walker rig, camera rig and terrain, because it reads the walker's manager,
    /// agent, sticks and head position and changes settings on the cameras and the terrain. A null
    /// argument throws before anything has been created.
    /// </summary>
    public static Parts Build(GameScene scene, PlayerRig walker, CameraSetup.Rig cameras, ProceduralTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(walker);
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentNullException.ThrowIfNull(terrain);
        // The boat's ShoreDetection looks for this same tag, so the tiles and the detector have to
        // keep using one constant.
        terrain.tileTag = Tags.Terrain;
        var manager = walker.Manager;
        // The boat and the bird steer by the camera the walker uses. If the walker's agent has
        // none set, the camera brain's own transform stands in.
        var camera = walker.Agent.cameraTransform ?? cameras.Brain.Transform;

        var canvas = UiKit.Canvas(scene, "Characters Canvas", sortOrder: 3);
        var exit = UiKit.Button(canvas, "Leave Boat", "Leave boat", UiKit.BottomRight, new Vector2(-24, 230), new Vector2(180, 56), UiKit.DangerColor, 24f);

        // This runs before Boat because the boat manager needs the walker's switch, to hand
        // control back, and the solver, for the hands.
        var walkerSwitch = WalkerExtras(scene, walker, cameras, out var solver);
        var (boatSwitch, boatManager, mooring, boatAgent) = Boat(scene, walker, cameras, camera, walkerSwitch, solver, exit.SceneObject);
        var (flyerSwitch, flyerAgent) = Flyer(scene, walker, camera);
        // The listener can only be added now: the button had to exist before the boat manager,
        // which holds it, and the manager before its ExitBoat could be hooked up. The button then
        // starts hidden, as nobody is aboard yet.
        exit.onClick.AddListener(boatManager.ExitBoat);
        exit.SceneObject.SetActive(false);

        var flight = scene.CreateObject("Flight Manager").AddComponent<FlightManager>(f =>
        {
            f.agentManager = manager;
            // The walker is the one being played when the scene starts, so the height checks begin
            // with its transform.
            f.currentAgent = walker.Player.Transform;
            f.terrainWrapper = terrain.SceneObject;
            f.skyFloor = SkyFloor;
            f.stratosphere = Stratosphere;
            f.spread = Hysteresis;
            f.skyFogDensity = SkyFog;
            f.skyMistDensity = 0f;
        });
        // The link runs both ways: the flight manager was given the agent manager above, and the
        // agent manager needs the flight manager in return.
        manager.flightManager = flight;

        // The chase camera sits a little above the bird and looks nearly level, so flying
        // straight ahead holds height instead of sinking toward where the camera looks.
        var chase = cameras.Flight;
        // With the camera 4 up and its look point 3.4 up, it looks down only 0.6 over a distance
        // of 14, about 2.5 degrees. Raising the height without the look offset would tilt the
        // view, and with it the flight, towards the ground.
        chase.distance = 14f;
        chase.height = 4f;
        chase.lookOffset = new Vector3(0f, 3.4f, 0f);
        chase.positionDamping = 0.35f;
        chase.rotationDamping = 0.2f;
        var views = scene.CreateObject("Character Views");
        views.AddComponent<FlightCameraSwitch>(f =>
        {
            f.agentManager = manager;
            f.flightCamera = chase;
        });
        // The first-person and orbit cameras are handed over as scene objects; the flight camera
        // is left to FlightCameraSwitch above.
        var view = views.AddComponent<ViewManager>(v =>
        {
            v.agentManager = manager;
            v.FirstPersonCamera = cameras.FirstPerson.SceneObject;
            v.ThirdPersonCamera = cameras.Orbit.SceneObject;
            v.showBody = true;
            v.hideHeadDelay = 0.5f;
        });
        // The desktop controls are given the view manager's toggle as a delegate, so this must be
        // set once the view manager exists.
        walker.Desktop.toggleFirstPerson = view.ToggleFirstPerson;

        // The land is built around whoever is being played.
        var walkerTransform = walker.Player.Transform;
        // A reset can arrive with no target. Falling back to the walker keeps the terrain centred
        // on a real transform instead of null.
        manager.PlayerTargetsReset += t => terrain.player = t ?? walkerTransform;

        // The select gets all three switches here, but its button list is filled later by Panel,
        // in the order Walker, Boat, Flyer.
        var select = views.AddComponent<CharacterSelect>(c =>
        {
            c.agentManager = manager;
            c.walker = walkerSwitch;
            c.boat = boatSwitch;
            c.flyer = flyerSwitch;
            c.boatManager = boatManager;
            c.mooring = mooring;
            c.idleColor = UiKit.QuietButtonColor;
            c.selectedColor = UiKit.ButtonColor;
        });
        views.AddComponent<FlightKeys>(k =>
        {
            k.agentManager = manager;
            k.joystickLook = walker.LookStick;
        });
        // Comes after the select is created because the panel binds its clicks to that instance's
        // methods.
        Panel(canvas, select, walker.Desktop);

        return new Parts(walkerSwitch, boatSwitch, flyerSwitch, boatManager, mooring, boatAgent, flyerAgent, flight, view, select, canvas, exit.SceneObject);
    }

    /// <summary>The walker's switch, its eyes (what first person follows and hides) and its reach solver.</summary>
    private static SwitchPlayer WalkerExtras(GameScene scene, PlayerRig walker, CameraSetup.Rig cameras, out HandReachSolver solver)
    {
        var manager = walker.Manager;

        // The head probe must stay on for the underwater mood; first person hides these eyes instead.
        var eyes = scene.CreateObject("Eyes", walker.Player);
        // The position is copied once, so moving the head probe later does not move the eyes. They
        // are a child of the player and so follow the body.
        eyes.Transform.LocalPosition = walker.Head.LocalPosition;
        manager.SetHead(eyes.Transform);
        cameras.FirstPerson.follow = eyes.Transform;

        // The solver starts off, since the walker's hands have nothing to reach for until someone
        // is seated. The out parameter passes it on to the boat manager, which gets the hand
        // targets as well.
        solver = walker.Player.AddComponent<HandReachSolver>();
        solver.Enabled = false;

        var skin = manager.currentSkin;
        var snap = Snap(scene, "Walker Snap", 2f);
        return walker.Player.AddComponent<SwitchPlayer>(s =>
        {
            s.agentManager = manager;
            s.agent = walker.Agent;
            s.playerAnimator = walker.Animator;
            s.currentHead = eyes.Transform;
            s.currentSkin = skin;
            s.currentGlider = walker.Glider;
            s.currentFootsteps = walker.Footsteps;
            // Read from the agent rather than from a constant, so the switch holds whatever speed
            // the walker's rig chose.
            s.speed = walker.Agent.speed;
            s.offsetX = 4f;
            s.snapToTerrain = snap;
        });
    }

    /// <summary>
    /// Builds the boat from the outside in: mover and model, then the seat and hand points, then
    /// the agent with its shore sensor, and last the switch and the manager that refer to all of
    /// these. The boat object stays active but its agent is disabled, so it can be seen and boarded
    /// without answering the sticks.
    /// </summary>
    private static (SwitchPlayer Switch, BoatManager Manager, BoatMooring Mooring, Agent Agent) Boat(
        GameScene scene, PlayerRig walker, CameraSetup.Rig cameras, Transform camera, SwitchPlayer walkerSwitch, HandReachSolver solver, SceneObject exitButton)
    {
        var manager = walker.Manager;
        var boat = scene.CreateObject("Boat");

        // Until the world is known the boat waits off the start; the mooring moves it to water.
        boat.Transform.Position = new Vector3(40f, WorldData.SeaLevel, 40f);
        // The capsule is 2.6 wide, which covers the 1.8 wide hull with room to spare but falls
        // short of its 4.6 length.
        boat.AddComponent<CharacterMover>(m =>
        {
            m.radius = 1.3f;
            m.height = 2.8f;
            m.center = new Vector3(0f, 1f, 0f);
            m.stepOffset = 0f;
        });
        var animator = AnimatorNames.Bind(boat.AddComponent<AnimationController>());

        var model = scene.CreateObject("Boat Model", boat);
        Shape(scene, model, "Hull", PrimitiveShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.45f, 4.6f), Wood);
        // A square box turned by 45 degrees makes the pointed bow. Its diagonal is 1.27 x 1.414,
        // about 1.8, the width of the hull, and its centre sits on the hull's front edge at 4.6 /
        // 2 = 2.3. The corners therefore meet the hull's sides and the tip reaches about z = 3.2.
        var bow = Shape(scene, model, "Bow", PrimitiveShape.Box, new Vector3(0f, 0.1f, 2.3f), new Vector3(1.27f, 0.45f, 1.27f), Wood);
        bow.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Shape(scene, model, "Port Rail", PrimitiveShape.Box, new Vector3(-0.9f, 0.45f, 0f), new Vector3(0.12f, 0.3f, 4.6f), Stripe);
        Shape(scene, model, "Starboard Rail", PrimitiveShape.Box, new Vector3(0.9f, 0.45f, 0f), new Vector3(0.12f, 0.3f, 4.6f), Stripe);
        Shape(scene, model, "Transom", PrimitiveShape.Box, new Vector3(0f, 0.45f, -2.3f), new Vector3(1.8f, 0.3f, 0.12f), LightWood);
        Shape(scene, model, "Thwart", PrimitiveShape.Box, new Vector3(0f, 0.45f, 0.3f), new Vector3(1.7f, 0.08f, 0.35f), LightWood);
        Shape(scene, model, "Stern Seat", PrimitiveShape.Box, new Vector3(0f, 0.45f, -1.6f), new Vector3(1.7f, 0.08f, 0.35f), LightWood);
        // The cylinder is 2.4 long and tilted so that its inboard end is high and its outer end
        // dips to about the boat's origin height. At x = -0.45 it is about 0.7 up, which is why
        // the left oar grip below sits at 0.75. Change the tilt or position and the grips must
        // move too; the starboard side mirrors this.
        var portOar = Shape(scene, model, "Port Oar", PrimitiveShape.Cylinder, new Vector3(-1.3f, 0.4f, 0.4f), new Vector3(0.07f, 1.2f, 0.07f), LightWood);
        portOar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -70f);
        var starboardOar = Shape(scene, model, "Starboard Oar", PrimitiveShape.Cylinder, new Vector3(1.3f, 0.4f, 0.4f), new Vector3(0.07f, 1.2f, 0.07f), LightWood);
        starboardOar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);

        // The seats, look points and both hand lists share one order: entry 0 is the front seat
        // with the oar grips, entry 1 the back seat with the rails. A further seat needs an entry
        // in each list. The points are children of the boat, so they move with it.
        var seats = new List<Transform>
        {
            Point(scene, boat, "Seat Front", new Vector3(0f, 0.2f, -0.2f)),
            Point(scene, boat, "Seat Back", new Vector3(0f, 0.2f, -1.95f)),
        };
        var ahead = Point(scene, boat, "Look Ahead", new Vector3(0f, 1f, 8f));
        var left = new List<Transform>
        {
            Point(scene, boat, "Oar Grip Left", new Vector3(-0.45f, 0.75f, 0.35f)),
            Point(scene, boat, "Rail Left", new Vector3(-0.85f, 0.65f, -1.9f)),
        };
        var right = new List<Transform>
        {
            Point(scene, boat, "Oar Grip Right", new Vector3(0.45f, 0.75f, 0.35f)),
            Point(scene, boat, "Rail Right", new Vector3(0.85f, 0.65f, -1.9f)),
        };

        // The sensor looks ten metres ahead, where the stick points, from above the water line.
        var sensorHolder = scene.CreateObject("Shore Sensor", boat);
        // The scanner hangs from the holder and not from the boat directly, so turning the holder,
        // which the agent gets as its shore wrapper, swings the scan point round the hull.
        var scanner = Point(scene, sensorHolder, "Shore Scanner", new Vector3(0f, 4f, 10f));
        sensorHolder.AddComponent<LevelSensor>();

        // The boat uses the walker's own sticks and camera. Its height is tied to the sea level
        // through forceY, and a jump speed of zero leaves it no jump.
        var agent = boat.AddComponent<Agent>(a =>
        {
            a.agentManager = manager;
            a.joystickCircle = walker.MoveStick;
            a.joystickLook = walker.LookStick;
            a.cameraTransform = camera;
            a.speed = BoatSpeed;
            a.inAirMultiplier = 1f;
            a.friction = 0.95f;
            a.frictionThreshold = 0.02f;
            a.twistSpeed = BoatTurn;
            a.jumpSpeed = 0f;
            a.forceY = WorldData.SeaLevel;
            a.currentWaterLevel = WorldData.SeaLevel;
            a.shoreWrapper = sensorHolder.Transform;
            a.MinRange = new Vector3(-6000f, -400f, -6000f);
            a.MaxRange = new Vector3(6000f, 4000f, 6000f);
        });
        // All three agents read the same sticks, so an agent left enabled here would move the boat
        // while the walker is being played.
        agent.Enabled = false;

        boat.AddComponent<ShoreDetection>(s =>
        {
            s.agent = agent;
            s.tagName = Tags.Terrain;
            s.remoteScanner = scanner;
            s.scanDistance = 100f;
            s.shoreSlowdown = 0.1f;
        });
        // Not on the boat: with no water in reach the boat is put away, and the search must go on.
        var mooring = scene.CreateObject("Boat Mooring").AddComponent<BoatMooring>(m =>
        {
            m.boat = boat.Transform;
            m.near = walker.Player.Transform;
            m.agentManager = manager;
            m.waterLevel = WorldData.SeaLevel;
        });

        // Unlike the other two switches this one sets no head, skin or snap helper, and it alone
        // carries the zoom helper.
        var boatSwitch = boat.AddComponent<SwitchPlayer>(s =>
        {
            s.agentManager = manager;
            s.agent = agent;
            s.playerAnimator = animator;
            s.isBoat = true;
            s.speed = BoatSpeed;
            s.offsetX = 0f;
            s.zoomHelper = cameras.Zoom;
            s.switchZoomMin = 0.85f;
        });

        // Boarding happens in this volume around the hull, a little larger than the hull's capsule
        // so a walker or swimmer reaches it before bumping into the boat.
        var volume = boat.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = new Vector3(0f, 1f, 0f);
            b.size = new Vector3(4.2f, 3f, 7.4f);
        });
        var boatManager = boat.AddComponent<BoatManager>(b =>
        {
            b.agentManager = manager;
            b.boatRoot = boat.Transform;
            b.boardingVolume = volume;
            b.switchBoat = boatSwitch;
            b.switchPlayer = walkerSwitch;
            b.triggerName = AnimatorNames.Sit;
            b.exitButton = exitButton;
            b.solver = solver;
            b.mountPositions = seats;
            // Both seats look at the same point ahead, listed twice to match the two mount
            // positions.
            b.lookPositions = [ahead, ahead];
            b.leftHandTargets = left;
            b.rightHandTargets = right;
            b.animator = animator;
            b.exitHeight = 5f;
            b.damping = 4f;
        });
        return (boatSwitch, boatManager, mooring, agent);
    }

    /// <summary>
    /// Builds the bird complete and then puts it away. It borrows the walker's sticks and camera
    /// like the boat, but has its own head and skin for the switch to use.
    /// </summary>
    private static (SwitchPlayer Switch, Agent Agent) Flyer(GameScene scene, PlayerRig walker, Transform camera)
    {
        var manager = walker.Manager;
        var bird = scene.CreateObject("Bird");
        bird.Tag = Tags.Player;
        bird.Transform.Position = walker.Player.Transform.Position + new Vector3(3f, 0f, 0f);
        bird.AddComponent<CharacterMover>(m =>
        {
            m.radius = 0.7f;
            m.height = 1.6f;
            m.center = new Vector3(0f, 0.8f, 0f);
        });
        var animator = AnimatorNames.Bind(bird.AddComponent<AnimationController>());

        var model = scene.CreateObject("Bird Model", bird);
        Shape(scene, model, "Bird Body", PrimitiveShape.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.7f, 1.7f), Plumage);
        var head = Shape(scene, model, "Bird Head", PrimitiveShape.Sphere, new Vector3(0f, 1.25f, 0.95f), new Vector3(0.5f, 0.5f, 0.55f), White);
        // The beak is a child of the head, so it goes wherever the head goes and takes its scale:
        // 0.6 ahead becomes 0.6 x 0.55 = 0.33. The 90 degree turn points the cone forward.
        var beak = Shape(scene, head, "Bird Beak", PrimitiveShape.Cone, new Vector3(0f, -0.1f, 0.6f), new Vector3(0.3f, 0.5f, 0.3f), Beak);
        beak.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shape(scene, model, "Bird Tail", PrimitiveShape.Box, new Vector3(0f, 0.95f, -1.1f), new Vector3(0.7f, 0.06f, 0.8f), White);
        var leftWing = Wing(scene, model, "Left Wing", -1f);
        var rightWing = Wing(scene, model, "Right Wing", 1f);

        var agent = bird.AddComponent<Agent>(a =>
        {
            a.agentManager = manager;
            a.joystickCircle = walker.MoveStick;
            a.joystickLook = walker.LookStick;
            a.cameraTransform = camera;
            a.speed = FlyerSpeed;
            a.inAirMultiplier = 1f;
            a.friction = 0.9f;
            a.tiltMultiplier = 45f;
            a.riseMultiplier = FlyerClimb;
            a.diveSpeedMultiplier = FlyerDive;
            a.canSwim = false;
            a.canGlide = false;
            a.currentWaterLevel = WorldData.SeaLevel;
            a.skimAdjustY = 2f;

            // Never into the sea, and not beyond where the sky ends.
            a.MinRange = new Vector3(-6000f, WorldData.SeaLevel + 0.5f, -6000f);
            a.MaxRange = new Vector3(6000f, 2500f, 6000f);
        });
        agent.Enabled = false;

        // This sits on the model and not on the bird, so banking and tilting turn only the visible
        // shape while the mover stays upright. The mover is fetched from the bird because the
        // model has none.
        model.AddComponent<JoysticksTransform>(j =>
        {
            j.agentManager = manager;
            j.joystickMove = walker.MoveStick;
            j.joystickLook = walker.LookStick;
            j.autoLoadJoysticks = false;
            j.characterMover = bird.GetComponent<CharacterMover>();
            j.zRotMultiplier = -35f;
            j.maxZrot = 45f;
            j.tiltMultiplier = 20f;
        });
        bird.AddComponent<WingFlap>(w =>
        {
            w.agent = agent;
            w.leftWing = leftWing;
            w.rightWing = rightWing;
            w.mover = bird.GetComponent<CharacterMover>();
        });

        // The rush of air grows with the flyer's speed.
        var rush = bird.AddComponent<AudioSource>(a =>
        {
            a.clip = Fernhollow.Environment.ClipLibrary.Shared.Get("glider_loop");
            a.loop = true;
            a.playOnEnable = true;
            a.mixerGroup = "effects";
            a.Volume = 0f;
        });
        bird.AddComponent<Fernhollow.Environment.ObjectSound>(o =>
        {
            o.character = bird.GetComponent<CharacterMover>();
            o.sfx = rush;
            o.maxVolume = 0.35f;
            o.linkToSpeed = true;
        });

        var snap = Snap(scene, "Bird Snap", 2f);
        var flyerSwitch = bird.AddComponent<SwitchPlayer>(s =>
        {
            s.agentManager = manager;
            s.agent = agent;
            s.playerAnimator = animator;
            s.currentHead = head.Transform;
            s.currentSkin = model;
            s.isFlying = true;
            s.disableOther = true;
            s.disableTouchpad = true;
            s.speed = FlyerSpeed;
            s.offsetX = 3f;
            s.snapToTerrain = snap;
        });
        // Done last, once every component has been added and looked up. The switch and agent are
        // still returned, so the bird can be brought out later.
        bird.SetActive(false);
        return (flyerSwitch, agent);
    }

    /// <summary>The bottom-left panel: Walker, Boat, Flyer and the first-person switch.</summary>
    private static void Panel(SceneObject canvas, CharacterSelect select, DesktopControls desktop)
    {
        // Four buttons 90 wide at steps of 96 start at 8, so the last one ends at 8 + 288 + 90 =
        // 386, inside the panel's 396. A fifth button needs a wider panel.
        var panel = UiKit.Panel(canvas, "Characters Panel", UiKit.BottomLeft, new Vector2(16, 56), new Vector2(396, 96), UiKit.PanelColor);
        UiKit.Text(panel, "Characters Title", "Characters", UiKit.TopLeft, new Vector2(12, -6), new Vector2(200, 28), 20f, TextAlign.Left, bold: true);
        (string Name, string Text, Action Click)[] buttons =
        [
            ("Walker Button", "Walker", select.SelectWalker),
            ("Boat Button", "Boat", select.SelectBoat),
            ("Flyer Button", "Flyer", select.SelectFlyer),
            ("View Button", "View", desktop.ToggleView),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var button = UiKit.Button(panel, b.Name, b.Text, UiKit.BottomLeft, new Vector2(8 + (i * 96), 8), new Vector2(90, 46), UiKit.QuietButtonColor, 20f);
            button.onClick.AddListener(b.Click);
            // Only the first three buttons stand for characters, so View stays out of the list the
            // select colours. Keep View last, or this test picks the wrong ones.
            if (i < 3)
            {
                select.buttons.Add(button.SceneObject.GetComponent<UiImage>()!);
            }
        }
    }

    /// <summary>
    /// The pivot is the shoulder, and side is -1 for left or 1 for right. The 2.5 wide feathers are
    /// centred 1.25 out, so their inner edge lies on the pivot and turning it flaps the wing. The
    /// tip starts at 2.45 and overlaps them slightly, leaving no gap.
    /// </summary>
    private static Transform Wing(GameScene scene, SceneObject model, string name, float side)
    {
        var pivot = scene.CreateObject(name, model);
        pivot.Transform.LocalPosition = new Vector3(0.35f * side, 1f, 0f);
        Shape(scene, pivot, name + " Feathers", PrimitiveShape.Box, new Vector3(1.25f * side, 0f, 0f), new Vector3(2.5f, 0.07f, 0.9f), WingColor);
        Shape(scene, pivot, name + " Tip", PrimitiveShape.Box, new Vector3(2.7f * side, 0f, -0.1f), new Vector3(0.5f, 0.05f, 0.6f), White);
        return pivot.Transform;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so a shape hung under a scaled one is scaled
    /// with it. The object is returned for callers that go on to turn it or attach more to it.
    /// </summary>
    private static SceneObject Shape(GameScene scene, SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.color = color;
        });
        return obj;
    }

    /// <summary>
    /// An empty marker with nothing to draw; it serves only as a place that moves with its parent.
    /// </summary>
    private static Transform Point(GameScene scene, SceneObject parent, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    /// <summary>
    /// The helper is a scene object of its own, not a child of the character, and the walker and
    /// the bird each get a separate one. Its onEnable flag is off, so it is left for the switch
    /// that holds it to use.
    /// </summary>
    private static SnapToTerrain Snap(GameScene scene, string name, float offsetY)
    {
        var obj = scene.CreateObject(name);
        var snap = obj.AddComponent<SnapToTerrain>(s =>
        {
            s.offsetY = offsetY;
            s.onEnable = false;
        });
        return snap;
    }
}
