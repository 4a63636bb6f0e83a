namespace Fernhollow.Host.Platform;

/// <summary>
/// The screen the game draws to: window size in pixels and what the platform reports. The world may
/// be drawn at another size than the window (the render resolution); the interface never is.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The world is drawn at most this many times the window's size in each direction.</summary>
    public const float MostRenderScale = 2f;

    /// <summary>The largest render target side, in pixels, whatever the scale.</summary>
    public const int MostRenderSide = 8192;

    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    public int RefreshRate { get; internal set; } = 60;

    public bool FullScreen { get; internal set; }

    /// <summary>The world's render size as a fraction of the window's width (1 is the window's own size).</summary>
    public float RenderScaleX { get; private set; } = 1f;

    /// <summary>The world's render size as a fraction of the window's height.</summary>
    public float RenderScaleY { get; private set; } = 1f;

    /// <summary>The width in pixels the world is drawn at.</summary>
    public int RenderWidth => Side(Width, RenderScaleX);

    /// <summary>The height in pixels the world is drawn at.</summary>
    public int RenderHeight => Side(Height, RenderScaleY);

    /// <summary>
    /// Draws the world at <paramref name="width"/> by <paramref name="height"/> pixels from the next
    /// frame on, kept as a fraction of the window so a resized window keeps its sharpness. Sizes are
    /// held between one pixel and <see cref="MostRenderScale"/> times the window.
    /// </summary>
    public void SetRenderResolution(int width, int height)
    {
        RenderScaleX = Fraction(width, Width);
        RenderScaleY = Fraction(height, Height);
    }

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

    private static float Fraction(int size, int window)
    {
        var w = Math.Max(1, window);
        var most = Math.Min(MostRenderScale * w, MostRenderSide);
        return Math.Clamp(size, 1f, most) / w;
    }

    private static int Side(int window, float scale) =>
        Math.Clamp((int)MathF.Round(window * scale), 1, Math.Max(1, Math.Min((int)(MostRenderScale * window), MostRenderSide)));
}
