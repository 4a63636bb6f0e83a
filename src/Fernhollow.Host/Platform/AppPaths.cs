namespace Fernhollow.Host.Platform;

/// <summary>Where the game keeps its data and where photos go.</summary>
public static class AppPaths
{
    public const string AppName = "Fernhollow";

    /// <summary>The persistent data folder: the override when given, else the platform's own.</summary>
    public static string DataFolder(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseFolder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Home(), ".local", "share");
            return Path.Combine(baseFolder, AppName);
        }

        var appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData, System.Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(appData) ? Home() : appData, AppName);
    }

    /// <summary>
    /// The folder for what the game can always make again (the start profile): the override when
    /// given, so a run given its own folder keeps everything there; else the platform's cache folder.
    /// </summary>
    public static string CacheFolder(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = System.Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var baseFolder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Home(), ".cache");
            return Path.Combine(baseFolder, AppName);
        }

        var local = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData, System.Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(local) ? Home() : local, AppName, "Cache");
    }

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

    private static string Home()
    {
        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
