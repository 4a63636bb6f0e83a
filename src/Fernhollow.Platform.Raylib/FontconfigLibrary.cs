using System.Runtime.InteropServices;
using System.Text;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Asks the machine's fontconfig, in this process, which font file a pattern such as "sans-serif"
/// names: what the desktop's own font settings pick. Loading its configuration takes a few
/// milliseconds once; starting a helper process per question cost the start far more. Where the
/// library is missing (Windows, most Macs) every answer is null.
/// </summary>
internal static unsafe class FontconfigLibrary
{
    private static readonly string[] Libraries = OperatingSystem.IsWindows()
        ? []
        : OperatingSystem.IsMacOS()
            ? ["libfontconfig.1.dylib", "/opt/homebrew/lib/libfontconfig.1.dylib", "/usr/local/lib/libfontconfig.1.dylib"]
            : ["libfontconfig.so.1", "libfontconfig.so"];

    private static readonly Lock Gate = new();

    // FcConfigSubstitute's kind for a pattern being matched, and FcPatternGetString's success.
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    private static bool looked;
    private static nint config;
    private static delegate* unmanaged<byte*, nint> nameParse;
    private static delegate* unmanaged<nint, nint, int, int> configSubstitute;
    private static delegate* unmanaged<nint, void> defaultSubstitute;
    private static delegate* unmanaged<nint, nint, int*, nint> fontMatch;
    private static delegate* unmanaged<nint, byte*, int, byte**, int> patternGetString;
    private static delegate* unmanaged<nint, void> patternDestroy;

    /// <summary>The file of the font fontconfig matches to <paramref name="pattern"/>, or null.</summary>
    public static string? Match(string pattern)
    {
        lock (Gate)
        {
            if (!Load())
            {
                return null;
            }

            var name = Encoding.UTF8.GetBytes(pattern + "\0");
            nint parsed;
            fixed (byte* p = name)
            {
                parsed = nameParse(p);
            }

            if (parsed == 0)
            {
                return null;
            }

            try
            {
                configSubstitute(config, parsed, MatchPattern);
                defaultSubstitute(parsed);
                int result;
                var matched = fontMatch(config, parsed, &result);
                if (matched == 0)
                {
                    return null;
                }

                try
                {
                    byte* file;
                    fixed (byte* key = "file\0"u8)
                    {
                        return patternGetString(matched, key, 0, &file) == ResultMatch && file != null
                            ? Marshal.PtrToStringUTF8((nint)file)
                            : null;
                    }
                }
                finally
                {
                    patternDestroy(matched);
                }
            }
            finally
            {
                patternDestroy(parsed);
            }
        }
    }

    // The configuration is loaded on the first question and kept: every later question reuses it.
    private static bool Load()
    {
        if (looked)
        {
            return config != 0;
        }

        looked = true;
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, "FcInitLoadConfigAndFonts", out var init)
                && NativeLibrary.TryGetExport(handle, "FcNameParse", out var parse)
                && NativeLibrary.TryGetExport(handle, "FcConfigSubstitute", out var substitute)
                && NativeLibrary.TryGetExport(handle, "FcDefaultSubstitute", out var defaults)
                && NativeLibrary.TryGetExport(handle, "FcFontMatch", out var match)
                && NativeLibrary.TryGetExport(handle, "FcPatternGetString", out var getString)
                && NativeLibrary.TryGetExport(handle, "FcPatternDestroy", out var destroy))
            {
                nameParse = (delegate* unmanaged<byte*, nint>)parse;
                configSubstitute = (delegate* unmanaged<nint, nint, int, int>)substitute;
                defaultSubstitute = (delegate* unmanaged<nint, void>)defaults;
                fontMatch = (delegate* unmanaged<nint, nint, int*, nint>)match;
                patternGetString = (delegate* unmanaged<nint, byte*, int, byte**, int>)getString;
                patternDestroy = (delegate* unmanaged<nint, void>)destroy;
                config = ((delegate* unmanaged<nint>)init)();
                return config != 0;
            }
        }

        return false;
    }
}
