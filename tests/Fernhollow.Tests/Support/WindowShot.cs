using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;

namespace Fernhollow.Tests.Support;

/// <summary>
/// Runs the game in a window (under xvfb-run when there is one) on a data folder prepared by the
/// caller's settings, and loads the screenshot it saves at the end.
/// </summary>
public static class WindowShot
{
    /// <summary>
    /// xvfb-run's path, or null where a display is already there; skips the calling test when
    /// there is neither.
    /// </summary>
    public static string? RequireDisplay()
    {
        var xvfb = GameProcess.Which("xvfb-run");
        var hasDisplay = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb is null && !hasDisplay, "no display and no xvfb-run: install xvfb to run the window test");
        return xvfb;
    }

    /// <param name="args">The game's options, without the screenshot and data folder, which this adds.</param>
    public static PngImage Take(string folder, string name, IEnumerable<string> args, Action<CookieStore> settings, Action<string>? errors = null)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        using (var store = CookieStore.Open(Path.Combine(data, GameRunner.DatabaseFileName), new Log()))
        {
            settings(store);
        }

        var shot = Path.Combine(folder, name + ".png");
        string[] all = [.. args, "--screenshot", shot, "--data-dir", data];
        var result = RequireDisplay() is string xvfb
            ? GameProcess.Run(all, TimeSpan.FromSeconds(300), xvfb, ["-a", "-s", "-screen 0 1280x720x24"])
            : GameProcess.Run(all, TimeSpan.FromSeconds(300));
        Assert.False(result.TimedOut, "the window run did not finish");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors} {result.Output}");
        errors?.Invoke(result.Errors);
        var image = PngImage.Load(shot);
        Assert.True(image.DistinctColours() > 40, name + ": the picture is nearly blank");
        return image;
    }
}
