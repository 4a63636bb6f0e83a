using System.Numerics;
using Fernhollow.Host;
using Fernhollow.Host.Backends;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Host.Terrain;
using Fernhollow.Scenes;

namespace Fernhollow;

/// <summary>Registers the game's scenes with an engine and picks the first one.</summary>
public static class GameSetup
{
    public static void RegisterScenes(Engine engine)
    {
        engine.RegisterScene(SceneNames.Select, SelectScene.Build);
        engine.RegisterScene(SceneNames.World, WorldScene.Build);
    }

    /// <summary>
    /// The first step of a start, before the save file is opened: the land's code is compiled on a
    /// terrain worker meanwhile, off the path to the first frame.
    /// </summary>
    public static void BeginStart() => TerrainGenerator.Shared.WarmUp();

    /// <summary>
    /// For a start straight into the world: the land around the start is built on the terrain
    /// workers while the scene is built and the window opens; the scene takes it over.
    /// </summary>
    public static void BuildWorldAhead(CookieStore store) =>
        World.LoadManager.BuildAhead(TerrainGenerator.Shared, store, WorldData.SeedOffset, Vector3.Zero);

    /// <summary>An engine with the game's scenes, ready to load the first scene.</summary>
    /// <param name="openBackend">False to open the backend later (see <see cref="Engine.BuildSceneAhead"/>).</param>
    public static Engine CreateEngine(IBackend backend, CookieStore store, Log log, int? seed, bool openBackend = true)
    {
        var engine = new Engine(backend, store, log, seed, openBackend: openBackend);
        RegisterScenes(engine);
        return engine;
    }
}
