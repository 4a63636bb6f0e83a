using Fernhollow.Host.Diagnostics;

namespace Fernhollow.Host.Platform;

/// <summary>
/// The photo gallery of a desktop: an album is a folder of that name in the pictures folder. A name
/// that is taken gets a number (Image.png, Image-2.png, ...), so a save never replaces a photo.
/// </summary>
public sealed class PhotoGallery
{
    private const int MostNumbers = 100_000;

    private readonly Func<FrameImage, string, bool> writePng;
    private readonly Log log;

    /// <param name="writePng">Encodes an image as a PNG file at a path; false when it could not.</param>
    public PhotoGallery(Func<FrameImage, string, bool> writePng, Log log, string? picturesFolder = null)
    {
        this.writePng = writePng;
        this.log = log;
        PicturesFolder = picturesFolder;
    }

    /// <summary>Stands in for the user's pictures folder when set (tests and scripts).</summary>
    public string? PicturesFolder { get; set; }

    /// <summary>The folder albums go in: the stand-in, else XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public string Root => string.IsNullOrWhiteSpace(PicturesFolder) ? AppPaths.PicturesFolder() : Path.GetFullPath(PicturesFolder);

    /// <summary>
    /// Saves the image into the album under the file name (or a numbered variant of it) and calls
    /// <paramref name="done"/> once with the outcome and the stored file's path.
    /// </summary>
    public void SaveImageToGallery(FrameImage? image, string album, string fileName, Action<bool, string>? done)
    {
        var (ok, path) = Save(image, album, fileName);
        done?.Invoke(ok, path);
    }

    private (bool Ok, string Path) Save(FrameImage? image, string album, string fileName)
    {
        if (!IsPlainName(album) || !IsPlainName(fileName))
        {
            log.Warn($"photo not saved: \"{album}/{fileName}\" is not a plain album and file name");
            return (false, "");
        }

        if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            log.Warn($"photo not saved: {fileName} is not a .png name, and PNG is the only format kept");
            return (false, "");
        }

        if (image is null || !image.Alive)
        {
            log.Warn("photo not saved: there was no picture to save");
            return (false, "");
        }

        string folder;
        try
        {
            folder = Path.Combine(Root, album);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"photo not saved: cannot make the album folder under {Root}: {e.Message}");
            return (false, "");
        }

        string path;
        try
        {
            path = Reserve(folder, fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"photo not saved: cannot write in {folder}: {e.Message}");
            return (false, Path.Combine(folder, fileName));
        }

        if (!writePng(image, path))
        {
            log.Warn($"photo not saved: could not write {path}");
            TryDelete(path);
            return (false, path);
        }

        return (true, path);
    }

    /// <summary>Claims the first free name by creating it, so two saves can never pick the same file.</summary>
    private static string Reserve(string folder, string fileName)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (var n = 1; n <= MostNumbers; n++)
        {
            var name = n == 1 ? fileName : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stem}-{n}{extension}");
            var path = Path.Combine(folder, name);
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                }

                return path;
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                // Taken: try the next number.
            }
        }

        throw new IOException($"every name from {fileName} to {stem}-{MostNumbers}{extension} is taken");
    }

    private static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && name != ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty file left behind is harmless.
        }
    }
}
