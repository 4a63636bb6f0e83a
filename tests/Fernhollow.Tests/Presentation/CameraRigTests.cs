/*
 * Checks the camera rig from finger, mouse and setter down to the camera that is drawn. Rig.Build
 * loads a brain, three cameras, the touch look input and the manager, and a test can add its own
 * objects to the same scene. Input set on the backend is picked up at the next host step: the look
 * input turns it into axes that the orbit camera reads, while a pinch moves a slider that a
 * listener passes on to the zoom. The last test calls the update methods itself to measure what
 * they allocate.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Camera;
using Fernhollow.Tests.Host.CameraRig;

namespace Fernhollow.Tests.Presentation;

public sealed class CameraRigTests
{
    /// <summary>A brain, an orbit camera round a target, the touch look input and a rig manager; the screen is 1280 wide.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// These stay null until the load callback in Build has run, so use them from the rig that
        /// Build returns.
        /// </summary>
        public CameraBrain Brain = null!;
        public OrbitCamera Orbit = null!;
        public FirstPersonCamera Eyes = null!;
        public PhotoModeCamera Photo = null!;
        public CameraTouchAxisInput Look = null!;
        public CameraRigManager Manager = null!;

        /// <summary>
        /// The extra callback runs last in the same load, so its objects exist for the first frame.
        /// It cannot see the returned rig yet, which is why tests connect things such as
        /// ZoomHelper.orbitZoom after Build. One frame has passed when the rig is handed back.
        /// </summary>
        public static Rig Build(TestHost host, Action<GameScene>? more = null)
        {
            var rig = new Rig();
            host.Load(scene =>
            {
                rig.Brain = RigBuild.Brain(scene);
                rig.Orbit = RigBuild.Orbit(scene, RigBuild.Target(scene, Vector3.Zero));
                rig.Orbit.SceneObject.AddComponent<OrbitZoom>();
                rig.Eyes = RigBuild.Camera<FirstPersonCamera>(scene, "Eyes", 20);
                // With the first-person and photo cameras switched off, the orbit camera is the
                // one the brain draws, and the lens checks on the brain's output depend on that.
                rig.Eyes.SceneObject.SetActive(false);
                rig.Photo = RigBuild.Camera<PhotoModeCamera>(scene, "Photo", 30);
                rig.Photo.SceneObject.SetActive(false);
                rig.Look = scene.CreateObject("Touch Look").AddComponent<CameraTouchAxisInput>();
                rig.Manager = scene.CreateObject("Camera Rig Manager").AddComponent<CameraRigManager>(m =>
                {
                    m.orbitCamera = rig.Orbit;
                    m.firstPersonCamera = rig.Eyes;
                    m.photoModeCamera = rig.Photo;
                });
                more?.Invoke(scene);
            });
            host.Step();
            return rig;
        }

        /// <summary>
        /// Asks the look input directly, without the brain, so a wrong value here points at the
        /// input and not at the camera.
        /// </summary>
        public Vector2 Axes() => new(Look.HandleAxisInputDelegate("Mouse X"), Look.HandleAxisInputDelegate("Mouse Y"));
    }

    /// <summary>
    /// The screen's middle is at 640. The right half turns the camera, or the left half when the
    /// joysticks are swapped, and a finger exactly on 640 belongs to neither.
    /// </summary>
    [Theory]
    [InlineData(false, 900f, true)]
    [InlineData(false, 300f, false)]
    [InlineData(false, 640f, false)]
    [InlineData(true, 300f, true)]
    [InlineData(true, 900f, false)]
    [InlineData(true, 640f, false)]
    public void OnlyAFingerOnTheLookHalfTurnsTheCamera(bool swapped, float x, bool turns)
    {
        using var host = new TestHost();
        var rig = Rig.Build(host);
        rig.Look.joysticksSwapped = swapped;
        // The finger lands 20 units to the left of x, so the 640 rows start at 620 and end on the
        // middle. In the swapped row that start lies in the look half, yet the camera must not
        // turn: where the finger is now decides.
        host.Backend.TouchBegin(1, new Vector2(x - 20f, 300f));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(x, 310f));
        host.Step();

        // The finger moves by (20, 10) and the starting divisor is 10, which gives (2, 1).
        var expected = turns ? new Vector2(2f, 1f) : Vector2.Zero;
        Assert.Equal(expected, rig.Axes());

        // The delegate is the rig's source from the start.
        Assert.Equal(expected.X, rig.Brain.LookAxes.GetAxis("Mouse X"));
        // "Horizontal" reads zero even in the rows where the finger is turning the camera.
        Assert.Equal(0f, rig.Look.HandleAxisInputDelegate("Horizontal"));
    }

    [Fact]
    public void WithAFingerOnEachHalfOnlyTheLookHalfCountsAndTheRigTurns()
    {
        using var host = new TestHost();
        var rig = Rig.Build(host);
        host.Backend.TouchBegin(1, new Vector2(200f, 200f));
        host.Backend.TouchBegin(2, new Vector2(1000f, 200f));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(150f, 200f));
        host.Backend.TouchMove(2, new Vector2(1030f, 200f));
        host.Step();
        // Finger 2 moved 30 to the right, and 30 / 10 is 3. Adding finger 1's 50 to the left would
        // have given -2.
        Assert.Equal(3f, rig.Axes().X);
        Assert.Equal(9f, rig.Orbit.xAxis.value, 3);

        rig.Look.joysticksSwapped = true;
        host.Backend.TouchMove(1, new Vector2(100f, 200f));
        host.Backend.TouchMove(2, new Vector2(1060f, 200f));
        host.Step();
        // Now the left finger counts: from 150 to 100 is -50, and divided by 10 that is -5. The
        // other finger's 30 is left out.
        Assert.Equal(-5f, rig.Axes().X);
    }

    [Fact]
    public void AFingerThatLandedOnTheInterfaceNeverTurnsTheCamera()
    {
        using var host = new TestHost();
        var rig = Rig.Build(host, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = scene.CreateObject("Button", canvas);
            // The button sits in the right half, where a finger would normally turn the camera, so
            // landing on the button is the one thing that can stop it.
            button.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(150f, 150f));
            button.AddComponent<UiImage>();
            button.AddComponent<Button>();
        });
        host.Step();
        var onButton = host.CenterOf(host.Object("Button"));
        host.Backend.TouchBegin(3, onButton);
        host.Step();
        // The finger slides off the button but stays in the look half. It must still be ignored,
        // since the place where it landed decides about the interface.
        host.Backend.TouchMove(3, onButton + new Vector2(-200f, 50f));
        host.Step();
        Assert.Equal(Vector2.Zero, rig.Axes());
        Assert.Equal(0f, rig.Orbit.xAxis.value);

        // A finger that lands on the world still turns it, even while the other is held.
        host.Backend.TouchBegin(4, new Vector2(900f, 400f));
        host.Step();
        host.Backend.TouchMove(4, new Vector2(950f, 400f));
        host.Step();
        // The new finger moved 50, which gives 5, while finger 3 is still down.
        Assert.Equal(5f, rig.Axes().X);
    }

    [Fact]
    public void SensitivityMultiplierAndTheMouseShapeTheLookInput()
    {
        using var host = new TestHost();
        var rig = Rig.Build(host);
        // The divisor is 66 minus the setting: 56 gives 10 and 46 gives 20. A higher setting
        // therefore means a smaller divisor and a faster camera.
        rig.Look.SetSensitivity(56f);
        Assert.Equal(10f, rig.Look.TouchSensitivity_x);
        Assert.Equal(10f, rig.Look.TouchSensitivity_y);
        rig.Look.SetSensitivity(46f);
        Assert.Equal(20f, rig.Look.TouchSensitivity_x);

        // 66 or more would divide by zero or turn the wrong way: the divisor stops at 1.
        rig.Look.SetSensitivity(80f);
        Assert.Equal(1f, rig.Look.TouchSensitivity_y);
        rig.Look.SetSensitivity(float.NaN);
        Assert.Equal(1f, rig.Look.TouchSensitivity_y);

        // With no finger down, mouse movement with a button held feeds the same axes.
        rig.Look.SetSensitivity(56f);
        host.Engine.Input.MouseRightDown = true;
        host.Backend.MouseDeltaNext = new Vector2(40f, -20f);
        host.Step();
        // The mouse goes through the same divisor as a finger: (40, -20) / 10 is (4, -2).
        Assert.Equal(new Vector2(4f, -2f), rig.Axes());

        rig.Look.SetSensitivityMultiplier(0f);
        // The movement is supplied again for this frame, so that the zero comes from the
        // multiplier and not from a resting mouse.
        host.Backend.MouseDeltaNext = new Vector2(40f, -20f);
        host.Step();
        Assert.Equal(Vector2.Zero, rig.Axes());
    }

    /// <summary>
    /// The sign of the spread and the inversion flag decide the direction together. The last row
    /// puts one finger at 500, left of the middle, which is enough to cancel the pinch.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 800f, -1f)]
    [InlineData(-100f, 1f, 800f, 1f)]
    [InlineData(100f, -1f, 800f, 1f)]
    [InlineData(100f, 1f, 500f, 0f)]
    public void APinchOnTheRightHalfMovesTheZoomSlider(float spread, float direction, float firstX, float expectedChange)
    {
        using var host = new TestHost();
        Slider slider = null!;
        ZoomHelper zoom = null!;
        PinchZoom pinch = null!;
        var rig = Rig.Build(host, scene =>
        {
            slider = scene.CreateObject("Zoom Slider").AddComponent<Slider>();
            slider.Configure(0f, 10f, 5f);
            zoom = scene.CreateObject("Zoom Helper").AddComponent<ZoomHelper>();
            pinch = scene.CreateObject("Pinch Zoom").AddComponent<PinchZoom>(p =>
            {
                p.slider = slider;
                p.orthoZoomSpeed = 0.01f;
            });
        });
        zoom.orbitZoom = rig.Orbit.GetComponent<OrbitZoom>();
        // The pinch changes nothing but the slider; this listener carries the value on and scales
        // 0 to 10 down to 0 to 1, so a slider at 4 sets a zoom of 0.4.
        slider.onValueChanged.AddListener(v => zoom.SetZoom(v / 10f));
        pinch.InvertZoom(direction > 0f);

        var start = 900f;
        host.Backend.TouchBegin(1, new Vector2(firstX, 300f));
        host.Backend.TouchBegin(2, new Vector2(start + 200f, 300f));
        host.Step();
        // With the first finger at 800 the gap starts at 300. A spread of 100 makes it 400, and
        // 100 * 0.01 moves the slider by 1, downward when the zoom is inverted.
        host.Backend.TouchMove(2, new Vector2(start + 200f + spread, 300f));
        host.Step();
        Assert.Equal(5f + expectedChange, slider.Value, 4);
        // Despite its name, the field holds half the screen's width, the border that the fingers
        // are compared with.
        Assert.Equal(640f, pinch.screenWidth);
        // A slider that did not move has raised no event, so the zoom still has its starting value
        // and there is nothing to compare.
        if (expectedChange != 0f)
        {
            Assert.Equal(slider.Value / 10f, zoom.orbitZoom!.Zoom, 4);
        }
    }

    [Fact]
    public void PinchingDoesNothingInFirstPersonOrWithOneFinger()
    {
        using var host = new TestHost();
        Slider slider = null!;
        Agent agent = null!;
        Rig.Build(host, scene =>
        {
            slider = scene.CreateObject("Zoom Slider").AddComponent<Slider>();
            slider.Configure(0f, 10f, 5f);
            agent = scene.CreateObject("Player").AddComponent<Agent>();
            scene.CreateObject("Pinch Zoom").AddComponent<PinchZoom>(p =>
            {
                p.slider = slider;
                p.agent = agent;
                p.orthoZoomSpeed = 0.01f;
            });
        });
        agent.firstPerson = true;
        host.Backend.TouchBegin(1, new Vector2(800f, 300f));
        host.Backend.TouchBegin(2, new Vector2(1000f, 300f));
        host.Step();
        // The gap grows by 200, which would move the slider by 2 if first person did not block it.
        host.Backend.TouchMove(2, new Vector2(1200f, 300f));
        host.Step();
        Assert.Equal(5f, slider.Value);

        // First person is switched off again before the second half, so that the missing finger
        // alone has to keep the slider still.
        agent.firstPerson = false;
        host.Backend.TouchEnd(1);
        host.Step();
        host.Backend.TouchMove(2, new Vector2(900f, 300f));
        host.Step();
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void ZoomIsAtOnceOrSmoothedUntilItReachesTheTarget()
    {
        using var host = new TestHost();
        var rig = Rig.Build(host);
        var extension = rig.Orbit.GetComponent<OrbitZoom>()!;
        var zoom = rig.Orbit.SceneObject.AddComponent<ZoomHelper>(z => z.orbitZoom = extension);
        zoom.SetZoom(0.8f);
        Assert.Equal(0.8f, extension.Zoom);

        // From here SetZoom writes the target alone, and the visible zoom follows frame by frame.
        // Without smoothing the value was in place before any step.
        zoom.SetSmoothZoom(true);
        zoom.SetZoom(0.2f);
        Assert.Equal(0.2f, zoom.targetZoom);
        Assert.Equal(0.8f, extension.Zoom);
        host.Step();
        // One frame must move the zoom without finishing the way; a jump to 0.2 or no movement at
        // all would fall outside the range.
        Assert.InRange(extension.Zoom, 0.21f, 0.79f);
        Assert.Equal(zoom.currentZoom, extension.Zoom);
        host.StepSeconds(0.5f);
        Assert.Equal(0.2f, extension.Zoom, 3);

        // A value that is not a number is dropped and the last good target stays, so it cannot
        // spread into the smoothed zoom.
        zoom.SetZoom(float.NaN);
        Assert.Equal(0.2f, zoom.targetZoom);
    }

    [Fact]
    public void EverySetterReachesItsCamera()
    {
        using var host = new TestHost();
        var rig = Rig.Build(host);
        var m = rig.Manager;
        m.ToggleCameraFollow(false);
        Assert.Equal(OrbitBindingMode.WorldSpace, rig.Orbit.bindingMode);
        m.ToggleCameraFollow(true);
        Assert.Equal(OrbitBindingMode.SimpleFollowWithWorldUp, rig.Orbit.bindingMode);
        // The number is pinned along with the name, so reordering the enum's members fails here.
        Assert.Equal(5, (int)rig.Orbit.bindingMode);

        m.SetFPVOffset(0.3f);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), rig.Eyes.followOffset);
        m.SetCameraOffset(0.6f);
        m.SetCameraOffsetY(0.4f);
        m.SetHorizontalDamping(1.5f);
        m.SetVerticalDamping(2.5f);
        // The orbit camera has a composer for each of its three rigs, and a setter that missed one
        // would make the framing change with the camera's height.
        foreach (var orbit in new[] { rig.Orbit.topRig, rig.Orbit.middleRig, rig.Orbit.bottomRig })
        {
            Assert.Equal(0.6f, orbit.composer.screenX);
            Assert.Equal(0.4f, orbit.composer.screenY);
            Assert.Equal(1.5f, orbit.composer.horizontalDamping);
            Assert.Equal(2.5f, orbit.composer.verticalDamping);
        }

        m.SetFarClipPlane(3000f);
        m.SetFieldOfView(50f);
        m.SetFieldOfViewFirstPerson(70f);
        m.SetFieldOfViewPhotoMode(25f);
        m.InvertLookX(true);
        m.InvertLookY(true);
        Assert.Equal(3000f, rig.Orbit.lens.farClip);
        Assert.Equal(50f, rig.Orbit.lens.fieldOfView);
        Assert.Equal(70f, rig.Eyes.lens.fieldOfView);
        Assert.Equal(25f, rig.Photo.lens.fieldOfView);
        Assert.True(rig.Orbit.xAxis.invert && rig.Orbit.yAxis.invert);
        // The setters change the cameras' own lenses; the brain's drawn lens takes the values over
        // in the next frame.
        host.Step();
        Assert.Equal(50f, RigBuild.Drawn(rig.Brain).fieldOfView);
        Assert.Equal(3000f, RigBuild.Drawn(rig.Brain).farClip);

        // Inverted, a finger moving right turns the heading the other way.
        host.Backend.TouchBegin(1, new Vector2(900f, 300f));
        host.Step();
        host.Backend.TouchMove(1, new Vector2(930f, 300f));
        host.Step();
        // The axis reads 30 / 10 = 3, which turned the orbit to 9 without inversion. Here the sign
        // matters, with a margin that rules out standing still.
        Assert.True(rig.Orbit.Heading < -1f);

        m.SetFieldOfView(float.NaN);
        Assert.Equal(50f, rig.Orbit.lens.fieldOfView);
    }

    [Fact]
    public void AShakeSetsTheSourceAndShakesTheLiveCamera()
    {
        using var host = new TestHost();
        ImpulseSource source = null!;
        Shake shake = null!;
        var rig = Rig.Build(host, scene =>
        {
            source = scene.CreateObject("Impulse").AddComponent<ImpulseSource>();
            var obj = scene.CreateObject("Shake");
            // The object is created switched off so that the fields can be filled in before its
            // first enabling, the moment at which onEnable makes it shake.
            obj.SetActive(false);
            shake = obj.AddComponent<Shake>();
        });
        shake.cameraRigManager = rig.Manager;
        shake.impulseSource = source;
        shake.amplitudeGain = 2f;
        shake.duration = 1.25f;
        shake.onEnable = true;

        // Without a source the request is ignored, leaving no impulse and raising no exception.
        rig.Manager.ShakeCurrentCamera(null, 3f, 1f);
        Assert.Equal(0, rig.Brain.Impulses.ActiveCount);

        shake.SceneObject.SetActive(true);
        Assert.Equal(2f, source.amplitudeGain);
        Assert.Equal(1.25f, source.envelope.sustainTime);
        Assert.Equal(1, rig.Brain.Impulses.ActiveCount);
        host.Step(10);
        // RawState is the camera before the shake is added and State the one after it, so a
        // difference between them is the shake itself.
        Assert.NotEqual(rig.Brain.RawState.Position, rig.Brain.State.Position);
        // Ten frames have already passed, so stepping the envelope's whole duration goes beyond
        // its end and the two states must agree again.
        host.StepSeconds(source.envelope.Duration);
        Assert.Equal(0, rig.Brain.Impulses.ActiveCount);
        Assert.Equal(rig.Brain.RawState.Position, rig.Brain.State.Position);
    }

    [Fact]
    public void AFrameOfTheRigAllocatesNothing()
    {
        using var host = new TestHost();
        Slider slider = null!;
        ZoomHelper zoom = null!;
        PinchZoom pinch = null!;
        ImpulseSource source = null!;
        var rig = Rig.Build(host, scene =>
        {
            slider = scene.CreateObject("Zoom Slider").AddComponent<Slider>();
            zoom = scene.CreateObject("Zoom Helper").AddComponent<ZoomHelper>(z => z.smoothZoom = true);
            pinch = scene.CreateObject("Pinch Zoom").AddComponent<PinchZoom>(p => p.slider = slider);
            // The long sustain keeps the impulse alive through the 100 measured rounds, as the
            // last assertion confirms.
            source = scene.CreateObject("Impulse").AddComponent<ImpulseSource>(s => s.envelope.sustainTime = 10f);
            scene.CreateObject("Wall").AddComponent<Fernhollow.Host.Physics.BoxCollider>(b => b.size = new Vector3(10f, 10f, 1f)).Transform.Position = new Vector3(0f, 0f, -3f);
        });
        rig.Orbit.SceneObject.AddComponent<CameraCollider>();
        zoom.orbitZoom = rig.Orbit.GetComponent<OrbitZoom>();
        zoom.SetZoom(0.3f);
        rig.Orbit.bindingMode = OrbitBindingMode.SimpleFollowWithWorldUp;
        source.GenerateImpulse();
        host.Backend.TouchBegin(1, new Vector2(900f, 300f));
        host.Backend.TouchBegin(2, new Vector2(1100f, 300f));
        host.Step();
        // Both fingers move, so the look input and the pinch have a change to work on. These
        // frames also run the code once before measuring, which keeps one-time allocations out of
        // the count.
        host.Backend.TouchMove(1, new Vector2(950f, 320f));
        host.Backend.TouchMove(2, new Vector2(1050f, 300f));
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The update methods are called directly, so whatever the host allocates in a step
            // stays out of the figure. The brain comes last because it reads what the others have
            // set.
            rig.Look.Update();
            pinch.Update();
            zoom.Update();
            rig.Brain.LateUpdate();
        }

        // The limit is exactly zero bytes on this thread, so a single boxed value or captured
        // lambda in one of the 100 rounds is enough to fail.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rig.Brain.Impulses.IsShaking);
    }
}
