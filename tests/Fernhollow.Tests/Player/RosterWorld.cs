using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Terrain;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Player;

/// <summary>
/// The player world with the real camera rig and the world scene's other characters: the boat
/// afloat in the middle of the pond, the bird put away, fog and a sky, and a mist slider that
/// writes the fog itself as the real one does.
/// </summary>
internal sealed class RosterWorld
{
    public const float BaseFog = 0.0009f;
    public static readonly Vector3 BoatStart = new(30f, PlayerWorld.WaterTop, 0f);

    private RosterWorld(PlayerWorld world)
    {
        World = world;
    }

    public PlayerWorld World { get; }

    public TestHost Host => World.Host;

    public PlayerRig Rig => World.Rig;

    public AgentManager Manager => Rig.Manager;

    public CharacterRoster.Parts Parts { get; private set; } = null!;

    public CameraSetup.Rig Cameras { get; private set; } = null!;

    public ProceduralTerrain Terrain { get; private set; } = null!;

    public RenderSettings Render { get; private set; } = null!;

    public SkyClock Sky { get; private set; } = null!;

    public Slider Mist { get; private set; } = null!;

    public Transform Boat => Parts.Boat.Transform;

    public Transform Bird => Parts.Flyer.Transform;

    public Transform Walker => Rig.Player.Transform;

    /// <summary>A fixed view looking west (-x), for steering the boat by the keys.</summary>
    public Transform WestView { get; private set; } = null!;

    public static RosterWorld Build(TestHost host, Vector3 walkerStart)
    {
        RosterWorld? roster = null;
        var parts = default(CharacterRoster.Parts);
        CameraSetup.Rig cameras = null!;
        ProceduralTerrain terrain = null!;
        RenderSettings render = null!;
        SkyClock sky = null!;
        Slider mist = null!;
        Transform west = null!;
        var world = PlayerWorld.Build(host, walkerStart, rig =>
        {
            var scene = rig.Player.Scene;
            render = scene.CreateObject("Render Settings").AddComponent<RenderSettings>(r => r.FogDensity = BaseFog);
            sky = scene.CreateObject("Sky").AddComponent<SkyClock>(c => c.renderSettings = render);
            var camera = scene.Find("Camera")!;
            cameras = CameraSetup.Build(scene, camera);
            CameraSetup.Follow(cameras, rig);
            terrain = scene.CreateObject("Terrain Generator").AddComponent<ProceduralTerrain>(t => t.player = rig.Player.Transform);
            parts = CharacterRoster.Build(scene, rig, cameras, terrain);

            mist = scene.CreateObject("Mist").AddComponent<Slider>();
            mist.Configure(0f, 0.05f, 0.01f);
            mist.onValueChanged.AddListener(f => render.FogDensity = BaseFog + f);
            render.FogDensity = BaseFog + 0.01f;
            parts.Flight.mistSlider = mist;
            parts.Flight.skyClock = sky;

            var boat = parts.Boat.Transform;
            boat.Position = BoatStart;
            parts.BoatAgent.forceY = PlayerWorld.WaterTop;
            parts.BoatAgent.currentWaterLevel = PlayerWorld.WaterTop;
            west = scene.CreateObject("West View").Transform;
            west.EulerAnglesWorld = new Vector3(0f, -90f, 0f);
        });
        roster = new RosterWorld(world)
        {
            Parts = parts!,
            Cameras = cameras,
            Terrain = terrain,
            Render = render,
            Sky = sky,
            Mist = mist,
            WestView = west,
        };
        return roster;
    }

    /// <summary>Puts the walker inside the boat's boarding volume and lets physics notice.</summary>
    public void WalkIntoBoat()
    {
        Walker.Position = Boat.Position + new Vector3(0f, 0f, 2.6f);
        Host.Step();
    }
}
