namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Finds the interface's font files and reads the Latin ones on a thread of its own, begun before
/// the window opens: asking fontconfig the first time loads its whole configuration, which would
/// otherwise hold up the start on the main thread after the window is open.
/// </summary>
internal sealed class FontLookup
{
    private readonly Thread thread;
    private FontFiles? files;

    private FontLookup()
    {
#pragma warning disable RS0030 // A lookup that ends before the window's first frame; the window waits for it then (Files).
        thread = new Thread(Look) { IsBackground = true, Name = "Font lookup" };
#pragma warning restore RS0030
        thread.Start();
    }

    /// <summary>Begins the lookup on its own thread.</summary>
    public static FontLookup Begin() => new();

    /// <summary>The files found, waiting for the lookup if it is still going.</summary>
    public FontFiles Files
    {
        get
        {
            thread.Join();
            return files!;
        }
    }

    private void Look()
    {
        try
        {
            var regular = FontLocator.Find(bold: false);
            var bold = FontLocator.Find(bold: true) ?? regular;
            var cjk = FontLocator.FindCjk();
            var regularBytes = regular is null ? null : Read(regular);
            var boldBytes = bold is null ? null : bold == regular ? regularBytes : Read(bold);
            files = new FontFiles(regular, bold, cjk, regularBytes, boldBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A broken font library on this machine: the interface uses raylib's built-in font, as with no fonts.
            files = new FontFiles(null, null, null, null, null);
        }
    }

    // A file that cannot be read is left to the fonts, which try again and say why.
    private static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
