using System.Runtime.InteropServices;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Reads the GL renderer and vendor strings, which raylib does not pass on, straight from the
/// system's GL library. Any failure gives null.
/// </summary>
internal static unsafe class GlStrings
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;

    /// <summary>Call with the window's context current.</summary>
    public static (string? Renderer, string? Vendor) Read()
    {
        var export = GlLibrary.Export("glGetString");
        if (export != 0)
        {
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            return (Text(glGetString(Renderer)), Text(glGetString(Vendor)));
        }

        return (null, null);
    }

    private static string? Text(byte* p)
    {
        var s = p is null ? null : Marshal.PtrToStringUTF8((nint)p);
        return string.IsNullOrWhiteSpace(s) ? null : s.Trim();
    }
}
