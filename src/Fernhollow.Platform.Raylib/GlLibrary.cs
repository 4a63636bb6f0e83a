using System.Runtime.InteropServices;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The system's GL library (the one the window's context lives in), for the few entry points
/// raylib does not pass on. Call its exports with the window's context current.
/// </summary>
internal static class GlLibrary
{
    private static readonly string[] Libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The address of <paramref name="name"/> in the first GL library that has it, or 0.</summary>
    public static nint Export(string name)
    {
        foreach (var library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }
        }

        return 0;
    }
}
