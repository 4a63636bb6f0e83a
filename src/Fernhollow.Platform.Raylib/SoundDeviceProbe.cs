/*
 * Answers true only on Linux, when no PulseAudio or PipeWire socket is found and ALSA lists no
 * card; another system or an unreadable list answers false.
 */
namespace Fernhollow.Platform.Raylib;

/// <summary>Tells, without opening anything, that a Linux machine plainly has no way to play sound.</summary>
internal static class SoundDeviceProbe
{
    public static bool NoneOnThisMachine()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        var runtime = System.Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // A sound server's socket settles the answer first, whatever the card list says.
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return false;
        }

        try
        {
            const string cards = "/proc/asound/cards";
            // A missing list counts as having no card.
            return !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
