/*
 * Turns the command line into a GameOptions and starts the game with it. The local functions at
 * the end build the options, and their custom parsers either return a value or add an error to the
 * result. Parsing is kept apart from invoking: any error is printed to standard error and ends the
 * program with code 2 before GameRunner.Start is reached. Otherwise Invoke runs the action set on
 * the root command and supplies the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Fernhollow;
using Fernhollow.Scenes;

// Runs ahead of the parsing, so it receives the raw arguments, even ones that are refused further
// down.
GameRunner.BeginStartProfile(args);

// Every bad value is reported in one plain line that names the option and the form it expects;
// the help text shows only when asked for.
var world = WholeNumber<int>("--world", "Start with this world number (1 to 500).", "a world number from 1 to 500");
var scene = Choice("--scene", "The first scene: select or world.", [SceneNames.Select, SceneNames.World]);
var dataDir = PathOption("--data-dir", "Keep saved data in this folder instead of the usual one.", "a folder");
var picturesDir = PathOption("--pictures-dir", "Put photos in this folder's album \"Fernhollow\" instead of the pictures folder's.", "a folder");
var width = WholeNumber<int>("--width", "Window width in pixels.", "a width in pixels");
var height = WholeNumber<int>("--height", "Window height in pixels.", "a height in pixels");
var fullScreen = Flag("--fullscreen", "Start in full screen.");
var headless = Flag("--headless", "Run without a window or sound (for scripts and tests).");
// A long, so a run may have more frames than an int can count.
var frames = WholeNumber<long>("--frames", "Run this many frames, then exit.", "a number of frames");
var screenshot = PathOption("--screenshot", "Save the last frame drawn as a PNG at this path.", "a file path ending in .png");
var seed = WholeNumber<int>("--seed", "Seed the game's random source, so a run repeats.", "a whole number");
var verbose = Flag("--verbose", "Print every diagnostic line, not only warnings.");
var time = Fraction("--time", "World scene: the time of day, 0 to 1 (0.5 is noon); the clock stands still.");
var weather = Choice("--weather", "World scene: clear, rain, snow, fog or storm (dynamic weather off).", StartConditions.WeatherNames);
var character = Choice("--character", "World scene: play the walker, the boat or the flyer.", StartConditions.CharacterNames);
var travelTo = WholeNumber<int>("--travel", "World scene: travel at once to this travel point (0 to 5).", "a travel point from 0 to 5");
var report = PathOption("--report", "At the end of the run, write what a player would see as JSON to this file.", "a file path");
var input = PathOption("--input", "Play this script of timed input (one event a line: SECONDS ACTION ARGS).", "a script file");

var root = new RootCommand("Fernhollow: explore a numbered world.")
{
    world, scene, dataDir, picturesDir, width, height, fullScreen, headless, frames, screenshot, seed, verbose, time, weather, travelTo, character, report, input,
};

// The lambda is only stored here and runs from Invoke. An option that was not given reads as null,
// or false for a flag; scene, width and height get their defaults here, while the other nulls are
// passed on for GameOptions to carry.
root.SetAction(p => GameRunner.Start(new GameOptions
{
    World = p.GetValue(world),
    Scene = p.GetValue(scene) ?? SceneNames.Select,
    DataDir = p.GetValue(dataDir),
    PicturesDir = p.GetValue(picturesDir),
    Width = p.GetValue(width) ?? 1280,
    Height = p.GetValue(height) ?? 720,
    FullScreen = p.GetValue(fullScreen),
    Headless = p.GetValue(headless),
    Frames = p.GetValue(frames),
    Screenshot = p.GetValue(screenshot),
    Seed = p.GetValue(seed),
    Verbose = p.GetValue(verbose),
    TimeOfDay = p.GetValue(time),
    Weather = p.GetValue(weather),
    TravelPoint = p.GetValue(travelTo),
    Character = p.GetValue(character),
    Report = p.GetValue(report),
    Input = p.GetValue(input),
}));
var parsed = root.Parse(args);
// Handled before Invoke, whose own error handling would print the help text along with the
// messages.
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors)
    {
        Console.Error.WriteLine(error.Message);
    }

    return 2;
}

return parsed.Invoke();

// Gives an empty string when the option was written without a value, so the parsers can treat a
// missing value as one more bad text and report it as (got "").
static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

// Zero arity makes the option's presence mean true and keeps it from taking the next word as its
// value.
static Option<bool> Flag(string name, string description) => new(name)
{
    Description = description,
    Arity = ArgumentArity.Zero,
};

// The nullable result lets the caller tell "not given" from 0. The text in expected only words the
// message; the parser itself tests the form and the limits of T, not a narrower range.
static Option<T?> WholeNumber<T>(string name, string description, string expected)
    where T : struct, System.Numerics.IBinaryInteger<T> => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            var text = Token(result);
            // Allows digits with an optional sign, so "1,000", "5.0" and " 7" are refused.
            // Overflow fails too: 3000000000 is refused for an int but accepted for a long. The
            // invariant culture keeps the result the same on every machine.
            if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            result.AddError($"{name} needs {expected} (got \"{text}\").");
            return null;
        },
    };

/// <summary>A number from 0 to 1 written with a point: "0,5" is refused, not read as 5.</summary>
static Option<float?> Fraction(string name, string description) => new(name)
{
    Description = description,

    // A missing value reaches the parser below, so it too gets the option's own message.
    Arity = ArgumentArity.ZeroOrOne,
    CustomParser = result =>
    {
        var text = Token(result);
        // TryParse also accepts "NaN" and "Infinity", which the finite test turns away. The range
        // of 0 to 1 is named in the message but not tested here.
        if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }

        result.AddError($"{name} needs a number from 0 to 1 written with a point, such as 0.5 (got \"{text}\").");
        return null;
    },
};

// Matches without regard to case.
static Option<string?> Choice(string name, string description, string[] choices) => new(name)
{
    Description = description,

    // A missing value reaches the parser below, so it too gets the option's own message.
    Arity = ArgumentArity.ZeroOrOne,
    CustomParser = result =>
    {
        var text = Token(result);
        foreach (var choice in choices)
        {
            if (string.Equals(choice, text, StringComparison.OrdinalIgnoreCase))
            {
                // Returns the list's own spelling, not the typed one, so RAIN comes back as "rain"
                // and later code can compare exactly.
                return choice;
            }
        }

        result.AddError($"{name} must be one of {string.Join(", ", choices)} (got \"{text}\").");
        return null;
    },
};

/// <summary>A path option; an empty or blank path is refused rather than quietly meaning "the default".</summary>
static Option<string?> PathOption(string name, string description, string expected) => new(name)
{
    Description = description,

    // A missing value reaches the parser below, so it too gets the option's own message.
    Arity = ArgumentArity.ZeroOrOne,
    CustomParser = result =>
    {
        var text = Token(result);
        // A null character is caught here because the file APIs throw on it. Whether the path
        // exists is not checked.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError($"{name} needs {expected} (got \"{text}\").");
            return null;
        }

        return text;
    },
};
