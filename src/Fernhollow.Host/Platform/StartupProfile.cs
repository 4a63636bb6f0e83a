using System.Runtime;

namespace Fernhollow.Host.Platform;

/// <summary>
/// Makes every start after the first quicker: the runtime records which methods a start runs into a
/// profile, and on the next start prepares them in that order on a spare core while the start's own
/// thread works (about a fifth of a start, most of it the first use of the game's own classes).
/// The profile is a cache: a missing, stale or damaged one only means an unhelped start, and the
/// runtime writes it anew as the process ends.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "start.profile";

    private static string? root;

    /// <summary>
    /// Starts using and recording the profile in <paramref name="folder"/>; once per process. The
    /// folder is not made here (a run refused for a bad option makes nothing): the profile is written
    /// as the process ends if the folder is there by then.
    /// </summary>
    public static void Begin(string folder)
    {
        if (root is not null)
        {
            return;
        }

        root = folder;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Makes the profile's folder, once the run is going ahead, so the profile can be written.</summary>
    public static void MakeFolder()
    {
        if (root is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No profile this time: the next start is simply unhelped.
        }
    }
}
