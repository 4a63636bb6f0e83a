using Fernhollow.Bench;

// Benchmarks are run by hand: dotnet run -c Release --project bench/Fernhollow.Bench -- <mode>
var mode = args.Length > 0 ? args[0] : "help";
return mode switch
{
    "select" => FrameBench.Run(Fernhollow.Scenes.SceneNames.Select),
    "terrain" => TerrainNoiseBench.Run(),
    "bots" => BotBench.Run(),
    "tween" => TweenBench.Run(),
    "world" => FrameBench.RunWorld(),
    "window" => WindowBench.Run(args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1),
    "sheet" when args.Length > 2 => ContactSheet.Run(args[1], args[2], args.Length > 3 && int.TryParse(args[3], out var c) ? c : 6),
    "bare" => BareBench.Run(args.Length > 1 && long.TryParse(args[1], out var t) ? t : 60_000),
    "world-disk" => StoreBench.Run(locked: false, frames: 6000),
    "store-lock" => StoreBench.Run(locked: true, frames: 240),
    "travel" => TravelBench.Run(),
    "soak" => SoakBench.Run(args.Length > 1 && long.TryParse(args[1], out var n) ? n : 300_000),
    _ => Help(),
};

static int Help()
{
    Console.WriteLine("modes: select, world, window [world], bare [triangles], sheet DIR OUT.png [columns], world-disk, store-lock, travel, soak [frames], terrain, bots, tween");
    return 2;
}
