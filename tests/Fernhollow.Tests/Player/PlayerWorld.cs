/*
 * Builds the shared test scene of ground, pond, player rig and camera, and offers helpers to drive
 * it with keys and frames. Build loads everything in one host.Load call, then wraps the parts and
 * sets the starting camera pitch. Ground and WaterTop serve both the scene and the assertions, so
 * a test's expected heights follow the same numbers as the colliders. Time advances only when the
 * host is stepped, which Press, Release, Tap and StepUntil do on the caller's behalf.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Player;

/// <summary>
/// A small world for the player: flat land west of x = 10, a pond whose bed falls to -8 by x = 20
/// and rises again from x = 40 to land at x = 50, water up to -0.5, the player rig and a camera
/// looking east (+x) and 15 degrees down.
/// </summary>
internal sealed class PlayerWorld
{
    public const float WaterTop = -0.5f;
    public const float CameraYaw = 90f;

    private PlayerWorld(TestHost host, PlayerRig rig, Transform camera, SceneObject pond, UnderwaterManager underwater)
    {
        Host = host;
        Rig = rig;
        Camera = camera;
        Pond = pond;
        Underwater = underwater;
    }

    public TestHost Host { get; }

    public PlayerRig Rig { get; }

    public Agent Agent => Rig.Agent;

    public Transform Player => Rig.Player.Transform;

    public Transform Camera { get; }

    public SceneObject Pond { get; }

    public UnderwaterManager Underwater { get; }

    /// <summary>
    /// Height of the land at x, continuous where the pieces meet: x = 15 gives -4 on the way down,
    /// x = 20 gives -8, x = 45 gives -4 on the way up and x = 50 gives 0.
    /// </summary>
    public static float Ground(float x) =>
        x < 10f ? 0f
        : x < 20f ? -(x - 10f) * 0.8f
        : x < 40f ? -8f
        : x < 50f ? -8f + ((x - 40f) * 0.8f)
        : 0f;

    /// <summary>
    /// The optional configure callback runs inside the scene load, after the rig, camera and pond
    /// exist, so callers can add components to the same scene before the first step. The host stays
    /// the caller's to dispose.
    /// </summary>
    public static PlayerWorld Build(TestHost host, Vector3 start, Action<PlayerRig>? configure = null)
    {
        PlayerRig rig = null!;
        Transform camera = null!;
        SceneObject pond = null!;
        UnderwaterManager underwater = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "terrain";
            ground.AddComponent<TerrainCollider>(t => t.heightField = new FunctionHeightField((x, _) => Ground(x), 80f));

            var cameraObject = scene.CreateObject("Camera");
            cameraObject.Transform.Position = new Vector3(-10f, 5f, 0f);
            camera = cameraObject.Transform;

            underwater = scene.CreateObject("Underwater Manager").AddComponent<UnderwaterManager>();
            pond = scene.CreateObject("Pond");
            PlayerRig.MarkWater(pond);
            // Centre -4.75 and height 8.5 make the water reach from -9, a metre under the deepest
            // bed, up to -0.5.
            pond.Transform.Position = new Vector3(30f, (WaterTop - 9f) / 2f, 0f);
            pond.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                // The 44 m width spans x = 8 to 52, past both shores; there the land at 0 stands
                // above the water top, so the overlap does not put a walker in water.
                b.size = new Vector3(44f, WaterTop + 9f, 40f);
            });
            var surface = scene.CreateObject("Pond Surface", pond);
            surface.Transform.Position = new Vector3(30f, WaterTop, 0f);
            pond.AddComponent<UnderwaterTrigger>(u =>
            {
                u.underwaterManager = underwater;
                u.waterSurface = surface.Transform;
                u.targetTag = PlayerRig.HeadProbeTag;
            });

            rig = PlayerRig.Build(scene, camera, start);
            configure?.Invoke(rig);
        });
        var world = new PlayerWorld(host, rig, camera, pond, underwater);
        world.SetCameraPitch(15f);
        return world;
    }

    /// <summary>Positive looks down.</summary>
    public void SetCameraPitch(float degrees) => Camera.EulerAnglesWorld = new Vector3(degrees, CameraYaw, 0f);

    /// <summary>
    /// Steps one frame with the key down and leaves it held; a matching Release must follow for the
    /// key to come up.
    /// </summary>
    public void Press(string key)
    {
        Host.Backend.KeyDown(key);
        Host.Step();
    }

    public void Release(string key)
    {
        Host.Backend.KeyUp(key);
        Host.Step();
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(string key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Steps until <paramref name="done"/> holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // Sixty frames to the second, rounded up: 3 seconds is 180 steps.
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Host.Step();
        }

        // Looks once more, because the last step may have made the condition true after the check
        // in the loop.
        return done();
    }
}
