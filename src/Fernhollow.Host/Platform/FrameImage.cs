namespace Fernhollow.Host.Platform;

/// <summary>
/// A picture read back from a drawn frame: 24-bit RGB, 8 bits a channel, no alpha, no mipmaps,
/// top row first. It lives only as long as a save needs it.
/// </summary>
public sealed class FrameImage : IDisposable
{
    public const int BytesPerPixel = 3;

    private byte[] pixels;

    public FrameImage(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.Length != (long)width * height * BytesPerPixel)
        {
            throw new ArgumentException($"a {width} by {height} RGB picture needs {width * height * BytesPerPixel} bytes, not {rgb.Length}", nameof(rgb));
        }

        Width = width;
        Height = height;
        pixels = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>False once the image has been destroyed.</summary>
    public bool Alive => pixels.Length > 0;

    /// <summary>The pixels, three bytes each (red, green, blue), rows top to bottom.</summary>
    public ReadOnlySpan<byte> Rgb => pixels;

    /// <summary>An image of one colour (what a backend without a window can offer).</summary>
    public static FrameImage Filled(int width, int height, byte r, byte g, byte b)
    {
        var rgb = new byte[width * height * BytesPerPixel];
        for (var i = 0; i < rgb.Length; i += BytesPerPixel)
        {
            rgb[i] = r;
            rgb[i + 1] = g;
            rgb[i + 2] = b;
        }

        return new FrameImage(width, height, rgb);
    }

    public void Dispose() => pixels = [];
}
