namespace Fernhollow.Host.Platform;

/// <summary>Where the game keeps its data and where photos go.</summary>
public static class AppPaths
{
    public const string AppName = "Fernhollow";

    /// <summary>The persistent data folder: the override when given, else the platform's own.</summary>
    public static string DataFolder(string? overrideFolder = null) =>
        UserFolder(overrideFolder, "XDG_DATA_HOME", Path.Combine(".local", "share"), System.Environment.SpecialFolder.ApplicationData, AppName);

    /// <summary>
    /// The folder for what the game can always make again (the start profile): the override when
    /// given, so a run given its own folder keeps everything there; else the platform's cache folder.
    /// </summary>
    public static string CacheFolder(string? overrideFolder = null) =>
        UserFolder(overrideFolder, "XDG_CACHE_HOME", ".cache", System.Environment.SpecialFolder.LocalApplicationData, Path.Combine(AppName, "Cache"));

    /// <summary>The pictures folder: XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public static string PicturesFolder()
    {
        var xdg = System.Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        var pictures = System.Environment.GetFolderPath(System.Environment.SpecialFolder.MyPictures, System.Environment.SpecialFolderOption.Create);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(Home(), "Pictures") : pictures;
    }

    /// <summary>True when <paramref name="candidate"/> resolves to a path inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string folder, string candidate)
    {
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(candidate, folder);
        return full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>
    /// The override when given; on Linux the folder an XDG variable names (when absolute) or its
    /// usual place under the home folder, with the game's name; elsewhere the special folder's.
    /// </summary>
    private static string UserFolder(string? overrideFolder, string xdgVariable, string underHome, System.Environment.SpecialFolder elsewhere, string elsewhereName)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = System.Environment.GetEnvironmentVariable(xdgVariable);
            var baseFolder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(), underHome);
            return Path.Combine(baseFolder, AppName);
        }

        var special = System.Environment.GetFolderPath(elsewhere, System.Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(special) ? Home() : special, elsewhereName);
    }

    private static string Home()
    {
        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
