using System.CommandLine;
using Fernhollow;
using Fernhollow.Scenes;

var world = new Option<int?>("--world") { Description = "Start with this world number (1 to 500)." };
world.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int?>() is int w && (w < 1 || w > 500))
    {
        r.AddError($"--world must be between 1 and 500 (got {w}).");
    }
});
var scene = new Option<string>("--scene") { Description = "The first scene: select or world.", DefaultValueFactory = _ => SceneNames.Select };
scene.AcceptOnlyFromAmong(SceneNames.Select, SceneNames.World);
var dataDir = new Option<string?>("--data-dir") { Description = "Keep saved data in this folder instead of the usual one." };
var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
foreach (var size in new[] { width, height })
{
    size.Validators.Add(r =>
    {
        var v = r.GetValueOrDefault<int>();
        if (v < 240 || v > 8192)
        {
            r.AddError($"{r.Option.Name} must be between 240 and 8192 pixels (got {v}).");
        }
    });
}

var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
var headless = new Option<bool>("--headless") { Description = "Run without a window or sound (for scripts and tests)." };
var frames = new Option<long?>("--frames") { Description = "Run this many frames, then exit." };
frames.Validators.Add(r =>
{
    if (r.GetValueOrDefault<long?>() is long f && f < 0)
    {
        r.AddError($"--frames must be 0 or more (got {f}).");
    }
});
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame drawn as a PNG at this path." };
var seed = new Option<int?>("--seed") { Description = "Seed the game's random source, so a run repeats." };
var verbose = new Option<bool>("--verbose") { Description = "Print every diagnostic line, not only warnings." };

var root = new RootCommand("Fernhollow: explore a numbered world.")
{
    world, scene, dataDir, width, height, fullScreen, headless, frames, screenshot, seed, verbose,
};

root.SetAction(parsed => GameRunner.Run(new GameOptions
{
    World = parsed.GetValue(world),
    Scene = parsed.GetValue(scene) ?? SceneNames.Select,
    DataDir = parsed.GetValue(dataDir),
    Width = parsed.GetValue(width),
    Height = parsed.GetValue(height),
    FullScreen = parsed.GetValue(fullScreen),
    Headless = parsed.GetValue(headless),
    Frames = parsed.GetValue(frames),
    Screenshot = parsed.GetValue(screenshot),
    Seed = parsed.GetValue(seed),
    Verbose = parsed.GetValue(verbose),
}));

return root.Parse(args).Invoke();
