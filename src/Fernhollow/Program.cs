using System.CommandLine;
using Fernhollow;
using Fernhollow.Scenes;

var world = WholeNumber<int>("--world", "Start with this world number (1 to 500).");
var scene = new Option<string>("--scene") { Description = "The first scene: select or world.", DefaultValueFactory = _ => SceneNames.Select };
scene.AcceptOnlyFromAmong(SceneNames.Select, SceneNames.World);
var dataDir = new Option<string?>("--data-dir") { Description = "Keep saved data in this folder instead of the usual one." };
var picturesDir = new Option<string?>("--pictures-dir") { Description = "Put photos in this folder's album instead of the pictures folder's." };
var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
var headless = new Option<bool>("--headless") { Description = "Run without a window or sound (for scripts and tests)." };
var frames = WholeNumber<long>("--frames", "Run this many frames, then exit.");
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame drawn as a PNG at this path." };
var seed = WholeNumber<int>("--seed", "Seed the game's random source, so a run repeats.");
var verbose = new Option<bool>("--verbose") { Description = "Print every diagnostic line, not only warnings." };
var time = new Option<float?>("--time") { Description = "World scene: the time of day, 0 to 1 (0.5 is noon); the clock stands still." };
var weather = new Option<string?>("--weather") { Description = "World scene: clear, rain, snow, fog or storm (dynamic weather off)." };
weather.AcceptOnlyFromAmong(StartConditions.WeatherNames);
var character = new Option<string?>("--character") { Description = "World scene: play the walker, the boat or the flyer." };
character.AcceptOnlyFromAmong(StartConditions.CharacterNames);
var travelTo = WholeNumber<int>("--travel", "World scene: travel at once to this travel point (0 to 5).");

var root = new RootCommand("Fernhollow: explore a numbered world.")
{
    world, scene, dataDir, picturesDir, width, height, fullScreen, headless, frames, screenshot, seed, verbose, time, weather, travelTo, character,
};

root.SetAction(parsed => GameRunner.Start(new GameOptions
{
    World = parsed.GetValue(world),
    Scene = parsed.GetValue(scene) ?? SceneNames.Select,
    DataDir = parsed.GetValue(dataDir),
    PicturesDir = parsed.GetValue(picturesDir),
    Width = parsed.GetValue(width),
    Height = parsed.GetValue(height),
    FullScreen = parsed.GetValue(fullScreen),
    Headless = parsed.GetValue(headless),
    Frames = parsed.GetValue(frames),
    Screenshot = parsed.GetValue(screenshot),
    Seed = parsed.GetValue(seed),
    Verbose = parsed.GetValue(verbose),
    TimeOfDay = parsed.GetValue(time),
    Weather = parsed.GetValue(weather),
    TravelPoint = parsed.GetValue(travelTo),
    Character = parsed.GetValue(character),
}));

return root.Parse(args).Invoke();

// A whole-number option whose bad value is reported in the player's words, not the parser's.
static Option<T?> WholeNumber<T>(string name, string description)
    where T : struct, System.Numerics.IBinaryInteger<T> => new(name)
{
    Description = description,
    CustomParser = result =>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (T.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        result.AddError($"{name} needs a whole number (got \"{text}\").");
        return null;
    },
};
