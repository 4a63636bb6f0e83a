namespace Fernhollow;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public int? World { get; init; }

    public string Scene { get; init; } = Scenes.SceneNames.Select;

    public string? DataDir { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int? Seed { get; init; }

    public bool Verbose { get; init; }
}
