/*
 * Runs the game through GameProcess with chosen arguments and judges it by exit code, error text
 * and what it leaves on disk. The constructor makes a scratch folder for each case, and the data
 * folder inside it is named but not created here, so finding it after a run shows that the game
 * got past its checks. Refused options and scripts must exit with 2, a display that cannot be
 * opened with 3, and a good scripted run with 0. The last test also reads the JSON report the run
 * wrote.
 */
using System.Text.Json;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>
/// Options checked before anything runs: each bad value gets one plain line naming the option and
/// the form it wants, and the run never starts (no data folder is made, nothing is saved).
/// </summary>
public sealed class CommandLineCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so the random suffix gives every case its
    /// own folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "fernhollow-check-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist first: scripts are written into it, and the "{root}/shot.jpg" row
    /// must fail on its ending and not on a missing folder.
    /// </summary>
    public CommandLineCheckTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// Only handed to the game, not created by the tests, so its existence is the sign that a run
    /// started.
    /// </summary>
    private string DataDir => Path.Combine(root, "data");

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static GameProcess.Result Run(string[] args, IReadOnlyDictionary<string, string?>? environment = null) =>
        GameProcess.Run(args, TimeSpan.FromSeconds(120), environment: environment);

    /// <summary>
    /// The rows are static and know no instance folder, so they carry the placeholder {root}, which
    /// the test replaces. "0,5" is refused as no number, while "1.5" parses and fails on the range,
    /// hence the two different messages for --time.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--time", "abc"], "--time needs a number from 0 to 1" },
        { ["--time", "0,5"], "--time needs a number from 0 to 1" },
        { ["--time", "1.5"], "--time must be between 0 and 1" },
        { ["--time"], "--time needs a number from 0 to 1" },
        { ["--world", "--headless"], "--world needs a world number from 1 to 500" },
        { ["--width", "wide"], "--width needs a width in pixels" },
        { ["--weather", "hail"], "--weather must be one of clear, rain, snow, fog, storm" },
        { ["--data-dir", ""], "--data-dir needs a folder" },
        { ["--screenshot", ""], "--screenshot needs a file path ending in .png" },
        { ["--screenshot", "{root}/shot.jpg"], "--screenshot needs a file path ending in .png" },
        { ["--screenshot", "{root}/missing/shot.png"], "--screenshot: the folder" },
        { ["--screenshot", "{root}"], "not a folder" },
        { ["--screenshot", "{root}/shot.png", "--headless"], "--screenshot needs a window" },
        { ["--report", "{root}/missing/report.json"], "--report: the folder" },
        { ["--report", "  "], "--report needs a file path" },
        { ["--input", "{root}/no-such-script.txt"], "--input: cannot read" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void ABadOptionIsOnePlainLineAndTheRunNeverStarts(string[] option, string expected)
    {
        var args = new List<string>(Array.ConvertAll(option, a => a.Replace("{root}", root, StringComparison.Ordinal)));
        // The row that tests --data-dir itself must not get a second one. In the row with a bare
        // --time, the next argument becomes "--data-dir", so another option stands where the value
        // belongs.
        if (!args.Contains("--data-dir"))
        {
            args.AddRange(["--data-dir", DataDir]);
        }

        // Keeps the run to one frame should the bad option be accepted, so the test fails on its
        // asserts and not on the time limit.
        args.AddRange(["--frames", "1"]);
        var result = Run([.. args]);

        Assert.Equal(2, result.ExitCode);
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Single fails on no line as well as on two, and returns the one line for the checks
        // below.
        var line = Assert.Single(lines);
        Assert.Contains(expected, line);
        // A .NET exception type printed with its namespace would show up as "System.".
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("Usage", result.Output + result.Errors);
        Assert.False(Directory.Exists(DataDir), "the run started although an option was bad");
    }

    [Theory]
    [InlineData("0 down W\n1 tap Jump\n", "line 2: unknown key \"Jump\"")]
    [InlineData("# walk\n\n0.5 down W\nsoon up W\n", "line 4: expected a time in seconds")]
    [InlineData("1 dance\n", "line 1: unknown action \"dance\"")]
    [InlineData("1 move 10\n", "line 1: move needs X and Y")]
    public void ABadInputScriptLineIsNamedByNumberBeforeTheRun(string script, string expected)
    {
        var path = Path.Combine(root, "script.txt");
        File.WriteAllText(path, script);
        var result = Run(["--headless", "--frames", "5", "--input", path, "--data-dir", DataDir]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(expected, Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData(":987")]
    [InlineData("no-such-host.invalid:3")]
    public void AWindowOnADisplayThatCannotBeOpenedIsRefusedWithAMessageNotACrash(string display)
    {
        // No --headless here, because the run has to try to open a window to reach this message.
        var result = Run(["--frames", "5", "--data-dir", DataDir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains($"The display {display} cannot be opened", result.Errors);
    }

    [Fact]
    public void AScriptedHeadlessRunWalksClicksAndReportsWhatThePlayerSees()
    {
        var script = Path.Combine(root, "walk.txt");
        // The raw string drops the indentation shared with its closing quotes, so each script line
        // starts with its time or with #.
        File.WriteAllText(script, """
            # a headless run is unpaced: leave the land time to build, then open the view page and walk
            15 click Settings
            15.5 click View
            16 down W
            18 up W
            19 wait
            """);
        var report = Path.Combine(root, "report.json");
        // The frame count must cover the script's last entry at 19 s, or the walk from 16 to 18 s
        // would be cut off.
        var result = Run(["--headless", "--scene", "world", "--world", "9", "--frames", "1500", "--input", script, "--report", report, "--data-dir", DataDir]);
        Assert.Equal(0, result.ExitCode);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal("world", r.GetProperty("scene").GetString());
        Assert.Equal(9, r.GetProperty("world").GetInt32());
        Assert.Equal(1500, r.GetProperty("frames").GetInt64());
        Assert.Equal("walker", r.GetProperty("character").GetString());
        // This label is the evidence that both scripted clicks landed and the view page is open.
        Assert.Contains(r.GetProperty("labels").EnumerateArray(), l => l.GetString() == "Field of view");
        Assert.Equal(60, r.GetProperty("settings").GetProperty("fieldofview").GetSingle());
        var player = r.GetProperty("player");
        Assert.True(player.GetProperty("y").GetSingle() >= player.GetProperty("groundY").GetSingle() - 2f);
        // Worlds count from 1 and the start points from 0, so world 9 takes index 8, wrapped round
        // by the length of the list.
        var start = Fernhollow.Scenes.WorldData.StartPoints[(9 - 1) % Fernhollow.Scenes.WorldData.StartPoints.Length];
        // Only X and Z count, so a drop or a climb cannot pass for walking.
        var walked = MathF.Sqrt(MathF.Pow(player.GetProperty("x").GetSingle() - start.X, 2) + MathF.Pow(player.GetProperty("z").GetSingle() - start.Z, 2));
        Assert.True(walked > 3f, $"the walker moved only {walked:0.0} m");
    }
}
