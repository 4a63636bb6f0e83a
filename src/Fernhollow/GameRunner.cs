using System.Runtime.ExceptionServices;
using Fernhollow.Host;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Store;
using Fernhollow.Platform.Raylib;
using Fernhollow.Report;
using Fernhollow.Settings;

namespace Fernhollow;

/// <summary>Runs the game for the options given on the command line.</summary>
public static class GameRunner
{
    public const string DatabaseFileName = "cookies.db";

    private const string DataDirOption = "--data-dir";

    /// <summary>Told of the engine once it is made and its backend open, before the first scene is loaded (the start bench).</summary>
    internal static Action<Engine>? EngineCreated { get; set; }

    /// <summary>Checks the options' ranges, then runs; a bad value is reported in one line.</summary>
    public static int Start(GameOptions options)
    {
        if (Problem(options) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        InputScript? script = null;
        if (options.Input is string input)
        {
            try
            {
                script = InputScript.FromFile(input);
            }
            catch (InputScriptError e)
            {
                Console.Error.WriteLine($"--input {input}, {e.Message}.");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--input: cannot read {input} ({e.Message}).");
                return 2;
            }
        }

        return Run(options, script);
    }

    /// <summary>
    /// The first step of the process: begins the start profile (see <see cref="StartupProfile"/>) in
    /// the folder the command line names with --data-dir, else the cache folder, before the command
    /// line is read, so reading it is prepared ahead too. A value the parser will refuse only means
    /// the cache folder is used.
    /// </summary>
    public static void BeginStartProfile(string[] args) => StartupProfile.Begin(StartProfileFolder(args));

    /// <summary>Where the start profile is kept for this command line: the --data-dir folder, else the cache folder.</summary>
    internal static string StartProfileFolder(string[] args)
    {
        string? dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == DataDirOption && i + 1 < args.Length)
            {
                dataDir = args[i + 1];
            }
            else if (arg.Length > DataDirOption.Length + 1 && arg.StartsWith(DataDirOption, StringComparison.Ordinal) && arg[DataDirOption.Length] is '=' or ':')
            {
                dataDir = arg[(DataDirOption.Length + 1)..];
            }
        }

        return AppPaths.CacheFolder(string.IsNullOrWhiteSpace(dataDir) || dataDir.Contains('\0', StringComparison.Ordinal) ? null : dataDir);
    }

    /// <summary>What a start does before the engine is made: the save file opened, the land around the start begun.</summary>
    private static CookieStore PrepareStart(GameOptions options, Log log)
    {
        GameSetup.BeginStart();
        StartupProfile.MakeFolder();
        var dataFolder = AppPaths.DataFolder(options.DataDir);
        var store = CookieStore.Open(Path.Combine(dataFolder, DatabaseFileName), log);
        if (options.World is int w)
        {
            store.SetInt(CookieKeys.WorldSeed, w);
        }

        if (options.Scene == Scenes.SceneNames.World && options.TravelPoint is null)
        {
            GameSetup.BuildWorldAhead(store);
        }

        return store;
    }

    /// <summary>
    /// The start beside the window: on a thread of its own, <see cref="PrepareStart"/>, the engine
    /// made, and the first scene built ahead up to what reads the screen,
    /// while the window opens on this thread. Neither touches what the other does: the window knows
    /// nothing of the save file, the land or the scene, and the scene waits for the window before it
    /// reads the screen or the graphics device. The thread is joined before the engine is used.
    /// </summary>
    private static Engine StartBesideWindow(RaylibBackend window, GameOptions options, Log log)
    {
        Engine? engine = null;
        ExceptionDispatchInfo? failure = null;
        using var made = new ManualResetEventSlim(false);
        // Both first scenes read the screen only after WaitForBackend (a test holds them to it).
        var ahead = options.Scene is Scenes.SceneNames.World or Scenes.SceneNames.Select;
#pragma warning disable RS0030 // One piece of the start beside the window opening; joined below before the engine is used.
        var prepare = new Thread(() =>
        {
            try
            {
                engine = GameSetup.CreateEngine(window, PrepareStart(options, log), log, options.Seed, openBackend: false);
                made.Set();
                if (ahead)
                {
                    engine.BuildSceneAhead(options.Scene);
                }
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                made.Set();
            }
        })
        { Name = "Start" };
#pragma warning restore RS0030
        prepare.Start();
        try
        {
            window.OpenWindow(log);
            made.Wait();
            engine?.OpenBackend();
        }
        catch
        {
            made.Wait();
            engine?.GiveUpBackend();
            prepare.Join();
            (engine as IDisposable ?? window).Dispose();
            throw;
        }

        prepare.Join();
        if (failure is not null)
        {
            (engine as IDisposable ?? window).Dispose();
            failure.Throw();
        }

        return engine!;
    }

    /// <summary>What is wrong with the options, or null when they can be used.</summary>
    public static string? Problem(GameOptions options)
    {
        if (options.World is int w && (w < 1 || w > 500))
        {
            return $"--world must be between 1 and 500 (got {w}).";
        }

        if (options.Width is < 240 or > 8192 || options.Height is < 240 or > 8192)
        {
            return $"--width and --height must be between 240 and 8192 pixels (got {options.Width} by {options.Height}).";
        }

        if (options.TimeOfDay is float t && !(t >= 0f && t <= 1f))
        {
            return $"--time must be between 0 and 1 (got {t}).";
        }

        if (options.TravelPoint is int p && (p < 0 || p >= Scenes.WorldData.TravelPoints.Length))
        {
            return $"--travel must be between 0 and {Scenes.WorldData.TravelPoints.Length - 1} (got {p}).";
        }

        if (options.Frames is < 0)
        {
            return $"--frames must be 0 or more (got {options.Frames}).";
        }

        if (options.DataDir is string dir && string.IsNullOrWhiteSpace(dir))
        {
            return $"--data-dir needs a folder (got \"{dir}\").";
        }

        if (options.Screenshot is not null && options.Headless)
        {
            return "--screenshot needs a window: leave out --headless (a headless run draws nothing to save).";
        }

        return OutputPath.Problem("--screenshot", options.Screenshot, ".png") ?? OutputPath.Problem("--report", options.Report);
    }

    public static int Run(GameOptions options, InputScript? script = null)
    {
        var log = new Log { Echo = true, EchoInfo = options.Verbose };
        if (!options.Headless && RaylibBackend.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        // In a window, the start's other work is done on a thread of its own while the window opens
        // here (opening it is most of a windowed start); headless, one step after the other.
        using var engine = options.Headless
            ? GameSetup.CreateEngine(new HeadlessBackend(options.Width, options.Height), PrepareStart(options, log), log, options.Seed)
            : StartBesideWindow(new RaylibBackend(new RaylibOptions { Width = options.Width, Height = options.Height, FullScreen = options.FullScreen }), options, log);
        engine.Gallery.PicturesFolder = options.PicturesDir;
        EngineCreated?.Invoke(engine);
        if (options.TimeOfDay is not null || options.Weather is not null || options.TravelPoint is not null || options.Character is not null)
        {
            engine.SceneLoaded += loaded =>
            {
                if (loaded.Name == Scenes.SceneNames.World)
                {
                    loaded.CreateObject("Start Conditions").AddComponent<Scenes.StartConditions>(c =>
                    {
                        c.timeOfDay = options.TimeOfDay;
                        c.weather = options.Weather;
                        c.travelPoint = options.TravelPoint;
                        c.character = options.Character;
                    });
                }
            };
        }

        if (script is not null)
        {
            engine.InputScript = new InputScriptPlayer(script);
        }

        engine.LoadSceneNow(options.Scene);
        engine.Run(options.Frames);
        var exit = 0;
        if (options.Report is string report && !SceneReport.WriteFile(engine, Path.GetFullPath(report)))
        {
            Console.Error.WriteLine($"Could not write the report to {report}.");
            exit = 5;
        }

        if (options.Screenshot is string path && !engine.Backend.SaveScreenshot(Path.GetFullPath(path)))
        {
            Console.Error.WriteLine($"Could not save the screenshot to {path}.");
            exit = 5;
        }

        return exit;
    }
}
