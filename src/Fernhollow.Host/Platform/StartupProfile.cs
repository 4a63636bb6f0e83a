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

    private static bool begun;

    /// <summary>Starts using and recording the profile in <paramref name="folder"/>; once per process.</summary>
    /// <returns>False when it was begun already or the folder cannot be made.</returns>
    public static bool Begin(string folder)
    {
        if (begun)
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        begun = true;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}
