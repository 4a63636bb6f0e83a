using System.Runtime.InteropServices;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Tries to open the X display the window would use, before the window library does: a display
/// that is named but cannot be reached (no server, or authorisation refused) would otherwise bring
/// the whole process down inside the window library.
/// </summary>
internal static unsafe class X11Display
{
    // The display last found to open: the start checks it before anything else, and the window asks
    // again as it opens; a second connection only costs the start milliseconds.
    private static string? reachable;

    /// <summary>Null when the display opens; otherwise why it cannot.</summary>
    public static string? Problem(string display)
    {
        if (display == reachable)
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
        {
            return $"The display {display} cannot be used: the X11 client library (libX11) is not installed.";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return $"The display {display} cannot be used: libX11 lacks XOpenDisplay.";
            }

            // A null name makes the library read DISPLAY, exactly as the window will.
            var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return $"The display {display} cannot be opened (no X server there, or it refused this user): start one, check xauth, or run under xvfb-run.";
            }

            _ = ((delegate* unmanaged<IntPtr, int>)close)(handle);
            reachable = display;

            // The library stays loaded: the window library loads it next in any case.
            return null;
        }
        finally
        {
            if (reachable != display)
            {
                NativeLibrary.Free(library);
            }
        }
    }
}
