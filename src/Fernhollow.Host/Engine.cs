using Fernhollow.Host.Audio;
using Fernhollow.Host.Backends;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Store;
using Fernhollow.Host.Terrain;
using Fernhollow.Host.Time;
using Fernhollow.Host.Ui;

namespace Fernhollow.Host;

/// <summary>
/// The host: owns the clocks, the random source, the log, the store, input, the interface and the
/// current scene, and runs the frame in its fixed order.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly Dictionary<string, Action<GameScene>> sceneBuilders = new(StringComparer.Ordinal);
    private string? pendingScene;
    private float fixedAccumulator;

    // A scene built ahead of the backend opening (BuildSceneAhead), waiting to be loaded.
    private GameScene? builtAhead;

    // Set once the backend knows the screen, or the wait for it is given up; builders built ahead wait on it.
    private readonly ManualResetEventSlim backendGate = new(false);
    private volatile bool screenKnown;
    private bool backendOpened;
    private volatile bool waitingForBackend;
    private bool buildingAhead;

    /// <param name="openBackend">
    /// False to open the backend later (<see cref="OpenBackend"/>), so the first scene can be built
    /// while the window opens (<see cref="BuildSceneAhead"/>).
    /// </param>
    public Engine(IBackend backend, CookieStore store, Log log, int? seed = null, TerrainGenerator? terrain = null, bool openBackend = true)
    {
        Terrain = terrain ?? TerrainGenerator.Shared;
        Terrain.Log ??= log;
        Backend = backend;
        Store = store;
        Log = log;
        Rng = new Rng(seed);
        Physics = new PhysicsWorld();
        Gallery = new PhotoGallery(backend.ExportPng, log);
        Haptics = new Haptics(log);
        Web = new WebOpener(log);
        if (openBackend)
        {
            OpenBackend();
        }
    }

    public IBackend Backend { get; }

    public CookieStore Store { get; }

    public Log Log { get; }

    public Rng Rng { get; }

    public GameClock Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public UiSystem Ui { get; } = new();

    /// <summary>The photo gallery: albums are folders in the pictures folder.</summary>
    public PhotoGallery Gallery { get; }

    /// <summary>The procedural terrain generator: the process-wide one, unless a test brings its own.</summary>
    public TerrainGenerator Terrain { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; } = new();

    /// <summary>Named haptic pulses (silent where the platform has no device).</summary>
    public Haptics Haptics { get; }

    /// <summary>Opens web addresses in the desktop's browser.</summary>
    public WebOpener Web { get; }

    public GameScene? Scene { get; private set; }

    /// <summary>Set by tests so a failing component fails the test instead of being logged.</summary>
    public bool RethrowComponentErrors { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Timed input played on top of what the backend polls (the <c>--input</c> script).</summary>
    public InputScriptPlayer? InputScript { get; set; }

    /// <summary>Names of scenes that can be loaded.</summary>
    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    /// <summary>Raised after a new scene has been built and its components loaded.</summary>
    public event Action<GameScene>? SceneLoaded;

    /// <summary>Raised at the end of every frame, after it was drawn (benches and tools watch the game through it).</summary>
    public event Action? FrameEnded;

    public void RegisterScene(string name, Action<GameScene> build) => sceneBuilders[name] = build;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            Log.Warn($"no scene named \"{name}\"");
            return;
        }

        pendingScene = name;
    }

    /// <summary>Opens the backend (the window and what draws into it), when the engine was made without; once.</summary>
    public void OpenBackend()
    {
        if (backendOpened)
        {
            return;
        }

        backendOpened = true;
        Backend.Open(this);
        ScreenKnown();
    }

    /// <summary>
    /// Told by a backend as it opens, once the screen and the graphics device are known and before
    /// the rest of its opening: a scene built ahead goes on past <see cref="WaitForBackend"/> then,
    /// beside the backend's own remaining work (which touches neither the scene nor the store).
    /// </summary>
    public void ScreenKnown()
    {
        screenKnown = true;
        backendGate.Set();
    }

    /// <summary>
    /// Builds the first scene's objects and components on this thread while the backend opens on
    /// another; <see cref="LoadSceneNow"/> then loads it there (their start methods run as usual,
    /// after the backend is open). Nothing else may use the engine meanwhile. The builder reads the
    /// screen and the graphics device only after <see cref="WaitForBackend"/>.
    /// </summary>
    public void BuildSceneAhead(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        }

        buildingAhead = true;
        try
        {
            builtAhead = Build(name, build);
        }
        finally
        {
            buildingAhead = false;
        }
    }

    /// <summary>
    /// For scene builders: what follows reads the screen or the graphics device. Returns at once
    /// unless the scene is being built ahead (<see cref="BuildSceneAhead"/>), in which case it waits
    /// until the backend knows them (<see cref="ScreenKnown"/>); throws when that was given up
    /// (<see cref="GiveUpBackend"/>).
    /// </summary>
    public void WaitForBackend()
    {
        if (screenKnown)
        {
            return;
        }

        if (!buildingAhead)
        {
            // Nothing else opens it meanwhile: waiting here would wait for ever.
            throw new InvalidOperationException("the scene reads the screen before the backend is open (OpenBackend first)");
        }

        WaitingForBackend = true;
        backendGate.Wait();
        WaitingForBackend = false;
        if (!screenKnown)
        {
            throw new InvalidOperationException("the window did not open");
        }
    }

    /// <summary>A scene built ahead has got as far as <see cref="WaitForBackend"/> (tests).</summary>
    internal bool WaitingForBackend
    {
        get => waitingForBackend;
        private set => waitingForBackend = value;
    }

    /// <summary>Releases a scene built ahead that waits for a backend that will not open (its window failed).</summary>
    public void GiveUpBackend() => backendGate.Set();

    /// <summary>Replaces the scene at once (used to start a run, and by tests).</summary>
    public GameScene LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        }

        var scene = builtAhead is not null && builtAhead.Name == name ? builtAhead : Build(name, build);
        builtAhead = null;
        scene.FinishBuilding();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>The scene's objects and components, made but not yet loaded; it becomes the current scene.</summary>
    private GameScene Build(string name, Action<GameScene> build)
    {
        pendingScene = null;
        Scene?.Unload();
        Ui.Clear();
        Physics.Clear();
        Audio.Clear();
        var scene = new GameScene(this, name);
        Scene = scene;
        Time.ResetSceneTime();
        build(scene);
        return scene;
    }

    /// <summary>Builds a scene from an inline builder (tests).</summary>
    public GameScene LoadScene(string name, Action<GameScene> build)
    {
        RegisterScene(name, build);
        return LoadSceneNow(name);
    }

    public void Quit() => QuitRequested = true;

    public bool ShouldStop => QuitRequested || Backend.CloseRequested;

    /// <summary>One frame, in the fixed order: input, physics, start and update, routines, late update, draw, end of frame.</summary>
    public void RunFrame()
    {
        var seconds = Backend.BeginFrame(Input, Screen);
        Time.BeginFrame(seconds);
        InputScript?.Apply(Input, Time.GameTime, Ui, Screen, Log);
        var scene = Scene;
        Ui.Layout(Screen);
        Ui.Dispatch(Input);
        Ui.Navigate(Input, Time.UnscaledDeltaTime);
        if (scene is not null)
        {
            RunFixedSteps(scene);
            scene.RunPendingStarts();
            Walk(scene, scene.UpdateList, LifecycleCall.Update);
            scene.Routines.ResumeTimed();
            scene.DelayedCalls.RunDue();
            Walk(scene, scene.LateUpdateList, LifecycleCall.LateUpdate);
        }

        Audio.Advance(Time.UnscaledDeltaTime);
        Ui.Layout(Screen);
        Backend.Render(this);
        if (scene is not null)
        {
            scene.Routines.ResumeEndOfFrame();
            scene.DestroyPending();
        }

        if (pendingScene is not null)
        {
            LoadSceneNow(pendingScene);
        }

        // Writes that found the save file locked land here, on a later frame.
        Store.Pump();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="frames"/> have run.</summary>
    public long Run(long? frames = null)
    {
        long ran = 0;
        while (!ShouldStop && (frames is null || ran < frames))
        {
            RunFrame();
            ran++;
        }

        return ran;
    }

    public void Dispose()
    {
        Scene?.Unload();
        Backend.Dispose();
        Store.Dispose();
        backendGate.Dispose();
    }

    private void RunFixedSteps(GameScene scene)
    {
        fixedAccumulator += Time.DeltaTime;

        // Bound the catch-up so one stall cannot make the next frame endless.
        var steps = 0;
        while (fixedAccumulator >= GameClock.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= GameClock.FixedDeltaTime;
            Physics.Step();
            Walk(scene, scene.FixedUpdateList, LifecycleCall.FixedUpdate);
            steps++;
        }

        if (steps == 8)
        {
            fixedAccumulator = 0f;
        }
    }

    private static void Walk(GameScene scene, ComponentList list, LifecycleCall call)
    {
        list.BeginWalk();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is not null && c.SwitchedOn)
                {
                    scene.Call(c, call);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }
}
