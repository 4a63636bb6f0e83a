/*
 * Assembles the world scene's cameras, then ties them to a character and to the zoom controls.
 * Build runs first: it creates the cameras, leaves the orbit one switched on and the other three
 * off, and returns a Rig with the parts the later steps need. Follow gives the cameras their
 * targets and hands the character's own components their references back. ZoomControls puts pinch
 * and wheel input on the manager's object, where both work through one slider whose change event
 * reaches the orbit zoom.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Camera;

namespace Fernhollow.Scenes;

/// <summary>The world scene's camera rig: orbit, first-person, flight and photo cameras under one brain.</summary>
public static class CameraSetup
{
    /// <summary>
    /// The OrbitZoom component is not carried here; it is reached through Zoom, whose orbitZoom
    /// field Build fills in.
    /// </summary>
    public sealed record Rig(
        CameraBrain Brain,
        OrbitCamera Orbit,
        FirstPersonCamera FirstPerson,
        PhotoModeCamera Photo,
        FlightCamera Flight,
        CameraRigManager Manager,
        CameraTouchAxisInput TouchInput,
        ZoomHelper Zoom,
        ImpulseSource Shake);

    /// <summary>
    /// Order matters: the brain and the four cameras must exist before the manager, touch input and
    /// shake objects, because those are handed references to them as they are configured. No camera
    /// has a target until Follow is called.
    /// </summary>
    public static Rig Build(GameScene scene, SceneObject mainCamera)
    {
        var brain = mainCamera.AddComponent<CameraBrain>(b => b.defaultBlendTime = 0.5f);
        var orbitObject = scene.CreateObject("Orbit Camera");
        var orbit = orbitObject.AddComponent<OrbitCamera>(o =>
        {
            o.priority = 10;
            o.targetOffset = new Vector3(0f, 1.6f, 0f);
            o.topRig = new OrbitRig(3.5f, 2.5f);
            o.middleRig = new OrbitRig(1f, 6f);
            o.bottomRig = new OrbitRig(-0.9f, 3f);
            o.followDamping = new Vector3(0.1f, 0.25f, 0.1f);
            o.lens = new CameraLens(60f, 0.1f, 6000f);
            // Runs after the three rigs are assigned because it writes into their composers;
            // placed earlier, it would tune the rigs that are about to be replaced.
            foreach (var rig in new[] { o.topRig, o.middleRig, o.bottomRig })
            {
                rig.composer.screenY = 0.42f;
                rig.composer.horizontalDamping = 0.3f;
                rig.composer.verticalDamping = 0.5f;
            }
        });
        var zoom = orbitObject.AddComponent<OrbitZoom>(z => z.Zoom = 0.7f);
        orbitObject.AddComponent<CameraCollider>(c =>
        {
            c.ignoreTag = Tags.Player;
            c.cameraRadius = 0.25f;
            c.minimumDistanceFromTarget = 0.6f;
            c.returnTime = 0.3f;
        });

        var firstObject = scene.CreateObject("First Person Camera");
        var first = firstObject.AddComponent<FirstPersonCamera>(f =>
        {
            f.priority = 20;
            f.lens = new CameraLens(70f, 0.05f, 6000f);
            f.blendInTime = 0.3f;
            f.followOffset = new Vector3(0f, 0.1f, 0f);
        });
        // Configured first and then switched off, as are the flight and photo cameras below, so
        // the scene starts on the orbit camera even though its priority, 10, is the lowest of the
        // four.
        firstObject.SetActive(false);

        var flightObject = scene.CreateObject("Flight Camera");
        var flight = flightObject.AddComponent<FlightCamera>(f =>
        {
            f.priority = 15;
            f.lens = new CameraLens(65f, 0.1f, 6000f);
        });
        flightObject.SetActive(false);

        var photoObject = scene.CreateObject("Photo Mode Camera");
        var photo = photoObject.AddComponent<PhotoModeCamera>(p =>
        {
            p.priority = 30;
            p.lens = new CameraLens(45f, 0.1f, 6000f);
        });
        photoObject.SetActive(false);

        var managerObject = scene.CreateObject("Camera Rig Manager");
        var manager = managerObject.AddComponent<CameraRigManager>(m =>
        {
            m.orbitCamera = orbit;
            m.firstPersonCamera = first;
            m.photoModeCamera = photo;
            m.flightCamera = flight;
        });
        var touch = managerObject.AddComponent<CameraTouchAxisInput>(t => t.brain = brain);
        var zoomHelper = managerObject.AddComponent<ZoomHelper>(z =>
        {
            z.orbitZoom = zoom;
            z.zoomTime = 0.1f;
        });
        var shake = scene.CreateObject("Camera Shake").AddComponent<ImpulseSource>(s => s.brain = brain);
        return new Rig(brain, orbit, first, photo, flight, manager, touch, zoomHelper, shake);
    }

    /// <summary>Points the rig at a character: the orbit camera at its body, first person at its head.</summary>
    public static void Follow(Rig rig, PlayerRig player)
    {
        rig.Orbit.follow = player.Player.Transform;
        rig.Orbit.lookAt = player.Player.Transform;
        rig.FirstPerson.follow = player.Head;
        rig.Flight.follow = player.Player.Transform;
        rig.Flight.lookAt = player.Player.Transform;
        player.Manager.firstPersonCamera = rig.FirstPerson;
        player.Manager.thirdPersonCamera = rig.Orbit;
        player.JoystickHelper.cameraTouchAxisInput = rig.TouchInput;
    }

    /// <summary>The mouse wheel and the zoom slider drive the orbit zoom; a pinch moves the slider.</summary>
    public static void ZoomControls(Rig rig, Slider zoomSlider, Agent agent)
    {
        // Nothing is pushed through here at the start, so the 0.7 set in Build stands until the
        // slider first reports a change.
        zoomSlider.onValueChanged.AddListener(rig.Zoom.SetZoom);
        rig.Manager.SceneObject.AddComponent<PinchZoom>(p =>
        {
            p.agent = agent;
            p.slider = zoomSlider;
            p.orthoZoomSpeed = 0.002f;
        });
        rig.Manager.SceneObject.AddComponent<WheelZoom>(w => w.slider = zoomSlider);
    }
}
