using Fernhollow.Host.Backends;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Backends.Raylib;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Store;
using Fernhollow.Settings;

namespace Fernhollow;

/// <summary>Runs the game for the options given on the command line.</summary>
public static class GameRunner
{
    public const string DatabaseFileName = "cookies.db";

    /// <summary>Checks the options' ranges, then runs; a bad value is reported in one line.</summary>
    public static int Start(GameOptions options)
    {
        if (Problem(options) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        return Run(options);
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

        return options.Frames is < 0 ? $"--frames must be 0 or more (got {options.Frames})." : null;
    }

    public static int Run(GameOptions options)
    {
        var log = new Log { Echo = true, EchoInfo = options.Verbose };
        if (!options.Headless && RaylibBackend.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var dataFolder = AppPaths.DataFolder(options.DataDir);
        var store = CookieStore.Open(Path.Combine(dataFolder, DatabaseFileName), log);
        if (options.World is int w)
        {
            store.SetInt(CookieKeys.WorldSeed, w);
        }

        IBackend backend = options.Headless
            ? new HeadlessBackend(options.Width, options.Height)
            : new RaylibBackend(new RaylibOptions { Width = options.Width, Height = options.Height, FullScreen = options.FullScreen });
        using var engine = GameSetup.CreateEngine(backend, store, log, options.Seed);
        engine.Gallery.PicturesFolder = options.PicturesDir;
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

        engine.LoadSceneNow(options.Scene);
        engine.Run(options.Frames);
        if (options.Screenshot is string path)
        {
            if (options.Headless)
            {
                Console.Error.WriteLine("--screenshot needs a window; nothing was saved in a headless run.");
                return 4;
            }

            if (!backend.SaveScreenshot(Path.GetFullPath(path)))
            {
                Console.Error.WriteLine($"Could not save the screenshot to {path}.");
                return 5;
            }
        }

        return 0;
    }
}
