using Fernhollow.Host.Input;
using Fernhollow.Host.Platform;

namespace Fernhollow.Host.Backends;

/// <summary>What the engine needs of a platform: frames, input, drawing and captures.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Opens the window (if any) and reports the screen size.</summary>
    void Open(Engine engine);

    /// <summary>Polls input into <paramref name="input"/> and returns the seconds the last frame took.</summary>
    float BeginFrame(InputState input, ScreenInfo screen);

    /// <summary>Draws the scene and the interface.</summary>
    void Render(Engine engine);

    /// <summary>Saves what was drawn last as a PNG; false (and a log line) when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// Reads back the frame just drawn as 24-bit RGB, the world and the interface over it: at the
    /// window's size, or at the render resolution where that is larger (a high-resolution photo).
    /// Null when nothing has been drawn yet.
    /// </summary>
    FrameImage? CaptureFrame();

    /// <summary>Writes the image as a 24-bit PNG file; false (and a log line) when it cannot.</summary>
    bool ExportPng(FrameImage image, string path);

    /// <summary>What the platform says about the graphics device and the monitor.</summary>
    DeviceInfo Device { get; }
}
