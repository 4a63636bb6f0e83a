namespace Fernhollow.Platform.Raylib;

/// <summary>How the native window opens.</summary>
public sealed class RaylibOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public string Title { get; init; } = "Fernhollow";

    /// <summary>Frames per second to aim for; 0 runs unlimited with vertical sync off.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Asks the window for 4x multisampling. The world is drawn into a frame texture first, so
    /// this only smooths the final copy to the screen while costing a full multisampled window
    /// buffer every frame: off unless asked for.
    /// </summary>
    public bool Msaa { get; init; }
}
