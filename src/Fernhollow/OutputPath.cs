namespace Fernhollow;

/// <summary>
/// Checks, before a run starts, that a file the run will write at its end can be written: a real
/// path, not a folder, in a folder that exists and takes new files.
/// </summary>
public static class OutputPath
{
    /// <summary>What is wrong with <paramref name="path"/> as an output file for <paramref name="option"/>, or null.</summary>
    public static string? Problem(string option, string? path, string? extension = null)
    {
        if (path is null)
        {
            return null;
        }

        var expected = extension is null ? "a file path" : $"a file path ending in {extension}";
        if (string.IsNullOrWhiteSpace(path))
        {
            return $"{option} needs {expected} (got \"{path}\").";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} needs {expected} (\"{path}\" is not a usable path).";
        }

        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"{option} needs {expected}, not a folder (got \"{path}\").";
        }

        if (extension is not null && !full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            return $"{option} needs {expected} (got \"{path}\").";
        }

        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return $"{option}: the folder {folder} does not exist.";
        }

        return Writable(full) ? null : $"{option}: {path} cannot be written (no permission, or a read-only place).";
    }

    // Opening the file is the one honest test; a new file made for the test is removed at once.
    private static bool Writable(string full)
    {
        try
        {
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write);
            }
            else
            {
                using var created = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
