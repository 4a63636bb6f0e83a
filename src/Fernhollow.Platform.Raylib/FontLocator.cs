/*
 * Picks font file paths by combining fontconfig's answer with fixed lists of install paths. Find
 * asks fontconfig first and falls back to a list, while FindCjk goes through its list first and
 * asks fontconfig last. Either way the path existed when it was checked, and null means both
 * sources failed. Nothing is remembered here, so each call searches again.
 */
namespace Fernhollow.Platform.Raylib;

/// <summary>Finds a TrueType sans-serif font on this machine: fontconfig's choice first, then the usual places.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is preference, as the first existing file wins. Paths for Linux, Windows and macOS can
    /// share one list because those of other systems are simply not found.
    /// </summary>
    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Geneva.ttf",
    ];

    /// <summary>
    /// When none of these exist, Find returns null for bold and does not try the regular list;
    /// FontLookup then substitutes the regular font.
    /// </summary>
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static readonly string[] CjkCandidates =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/TTF/DroidSansFallbackFull.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    ];

    /// <summary>A TrueType font with Chinese characters, or null.</summary>
    public static string? FindCjk()
    {
        // A hit here skips fontconfig altogether.
        foreach (var path in CjkCandidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return AskFontconfig("sans-serif:lang=zh-cn");
    }

    /// <summary>A font file, or null when none is found (raylib's built-in font is used then).</summary>
    public static string? Find(bool bold)
    {
        // Null covers a missing library, no match, and a match that is not an existing .ttf file.
        // If fontconfig names a .otf font, for example, the answer is dropped and the list below
        // decides.
        var fromFontconfig = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (fromFontconfig is not null)
        {
            return fromFontconfig;
        }

        foreach (var path in bold ? BoldCandidates : RegularCandidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    // raylib reads TrueType outlines only; anything else falls through to the known paths.
    private static string? AskFontconfig(string pattern) =>
        FontconfigLibrary.Match(pattern) is string path && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
}
