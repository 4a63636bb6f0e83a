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

    [SkippableFact]
    public void AWindowedStartOpensTheSaveFileBesideTheWindowAndKeepsWhatItSays()
    {
        var xvfb = WindowShot.RequireDisplay();
        GameProcess.Result Window(params string[] args) => xvfb is not null
            ? GameProcess.Run([.. args, "--data-dir", temp.Path], TimeSpan.FromSeconds(180), xvfb, ["-a", "-s", "-screen 0 1280x720x24"])
            : GameProcess.Run([.. args, "--data-dir", temp.Path], TimeSpan.FromSeconds(180));

        // A damaged save file is still set aside, and said so, when it is opened while the window opens.
        File.WriteAllText(Path.Combine(temp.Path, "cookies.db"), "not a database");
        var first = Window("--scene", "world", "--world", "42", "--frames", "30");
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors} {first.Output}");
        Assert.Contains("moved", first.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.Single(Directory.GetFiles(temp.Path, "cookies.db.damaged-*"));

        // What that start saved is what the next one shows.
        var report = Path.Combine(temp.Path, "select.json");
        var second = Window("--frames", "240", "--report", report);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Errors} {second.Output}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains(json.RootElement.GetProperty("labels").EnumerateArray(), l => l.GetString() == "42");
    }
}
