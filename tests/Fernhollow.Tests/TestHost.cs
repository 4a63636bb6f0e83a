using System.Numerics;
using System.Text.Json;
using Fernhollow.Host;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Store;
using Fernhollow.Host.Terrain;
using Fernhollow.Host.Ui;
using Fernhollow.Report;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests;

/// <summary>
/// A headless engine with an in-memory store and a seeded random source, stepped by hand. For
/// scene-level tests it also builds the real scenes on a private store on disk, clicks controls
/// by the words on them, restarts on the same store and reads the report a player's view gives.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>Small tiles keep scene tests quick; the land's shape is the same.</summary>
    public const int QuickTerrainResolution = 65;

    private bool ownsFolder;

    public TestHost(CookieStore? store = null, int seed = 1, bool withGameScenes = false)
    {
        Log = new Log();
        Store = store ?? CookieStore.InMemory(Log);
        Backend = new HeadlessBackend();

        // Each host has its own generator, so tests running side by side never share terrain.
        Terrain = new TerrainGenerator();
        Engine = new Engine(Backend, Store, Log, seed, Terrain) { RethrowComponentErrors = true };
        if (withGameScenes)
        {
            GameSetup.RegisterScenes(Engine);
        }
    }

    /// <summary>The folder of the store when it is on disk (see <see cref="OnDisk"/>), else null.</summary>
    public string? DataFolder { get; private set; }

    public Log Log { get; }

    public CookieStore Store { get; }

    public HeadlessBackend Backend { get; }

    public Engine Engine { get; }

    public TerrainGenerator Terrain { get; }

    public GameScene Scene => Engine.Scene!;

    public GameScene Load(Action<GameScene> build) => Engine.LoadScene("test", build);

    public GameScene LoadGameScene(string name) => Engine.LoadSceneNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var until = Engine.Time.GameTime + seconds;
        while (Engine.Time.GameTime < until - 1e-6)
        {
            Engine.RunFrame();
        }
    }

    public SceneObject Object(string name) =>
        Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named {name}");

    public T Get<T>(string objectName)
        where T : class => Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"{objectName} has no {typeof(T).Name}");

    public Vector2 CenterOf(SceneObject obj) =>
        (obj.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{obj.Name} is not an interface element")).ScreenRect.Center;

    /// <summary>A finger down and up on the element, over two frames.</summary>
    public void Tap(SceneObject obj)
    {
        Backend.TouchBegin(9, CenterOf(obj));
        Step();
        Backend.TouchEnd(9);
        Step();
    }

    public void Tap(string objectName) => Tap(Object(objectName));

    /// <summary>
    /// Opens the settings page <paramref name="page"/> (e.g. "Graphics") if it is not open, then scrolls
    /// it until the row of <paramref name="control"/> is in view.
    /// </summary>
    public void ShowControl(string page, string control)
    {
        if (!Object(page + " Page").ActiveSelf)
        {
            Tap("Settings Menu");
            Tap(page + " Page Tab");
        }

        var row = Object(control).Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!;
        for (var i = 0; i < 30 && row.hidden; i++)
        {
            Tap(page + " Page Scroll Down");
        }

        Assert.False(row.hidden, control + " never came into view");
    }

    public void PressDown(SceneObject obj, int finger = 9)
    {
        Backend.TouchBegin(finger, CenterOf(obj));
        Step();
    }

    public void Release(int finger = 9)
    {
        Backend.TouchEnd(finger);
        Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving the terrain workers real time; false on timeout.</summary>
    public bool StepUntil(Func<bool> done, float timeoutSeconds = 60f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                return false;
            }

            Engine.RunFrame();
            if (Terrain.IsBusy)
            {
                Thread.Sleep(1);
            }
        }

        return true;
    }

    /// <summary>
    /// A host with the game's scenes on a store in <paramref name="folder"/> (a fresh private
    /// folder when null), as a player's data folder is: it survives <see cref="Restart"/>.
    /// </summary>
    public static TestHost OnDisk(string? folder = null, int seed = 1, int terrainResolution = QuickTerrainResolution)
    {
        var owns = folder is null;
        folder ??= Path.Combine(Path.GetTempPath(), "fernhollow-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Log();
        var store = CookieStore.Open(Path.Combine(folder, GameRunner.DatabaseFileName), log);
        var host = new TestHost(store, seed, withGameScenes: true) { DataFolder = folder, ownsFolder = owns };
        host.Terrain.Resolution = terrainResolution;
        return host;
    }

    /// <summary>The real world scene for world <paramref name="world"/> on a private store on disk.</summary>
    public static TestHost WorldScene(int world, string? folder = null, int terrainResolution = QuickTerrainResolution)
    {
        var host = OnDisk(folder, terrainResolution: terrainResolution);
        host.Store.SetInt(CookieKeys.WorldSeed, world);
        host.LoadGameScene(SceneNames.World);
        return host;
    }

    /// <summary>
    /// Quits and starts again on the same store (which must be on disk), loading the scene that was
    /// shown. This host is disposed; use the one returned.
    /// </summary>
    public TestHost Restart()
    {
        var folder = DataFolder ?? throw new InvalidOperationException("only a host made by OnDisk can restart");
        var scene = Engine.Scene?.Name;
        var resolution = Terrain.Resolution;
        var owns = ownsFolder;
        ownsFolder = false;
        Dispose();
        var again = OnDisk(folder, terrainResolution: resolution);
        again.ownsFolder = owns;
        if (scene is not null && again.Engine.HasScene(scene))
        {
            again.LoadGameScene(scene);
        }

        return again;
    }

    /// <summary>Steps until the world is built and the cover is gone; false on timeout.</summary>
    public bool WaitForWorld(float timeoutSeconds = 60f) =>
        StepUntil(() => Object("Player").ActiveSelf && !Object("Blocker").ActiveSelf, timeoutSeconds);

    /// <summary>
    /// Presses and releases the shown control whose label reads <paramref name="text"/> (a button's
    /// own words, or the label of a slider's or toggle's row), as a player's finger would.
    /// </summary>
    public void Click(string text)
    {
        Ui.Layout(Engine.Screen);
        var control = LabelledControl.Find(Engine.Ui, text) ?? throw new InvalidOperationException($"no control labelled \"{text}\" is shown");
        Backend.TouchBegin(9, control.ScreenRect.Center);
        Step();
        Backend.TouchEnd(9);
        Step();
    }

    /// <summary>A key down for one frame, then up.</summary>
    public void PressKey(string key)
    {
        Backend.KeyDown(KeyName(key));
        Step();
        Backend.KeyUp(KeyName(key));
        Step();
    }

    public void HoldKey(string key) => Backend.KeyDown(KeyName(key));

    public void ReleaseKey(string key) => Backend.KeyUp(KeyName(key));

    /// <summary>Plays an input script (the <c>--input</c> grammar) on top of whatever else drives the host.</summary>
    public void Play(string script) => Engine.InputScript = new InputScriptPlayer(InputScript.Parse(script));

    /// <summary>What a player would observe now, as the <c>--report</c> file gives it.</summary>
    public JsonElement Report()
    {
        using var document = JsonDocument.Parse(SceneReport.ToJson(Engine));
        return document.RootElement.Clone();
    }

    /// <summary>The texts of the labels shown now.</summary>
    public IReadOnlyList<string> ShownLabels()
    {
        var labels = new List<string>();
        foreach (var label in Report().GetProperty("labels").EnumerateArray())
        {
            labels.Add(label.GetString()!);
        }

        return labels;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Terrain.Dispose();
        if (ownsFolder && DataFolder is not null && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private UiSystem Ui => Engine.Ui;

    private static string KeyName(string key)
    {
        var index = InputScript.KeyIndex(key);
        return index >= 0 ? KeyNames.All[index] : throw new ArgumentException($"no key named {key}", nameof(key));
    }
}
