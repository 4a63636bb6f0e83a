namespace Fernhollow;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public int? World { get; init; }

    public string Scene { get; init; } = Scenes.SceneNames.Select;

    public string? DataDir { get; init; }

    /// <summary>Stands in for the pictures folder: photos go to its album folder "Fernhollow".</summary>
    public string? PicturesDir { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int? Seed { get; init; }

    public bool Verbose { get; init; }

    /// <summary>Time of day for the world scene, 0 to 1 (0.5 is noon); the clock then stands still.</summary>
    public float? TimeOfDay { get; init; }

    /// <summary>A weather for the world scene: clear, rain, snow, fog or storm (dynamic weather off).</summary>
    public string? Weather { get; init; }

    /// <summary>Travel at once to this travel point of the world scene.</summary>
    public int? TravelPoint { get; init; }

    /// <summary>Play this character of the world scene: walker, boat or flyer.</summary>
    public string? Character { get; init; }

    /// <summary>Write what a player would observe as JSON to this file when the run ends.</summary>
    public string? Report { get; init; }

    /// <summary>Play this timed input script (see <see cref="Host.Input.InputScript"/>).</summary>
    public string? Input { get; init; }
}
