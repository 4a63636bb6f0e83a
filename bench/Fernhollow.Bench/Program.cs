/*
 * Runs one benchmark, chosen by the first command-line argument, and hands its exit code back as
 * that of the process. The stopwatch starts before the arguments are read, so bare-start and
 * start-once can count their time from the top of the program. StartBench.Run relies on the
 * start-once mode here: it launches fresh processes with that word, then "window" or "headless",
 * then a save folder.
 */
using System.Diagnostics;
using Fernhollow.Bench;

// Benchmarks are run by hand: dotnet run -c Release --project bench/Fernhollow.Bench -- <mode>
var sinceMain = Stopwatch.StartNew();
var mode = args.Length > 0 ? args[0] : "help";
// A number that is absent or does not parse gives way to the mode's default, so "window abc" opens
// world 1, and "probe 5" is raised to 10. A "sheet" without both paths fails its guard and ends in
// Help.
return mode switch
{
    "select" => FrameBench.Run(Fernhollow.Scenes.SceneNames.Select),
    "terrain" => TerrainNoiseBench.Run(),
    "tiles" => TileBench.Run(),
    "bots" => BotBench.Run(),
    "tween" => TweenBench.Run(),
    "world" => FrameBench.RunWorld(),
    "window" => WindowBench.Run(args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1),
    "sheet" when args.Length > 2 => ContactSheet.Run(args[1], args[2], args.Length > 3 && int.TryParse(args[3], out var c) ? c : 6),
    "bare" => BareBench.Run(args.Length > 1 && long.TryParse(args[1], out var t) ? t : 60_000),
    "bare-start" => BareBench.Start(sinceMain),
    "photo" => PhotoBench.Run(),
    "world-disk" => StoreBench.Run(locked: false, frames: 6000),
    "store-lock" => StoreBench.Run(locked: true, frames: 240),
    "travel" => TravelBench.Run(),
    "start" => StartBench.Run(window: args.Length > 1 && args[1] == "window"),
    "clips" => ClipTiming.Run(),
    "start-once" => StartBench.Once(window: args.Length > 1 && args[1] == "window", args.Length > 2 ? args[2] : null, sinceMain),
    "post" => PostBench.Run(args),
    "probe" => PostBench.RunProbe(args.Length > 1 && int.TryParse(args[1], out var pf) ? Math.Max(10, pf) : 90),
    "soak" => SoakBench.Run(args.Length > 1 && long.TryParse(args[1], out var n) ? n : 300_000),
    _ => Help(),
};

// Exit code 2 sets a mistyped mode apart from a benchmark that ran and returned 1.
static int Help()
{
    Console.WriteLine("modes: select, world, window [world], bare [triangles], bare-start, sheet DIR OUT.png [columns], world-disk, store-lock, travel, start [window], clips, soak [frames], terrain, tiles, bots, tween, photo, post [frames] [picture folder], post dynamic [seconds], post ratio [rounds], post passes, probe [frames] (window, bare, bare-start, sheet, photo, post and probe need a display or xvfb-run)");
    return 2;
}
