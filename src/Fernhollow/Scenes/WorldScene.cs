/*
 * Builds the playable world by creating scene objects, adding components and handing each one the
 * references it needs. Build runs the steps in dependency order: names, camera and light, player,
 * terrain and sea, HUD, loading and travel, landmarks, and finally the menu pages and feature
 * rigs. The private helpers each build one group and return just the pieces that later steps must
 * wire. A few references are closed near the end, once both sides exist. Pages that read the
 * screen or graphics device come after the wait for the backend.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>The world scene: the generated land and sea around the player, travel, moments and landmarks.</summary>
public static class WorldScene
{
    /// <summary>
    /// Locals carry most of the wiring, so the compiler catches a step moved above its inputs. It
    /// cannot catch the steps that search the scene at run time: TravelPage looks for the
    /// AgentManager, WorldUpkeepRig looks for objects by type and name, and the LatLong lookup
    /// needs Hud to have run. Keep those after the code that creates what they look for.
    /// </summary>
    public static void Build(GameScene scene)
    {
        // The name generator comes first: labels ask it for words as soon as they are enabled.
        var words = Words(scene);
        // The same hub goes to the menu pages and to the rigs that add settings, so it has to
        // exist before any of them.
        var hub = scene.CreateObject("Quality Manager").AddComponent<QualityManager>();

        // The object is kept as well as its Camera: the player rig takes its transform, and the
        // camera setup takes the object itself.
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.clearColor = new Color(0.55f, 0.72f, 0.90f);
            c.farClip = 6000f;
        });

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, 30f, 0f);
        var sunLight = sun.AddComponent<Light>(l =>
        {
            l.Intensity = 1.1f;
            l.color = new Color(1f, 0.96f, 0.88f);
        });
        // Starts from the environment rig's own base fog, and the same component is handed to that
        // rig below, so the two begin from one value.
        var render = scene.CreateObject("Render Settings").AddComponent<RenderSettings>(r =>
        {
            r.FogMode = FogMode.Exponential;
            r.FogDensity = EnvironmentRig.BaseFog;
        });

        PlayerRig.NameLayers();
        // The walker starts at y 200, which is 160 above the sea level of 40. No terrain exists
        // yet, because the generator is created further down and needs this player's transform.
        var playerRig = PlayerRig.Build(scene, cameraObject.Transform, new Vector3(0f, 200f, 0f));
        CharacterBodies.Walker(scene, playerRig);
        var player = playerRig.Player;
        var agent = playerRig.Agent;
        var agents = playerRig.Manager;
        var cameras = CameraSetup.Build(scene, cameraObject);
        CameraSetup.Follow(cameras, playerRig);

        // Object and component are both kept. The roster and the load manager take the component,
        // while the grid manager and the terrain helper take the object.
        var terrainObject = scene.CreateObject("Terrain Generator");
        var terrain = terrainObject.AddComponent<ProceduralTerrain>(t => t.player = player.Transform);
        var roster = CharacterRoster.Build(scene, playerRig, cameras, terrain);
        var (ocean, sea) = Sea(scene, player.Transform);
        scene.CreateObject("Ground Hold").AddComponent<GroundHold>(g => g.agentManager = agents);

        // A marker transform above the origin at y 260, given to the travel manager together with
        // the list of start points, whose own y values are all 0.
        var startPosition = scene.CreateObject("Start Position");
        startPosition.Transform.Position = new Vector3(0f, 260f, 0f);

        // Built before the managers below because they are handed its covers, spinners and labels.
        // It needs the name generator and the player first.
        var ui = Hud(scene, words, player.Transform);
        var generatorManager = scene.CreateObject("Terrain Generator Manager").AddComponent<TerrainGeneratorManager>(g =>
        {
            g.player = player;
            g.blocker = ui.Blocker;
            g.generating = ui.Generating;
        });
        // Loading sits between the two neighbours: it holds the generator manager created above
        // and is itself held by the travel manager below. It shares one blocker with the generator
        // manager, so both act on the same full-screen cover.
        var load = scene.CreateObject("Load Manager").AddComponent<LoadManager>(l =>
        {
            l.generatorManager = generatorManager;
            l.generator = terrain;
            l.player = player;
            l.blocker = ui.Blocker;
            l.offset = WorldData.SeedOffset;
        });
        var world = scene.CreateObject("World Manager").AddComponent<WorldManager>(w =>
        {
            w.worldSeedTextField = ui.WorldNumber;
            w.currentAgent = agent;
            w.currentCamera = camera;
        });

        // One snapper is shared in two forms: the travel manager gets the object, which it can
        // switch on and off, and the travel page gets the component.
        var snapObject = scene.CreateObject("Snap To Terrain");
        var snap = snapObject.AddComponent<SnapToTerrain>(s =>
        {
            s.target = player.Transform;
            s.offsetY = 2f;
        });
        // Left inactive after configuration, so it does not act on the player until something
        // activates it.
        snapObject.SetActive(false);

        var travel = scene.CreateObject("Travel Manager").AddComponent<TravelManager>(t =>
        {
            t.worldManager = world;
            t.loadManager = load;
            t.target = player.Transform;
            t.startPosition = startPosition.Transform;
            t.blockerCanavs = ui.TravelCover;
            t.snapToTerrain = snapObject;
            t.fadeOut = ui.FadeOut;
            t.buildingWorld = ui.BuildingWorld;
            t.loadSpinner = ui.LoadSpinner;
            t.startXYZ = WorldData.StartPoints;
        });

        // Needs the HUD, since the markers write to its place name label, and must precede the
        // grid manager, which holds the scanner.
        var scanner = Landmarks(scene, words, player.Transform, ui.PlaceName);
        scene.CreateObject("Grid Manager").AddComponent<GridManager>(g =>
        {
            g.terrainScanner = scanner;
            g.target = player.Transform;
            g.generatorObject = terrainObject;
        });
        var grass = scene.CreateObject("Terrain Helper").AddComponent<TerrainHelper>(h =>
        {
            h.target = player.Transform;
            h.generatorObject = terrainObject;
        });
        scene.CreateObject("Terrain Settings").AddComponent<TerrainSettingsManager>();

        // All pages share this one canvas and tab set. Sort order 5 keeps the menu below the cover
        // canvas, which uses 20.
        var menu = UiKit.Canvas(scene, "Menu Canvas", sortOrder: 5);
        var tabs = new PanelTabs(menu);
        TravelPage(tabs, hub, travel, snap, grass);
        MomentsPage(tabs, hub, travel);
        ViewPage(tabs, hub, cameras, playerRig);
        var environment = EnvironmentRig.Build(scene, tabs, hub, sunLight, render, world, agents, ocean, sea, player.Transform, ui.Clock, ui.Readout);
        var atmosphere = AtmosphereRig.Build(scene, tabs, hub, environment, world);
        LookRig.Build(scene, environment.Weather);
        // Takes nothing but the scene: it searches for the travel manager, the world name label,
        // the character select and the world canvas, and silently skips what it cannot find. Run
        // earlier, it would leave those links unset without an error.
        WorldUpkeepRig.Build(scene);
        WaterMoodRig.Build(scene, environment, player.Transform);
        DetailRig.Build(scene, player);
        MoversRig.Build(scene, player);
        var pages = SettingsPages.Build(scene, tabs, hub, cameras, playerRig, roster);
        var graphics = GraphicsRig.Build(scene, tabs, hub, camera, sunLight, world);
        ReflectionRig.Build(scene, graphics, camera);
        // The roster was built before the environment, so its flight part receives the clock and
        // fog slider here, as soon as both exist.
        roster.Flight.skyClock = environment.Clock;
        roster.Flight.mistSlider = environment.Weather.fogSlider;
        agents.oceanFollow = ocean.oceanFollow;
        // Hud creates this component but does not return it, so it is looked up by type, inactive
        // objects included.
        agents.latLong = scene.FindComponent<LatLong>(includeInactive: true);

        // Travel always moves the walker, so whoever is being played hands over to it first.
        travel.beforeTravel = roster.Select.SelectWalker;
        BotRig.Build(scene, agents, player.Transform, WorldData.SeaLevel);
        AppearanceRig.Build(scene, tabs, hub, playerRig, cameras);
        PlaceRig.Build(scene, tabs, hub, agents, load);
        SoundRig.Build(scene, environment, pages.Sound);

        // All above may be built while the window opens; the interface and photo pages read the
        // screen and the graphics device.
        scene.Engine.WaitForBackend();
        InterfaceRig.BuildWorld(scene, tabs, hub);
        PhotoRig.Build(scene, tabs, hub, cameras, playerRig);
        InterfaceRig.Complete(scene, tabs);
    }

    /// <summary>
    /// Carries the generator together with the two word lists that landmarks need; the other lists
    /// are reached through the generator object and stay local to Words.
    /// </summary>
    private sealed record WordSources(Gen Gen, DataList Lakes, DataList Peaks);

    /// <summary>
    /// The HUD pieces that other managers drive. Parts wired entirely inside Hud, such as the
    /// altitude text and the compass needle, are left out. The travel cover is passed as its
    /// CanvasGroup so that its alpha can be changed as a whole.
    /// </summary>
    private sealed record HudParts(
        SceneObject Blocker,
        SceneObject Generating,
        CanvasGroup TravelCover,
        SceneObject FadeOut,
        SceneObject BuildingWorld,
        SceneObject LoadSpinner,
        Label WorldNumber,
        Label PlaceName,
        Label Clock,
        Label Readout);

    /// <summary>
    /// Puts each word list on its own child of the generator object. The generator component is
    /// added last because it takes the syllable list as its prefixes.
    /// </summary>
    private static WordSources Words(GameScene scene)
    {
        var genObject = scene.CreateObject("World Name Generator");
        scene.CreateObject("adjective", genObject).AddComponent<DataList>(d => d.data = WordLists.Adjective);
        scene.CreateObject("nature", genObject).AddComponent<DataList>(d => d.data = WordLists.Nature);
        scene.CreateObject("land", genObject).AddComponent<DataList>(d => d.data = WordLists.Land);
        var syllables = scene.CreateObject("syllables", genObject).AddComponent<DataList>(d => d.data = WordLists.Syllables);
        var lakes = scene.CreateObject("lake", genObject).AddComponent<DataList>(d => d.data = WordLists.LakeWords);
        var peaks = scene.CreateObject("peak", genObject).AddComponent<DataList>(d => d.data = WordLists.PeakWords);
        var gen = genObject.AddComponent<Gen>(g => g.prefixes = syllables);
        return new WordSources(gen, lakes, peaks);
    }

    /// <summary>
    /// Builds the sea as a parent at sea level with the water volume as its child, so moving the
    /// parent moves both. Returns the manager, which later yields the follow component, and the
    /// surface, which the environment rig uses.
    /// </summary>
    private static (OceanManager Ocean, WaterSurface Surface) Sea(GameScene scene, Transform player)
    {
        var sea = scene.CreateObject("Sea");
        sea.Transform.Position = new Vector3(0f, WorldData.SeaLevel, 0f);
        sea.AddComponent<WaterSurface>(w => w.size = 12000f);

        // The water itself: a volume whose top is the sea surface, so the swim and dive sensors find it.
        var water = scene.CreateObject("Sea Water", sea);
        // The offset is half the volume's height, which puts its top exactly on the surface: the
        // centre is at 40 - 250 = -210, and 250 up from there is 40. Change the height and this
        // offset together.
        water.Transform.LocalPosition = new Vector3(0f, -250f, 0f);
        water.AddComponent<BoxCollider>(b =>
        {
            // A trigger reports overlaps without blocking, so bodies can enter the water; a solid
            // box would hold them on top.
            b.isTrigger = true;
            b.size = new Vector3(3000f, 500f, 3000f);
        });
        PlayerRig.MarkWater(water);
        var underwater = scene.CreateObject("Underwater Manager").AddComponent<UnderwaterManager>();
        CharacterBodies.UnderwaterView(scene, underwater);
        water.AddComponent<UnderwaterTrigger>(u =>
        {
            u.underwaterManager = underwater;
            u.waterSurface = sea.Transform;
            // Matches the head probe's tag rather than the player's, so it is the head, not the
            // feet, that decides when the view counts as underwater.
            u.targetTag = PlayerRig.HeadProbeTag;
        });

        // The volume travels with the plane: leaving it recentres the sea under the player.
        var follow = sea.AddComponent<OceanFollow>(f =>
        {
            f.target = player;
            f.ocean = sea.Transform;
            f.oceanY = WorldData.SeaLevel;
        });
        sea.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            // Centred on the sea, the sides lie 1500 from the middle. The height runs from -2960
            // to 3040, so ordinary changes of altitude do not count as leaving; the travel
            // destinations, for example, are at y 300.
            b.size = new Vector3(3000f, 6000f, 3000f);
        });
        var ocean = scene.CreateObject("Ocean Manager").AddComponent<OceanManager>(o =>
        {
            o.oceanFollow = follow;
            o.seaLevel = WorldData.SeaLevel;
        });
        var surface = sea.GetComponent<WaterSurface>()!;
        scene.CreateObject("Water Manager").AddComponent<WaterManager>(w => w.water = surface);
        return (ocean, surface);
    }

    /// <summary>
    /// Builds two canvases: the in-game readouts, and the covers that hide the view during travel
    /// and world building. Readouts that need the player's position are wired at the end, once
    /// their labels exist.
    /// </summary>
    private static HudParts Hud(GameScene scene, WordSources words, Transform player)
    {
        var canvas = UiKit.Canvas(scene, "World Canvas");
        var badge = UiKit.Panel(canvas, "World Badge", UiKit.TopLeft, new Vector2(20, -20), new Vector2(420, 128), UiKit.PanelColor);
        badge.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        // Rows are stacked by hand: this label is 40 high and ends at -48, where the name starts.
        // The name is 34 high and ends at -82, just above the position row at -84.
        var number = TopLeftText(badge, "World Number Text", "World", new Vector2(20, -8), 30f, bold: true);
        var name = TopLeftText(badge, "World Name Text", "", new Vector2(20, -48), 24f);
        name.SceneObject.AddComponent<GenText>(g =>
        {
            g.gen = words.Gen;
            g.word = WordLists.WorldNameKinds;
            g.textField = name;
            // Ties the name to the label being enabled, which is why the generator and its lists
            // must already exist here.
            g.onEnable = true;
        });
        var place = TopLeftText(badge, "Position Text", "", new Vector2(20, -84), 20f);
        var altitude = UiKit.Text(badge, "Altitude Text", "", UiKit.TopRight, new Vector2(-20, -84), new Vector2(120, 32), 20f, TextAlign.Right);
        altitude.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        var weatherBadge = UiKit.Panel(canvas, "Weather Badge", UiKit.TopLeft, new Vector2(20, -156), new Vector2(420, 44), UiKit.PanelColor);
        weatherBadge.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        var clock = TopLeftText(weatherBadge, "Clock Text", "", new Vector2(20, -6), 22f, bold: true);
        var readout = UiKit.Text(weatherBadge, "Weather Readout", "", UiKit.TopRight, new Vector2(-20, -6), new Vector2(260, 32), 20f, TextAlign.Right);
        readout.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        var compass = UiKit.Panel(canvas, "Compass", UiKit.TopLeft, new Vector2(460, -20), new Vector2(72, 72), UiKit.PanelColor, UiShape.Circle);
        compass.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        var needle = UiKit.Panel(compass, "Compass Needle", UiKit.Center, Vector2.Zero, new Vector2(40, 52), new Color(0.92f, 0.35f, 0.30f), UiShape.ArrowUp);
        needle.GetComponent<UiImage>()!.raycastTarget = false;

        var placeName = UiKit.Text(canvas, "Place Name", "", UiKit.Top, new Vector2(0, -150), new Vector2(900, 60), 44f, bold: true);
        // Activating the object is enough to announce a place: the countdown restarts on enable
        // and switches the object off when it finishes. It is therefore created inactive below.
        placeName.SceneObject.AddComponent<Countdown>(c =>
        {
            c.timer = 360;
            c.disableOnFinish = true;
            c.restartOnEnable = true;
        });
        placeName.SceneObject.SetActive(false);

        var generating = UiKit.Panel(canvas, "Generating", UiKit.BottomRight, new Vector2(-24, 24), new Vector2(44, 44), UiKit.TextColor, UiShape.Spinner);
        generating.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0f);
        generating.GetComponent<UiImage>()!.raycastTarget = false;
        UiKit.Text(canvas, "Controls Hint", "W A S D move   Space jumps, hold to glide   drag to look   wheel zooms   V first person   1 2 3 characters   E/Q climb/dive   Esc: pause", UiKit.Bottom, new Vector2(0, 16), new Vector2(1000, 30), 18f)
            .SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);

        // Sort order 20 puts the covers above the menu's 5, so an open menu is hidden too.
        var cover = UiKit.Canvas(scene, "Cover Canvas", sortOrder: 20);
        var travelCover = UiKit.Fill(cover, "Travel Cover");
        travelCover.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0.08f, 0.13f, 0.20f);
        });
        // Fully transparent as well as inactive, so the first activation does not flash an opaque
        // screen before a fade begins.
        var coverGroup = travelCover.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        travelCover.SetActive(false);
        var fadeOut = UiKit.Fill(cover, "Fade Out");
        fadeOut.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0f, 0f, 0f, 0.25f);
            i.raycastTarget = false;
        });
        fadeOut.SetActive(false);
        var building = UiKit.Text(cover, "Building World", "building world", UiKit.Center, new Vector2(0, -40), new Vector2(600, 50), 30f);
        building.SceneObject.SetActive(false);
        var loadSpinner = UiKit.Panel(cover, "Load Spinner", UiKit.Center, new Vector2(0, 40), new Vector2(64, 64), UiKit.TextColor, UiShape.Spinner);
        loadSpinner.GetComponent<UiImage>()!.raycastTarget = false;
        loadSpinner.SetActive(false);

        // Unlike the other covers this one stays active, so the view is hidden from the start
        // until a manager holding the blocker turns it off.
        var blocker = UiKit.Fill(cover, "Blocker");
        blocker.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0.08f, 0.13f, 0.20f);
        });
        UiKit.Text(blocker, "Blocker Text", "building world", UiKit.Center, new Vector2(0, -40), new Vector2(600, 50), 30f);
        UiKit.Panel(blocker, "Blocker Spinner", UiKit.Center, new Vector2(0, 40), new Vector2(64, 64), UiKit.TextColor, UiShape.Spinner)
            .GetComponent<UiImage>()!.raycastTarget = false;

        scene.CreateObject("Position Readout").AddComponent<LatLong>(l =>
        {
            l.target = player;
            l.textField = place;
            l.altitudeField = altitude;
        });
        needle.AddComponent<SimpleCompass>(c => c.player = player);
        return new HudParts(blocker, generating, coverGroup, fadeOut, building.SceneObject, loadSpinner, number, placeName, clock, readout);
    }

    /// <summary>
    /// Pivot (0, 1) makes the position name the label's top-left corner. The height is the font
    /// size plus 10, so a size of 30 gives a row of 40; callers space their rows by this.
    /// </summary>
    private static Label TopLeftText(SceneObject parent, string name, string text, Vector2 position, float size, bool bold = false)
    {
        var label = UiKit.Text(parent, name, text, UiKit.TopLeft, position, new Vector2(380, size + 10), size, TextAlign.Left, bold);
        label.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        return label;
    }

    /// <summary>The scanner with its pool of lake markers and the peak marker it copies.</summary>
    private static TerrainScanner Landmarks(GameScene scene, WordSources words, Transform player, Label placeName)
    {
        var root = scene.CreateObject("Landmarks");
        // A fixed pool, created up front and inactive, which the scanner receives as a whole.
        // Peaks get a single inactive marker instead.
        var lakes = new SceneObject[8];
        for (var i = 0; i < lakes.Length; i++)
        {
            lakes[i] = Marker(scene, root, "Lake Marker " + i, words.Gen, words.Lakes, placeName, player, new Color(0.30f, 0.62f, 0.90f));
            lakes[i].SetActive(false);
        }

        var peak = Marker(scene, root, "Peak Marker", words.Gen, words.Peaks, placeName, player, new Color(0.95f, 0.78f, 0.30f));
        peak.SetActive(false);
        var scanner = scene.CreateObject("Terrain Scanner").AddComponent<TerrainScanner>(s =>
        {
            s.target = player;
            s.lakeMarker = lakes;
            s.peakMarker = peak;
        });

        // Markers of the player's later position refer to the player by name; keep the fallback for hidden starts.
        return scanner;
    }

    /// <summary>
    /// Builds a pole with a coloured flag under one parent, so moving or hiding the parent affects
    /// both. Lake and peak markers differ just in name, word list and flag colour, and they all
    /// share one place name label.
    /// </summary>
    private static SceneObject Marker(GameScene scene, SceneObject parent, string name, Gen gen, DataList kind, Label placeName, Transform player, Color flag)
    {
        var marker = scene.CreateObject(name, parent);
        var pole = scene.CreateObject(name + " Pole", marker);
        pole.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        pole.Transform.LocalScale = new Vector3(0.3f, 6f, 0.3f);
        pole.AddComponent<MeshRenderer>(m =>
        {
            m.shape = PrimitiveShape.Cylinder;
            m.color = new Color(0.85f, 0.85f, 0.82f);
        });
        var banner = scene.CreateObject(name + " Flag", marker);
        // Taking the box as one unit wide, a width of 3 around x 1.6 spans 0.1 to 3.1, so the flag
        // hangs to one side of the pole at x 0.
        banner.Transform.LocalPosition = new Vector3(1.6f, 10.5f, 0f);
        banner.Transform.LocalScale = new Vector3(3f, 2f, 0.1f);
        banner.AddComponent<MeshRenderer>(m =>
        {
            m.shape = PrimitiveShape.Box;
            m.color = flag;
        });
        marker.AddComponent<Beacon>(b =>
        {
            b.gen = gen;
            b.landmarkType = kind;
            b.textField = placeName;
            b.target = player;
            b.radius = 200f;
        });
        marker.AddComponent<DropToTerrain>();
        return marker;
    }

    /// <summary>
    /// Offers two ways to travel: a named destination chosen by index, or free east and north
    /// coordinates. Both read their targets from components added to the page's root.
    /// </summary>
    private static void TravelPage(PanelTabs tabs, QualityManager hub, TravelManager travel, SnapToTerrain snap, TerrainHelper grass)
    {
        var page = tabs.Page("Travel Page", "Travel", hub);
        var points = page.Root.AddComponent<TravelPoints>(p =>
        {
            p.travelManager = travel;
            // Points and names come from the same table in the same order, so one index serves for
            // both.
            p.location = Array.ConvertAll(WorldData.TravelPoints, t => t.Point);
        });
        var placeLabel = page.Row("Destination");
        var destination = UiKit.Text(placeLabel, "Destination Name", WorldData.TravelPoints[0].Name, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(240, 36), 21f, TextAlign.Right);
        destination.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        // The label is read back from the stored index, not from the slider value, so it names the
        // place the button will go to. The clamp keeps the lookup inside the table, 0 to 5. The
        // choice is not persisted, so the page opens on entry 0, matching the label's initial
        // text.
        page.Slider("travelpoint", "Place", 0, WorldData.TravelPoints.Length - 1, 0, f =>
        {
            points.SetLocationIndex(f);
            destination.text = WorldData.TravelPoints[Math.Clamp(points.locationIndex, 0, WorldData.TravelPoints.Length - 1)].Name;
        }, whole: true, persist: false);
        page.Button("Travel Go", "Travel there", points.FastTravelToIndex);
        page.Button("Travel Home", "Back to the start", travel.FastTarvelHome);

        // Found by searching, because the page is not given the player rig; that rig must already
        // be in the scene.
        var agentManager = travel.Scene.FindComponent<AgentManager>();
        var tool = page.Root.AddComponent<FastTravel>(f =>
        {
            f.agentManager = agentManager;
            f.snapToTerrain = snap;
        });
        // The range of 4000 each way covers the farthest listed destination, which lies at 3800
        // north.
        page.Slider("fasttravelx", "East", -4000f, 4000f, 0f, tool.SetX, whole: true, persist: false);
        page.Slider("fasttravelz", "North", -4000f, 4000f, 0f, tool.SetZ, whole: true, persist: false);
        page.Button("Travel Snap", "Put me down here", tool.Snap);
        page.Button("Clear Grass", "Clear the grass around me", grass.ClearGrass);
    }

    /// <summary>
    /// Builds one row per slot and collects its controls in arrays indexed by slot, which
    /// CheckMoments then uses to show what is filled. The manager comes first because the button
    /// handlers call it; its checker and dialogs are attached after the loop.
    /// </summary>
    private static void MomentsPage(PanelTabs tabs, QualityManager hub, TravelManager travel)
    {
        var page = tabs.Page("Moments Page", "Moments", hub);
        var slots = WorldData.MomentSlots;
        var labels = new Label[slots];
        var worlds = new Label[slots];
        var saves = new SceneObject[slots];
        var resets = new SceneObject[slots];
        var highlights = new SimpleFadeImage[slots];
        var moments = page.Root.AddComponent<MomentManager>(m =>
        {
            m.qualityManager = hub;
            m.travelManager = travel;
        });
        for (var i = 0; i < slots; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by all the lambdas and
            // would be 6 by the time any button is clicked.
            var slot = i;
            var row = page.Row("");
            var glow = row.AddComponent<UiImage>(img =>
            {
                img.color = new Color(1f, 0.85f, 0.4f, 0f);
                img.raycastTarget = false;
            });
            highlights[i] = row.AddComponent<SimpleFadeImage>(f => f.image = glow);
            labels[i] = UiKit.Text(row, "Moment Slot " + i, "...", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(40, 36), 24f, TextAlign.Left, bold: true);
            labels[i].SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            worlds[i] = UiKit.Text(row, "Moment World " + i, "", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(130, 36), 20f, TextAlign.Left);
            worlds[i].SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            // Positions are right edges and each button is 88 wide: Forget covers -98 to -10, Load
            // -193 to -105 and Save -288 to -200, leaving gaps of 7.
            var save = SmallButton(row, "Moment Save " + i, "Save", new Vector2(-200, 0), UiKit.ButtonColor, () => moments.SaveMoment(slot));
            var load = SmallButton(row, "Moment Load " + i, "Load", new Vector2(-105, 0), UiKit.QuietButtonColor, () => moments.LoadMoment(slot));
            var reset = SmallButton(row, "Moment Reset " + i, "Forget", new Vector2(-10, 0), UiKit.DangerColor, () => moments.ResetMoment(slot));
            saves[i] = save;
            resets[i] = reset;
            // The load button is not collected because CheckMoments switches just the save and
            // forget buttons.
            _ = load;
        }

        var check = page.Root.AddComponent<CheckMoments>(c =>
        {
            c.texts = labels;
            c.texts2 = worlds;
            c.saveButtons = saves;
            c.resetButtons = resets;
            c.simpleFadeImage = highlights;
        });
        // Closes the loop between the two: the checker needed the finished arrays, and the manager
        // needs the checker to refresh the rows.
        moments.checkMoments = check;
        moments.confirmLoad = Confirmation(page.Root, "Confirm Load", "Go to this moment?", "Go", moments.ConfirmMoment);
        moments.confirmReset = Confirmation(page.Root, "Confirm Reset", "Forget this moment?", "Forget", moments.ConfirmReset);
    }

    private static void ViewPage(PanelTabs tabs, QualityManager hub, CameraSetup.Rig cameras, PlayerRig player)
    {
        var page = tabs.Page("View Page", "View", hub);
        // Has no callback here; ZoomControls receives the slider on the next line and does the
        // wiring.
        var zoom = page.Slider("zoom", "Zoom", 0f, 1f, 0.7f, null);
        CameraSetup.ZoomControls(cameras, zoom, player.Agent);
        page.Slider("looksensitivity", "Look speed", 16f, 64f, 56f, cameras.TouchInput.SetSensitivity, whole: true);
        page.Slider("fieldofview", "Field of view", 40f, 90f, 60f, cameras.Manager.SetFieldOfView, whole: true);
        page.Toggle("invertlookx", "Invert look left-right", false, cameras.Manager.InvertLookX);
        page.Toggle("invertlooky", "Invert look up-down", false, cameras.Manager.InvertLookY);
        page.Toggle("smoothzoom", "Smooth zoom", false, cameras.Zoom.SetSmoothZoom);
        page.ResetButton();
    }

    /// <summary>
    /// The pivot is at the right centre, so the position gives the button's right edge relative to
    /// the row's. Returns the object so that callers can show or hide it.
    /// </summary>
    private static SceneObject SmallButton(SceneObject row, string name, string text, Vector2 position, Color color, Action onClick)
    {
        var button = UiKit.Button(row, name, text, new Vector2(1f, 0.5f), position, new Vector2(88, 34), color, 18f);
        button.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        button.onClick.AddListener(onClick);
        return button.SceneObject;
    }

    /// <summary>
    /// Creates a hidden dialog and returns it; the caller decides when to activate it. Both answers
    /// close it, and it can be reused because it is hidden, not destroyed.
    /// </summary>
    internal static SceneObject Confirmation(SceneObject page, string name, string question, string yes, Action confirm)
    {
        var box = UiKit.Panel(page, name, UiKit.Bottom, new Vector2(0, 20), new Vector2(SettingsPage.Width - 40, 110), new Color(0.10f, 0.12f, 0.15f, 0.98f));
        box.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        UiKit.Text(box, name + " Question", question, UiKit.Top, new Vector2(0, -8), new Vector2(SettingsPage.Width - 60, 40), 24f, bold: true)
            .SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 1f);
        // Centred pivots place the buttons at -165 to -15 and 15 to 165, a gap of 30 around the
        // middle.
        var ok = UiKit.Button(box, name + " Yes", yes, UiKit.Bottom, new Vector2(-90, 12), new Vector2(150, 44), UiKit.ButtonColor, 22f);
        ok.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        var cancel = UiKit.Button(box, name + " No", "Cancel", UiKit.Bottom, new Vector2(90, 12), new Vector2(150, 44), UiKit.QuietButtonColor, 22f);
        cancel.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        ok.onClick.AddListener(() =>
        {
            // Closed before the action runs, so the dialog is gone even if the action throws, and
            // an action that reopens it is not undone.
            box.SetActive(false);
            confirm();
        });
        cancel.onClick.AddListener(() => box.SetActive(false));
        box.SetActive(false);
        return box;
    }
}
