namespace Fernhollow.Host.Platform;

/// <summary>The screen the game draws to: window size in pixels and what the platform reports.</summary>
public sealed class ScreenInfo
{
    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    public int RefreshRate { get; internal set; } = 60;

    public bool FullScreen { get; internal set; }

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
