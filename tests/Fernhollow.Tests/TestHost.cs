using System.Numerics;
using Fernhollow.Host;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Store;
using Fernhollow.Host.Terrain;
using Fernhollow.Host.Ui;

namespace Fernhollow.Tests;

/// <summary>A headless engine with an in-memory store and a seeded random source, stepped by hand.</summary>
public sealed class TestHost : IDisposable
{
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

    public void Dispose()
    {
        Engine.Dispose();
        Terrain.Dispose();
    }
}
