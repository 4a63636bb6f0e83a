using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>Runs the real game in a window on a virtual screen and looks at the picture it saved.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [SkippableFact]
    public void TheSelectionScreenDrawsSomethingAPersonCanRead()
    {
        var xvfb = WindowShot.RequireDisplay();

        var shot = Path.Combine(temp.Path, "select.png");
        var report = Path.Combine(temp.Path, "select.json");
        string[] args = ["--frames", "240", "--screenshot", shot, "--report", report, "--data-dir", temp.Path];
        var result = xvfb is not null
            ? GameProcess.Run(args, TimeSpan.FromSeconds(180), xvfb, ["-a", "-s", "-screen 0 1280x720x24"])
            : GameProcess.Run(args, TimeSpan.FromSeconds(180));

        Assert.False(result.TimedOut, "the window run did not finish");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors} {result.Output}");
        var image = PngImage.Load(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        Assert.True(image.DistinctColours() > 40, "the picture is nearly blank");

        // The window writes the same report a headless run does.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("select", json.RootElement.GetProperty("scene").GetString());
        Assert.Contains(json.RootElement.GetProperty("labels").EnumerateArray(), l => l.GetString() == "Start");
    }
}
