using Fernhollow.Bench;

// Benchmarks are run by hand: dotnet run -c Release --project bench/Fernhollow.Bench -- <mode>
var mode = args.Length > 0 ? args[0] : "help";
return mode switch
{
    "select" => FrameBench.Run(Fernhollow.Scenes.SceneNames.Select),
    "terrain" => TerrainNoiseBench.Run(),
    "world" => FrameBench.RunWorld(),
    _ => Help(),
};

static int Help()
{
    Console.WriteLine("modes: select, world, terrain");
    return 2;
}
