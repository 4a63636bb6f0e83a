namespace Fernhollow.Host.Platform;

/// <summary>The screen the game draws to: window size in pixels and what the platform reports.</summary>
public sealed class ScreenInfo
{
    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    public int RefreshRate { get; internal set; } = 60;

    public bool FullScreen { get; internal set; }

    /// <summary>A change of full screen the game asked for, applied by the backend at the next frame.</summary>
    public bool? FullScreenRequest { get; private set; }

    public void RequestFullScreen(bool on) => FullScreenRequest = on;

    public void ToggleFullScreen() => FullScreenRequest = !(FullScreenRequest ?? FullScreen);

    /// <summary>For backends without a real window: the request simply takes effect.</summary>
    public void ApplyFullScreenRequest()
    {
        if (FullScreenRequest is bool on)
        {
            FullScreen = on;
            FullScreenRequest = null;
        }
    }

    /// <summary>The backend has carried out (or refused) the request.</summary>
    public void ClearFullScreenRequest() => FullScreenRequest = null;

    /// <summary>Raised when the size changes (window resized, full screen toggled).</summary>
    public event Action<int, int>? Resized;

    internal void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
