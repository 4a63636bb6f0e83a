/*
 * Starts the game with a data folder of its own and checks what a shell user would meet: messages
 * for bad options, the exit code, and the files kept between runs. Every run goes through one
 * helper that adds the folder, so two runs in the same test share their saved state. Some tests
 * plant a broken file before a run and then look at how the game replaced it.
 */
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Settings;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>The game as a shell starts it: options, bad input and a headless run.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "fernhollow-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not made up front, and a refused run may leave none; deleting a missing
        // folder would throw.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private GameProcess.Result Run(params string[] args) =>
        GameProcess.Run([.. args, "--data-dir", dataDir], TimeSpan.FromSeconds(120));

    [Theory]
    [InlineData("--world", "-5", "--world must be between 1 and 500")]
    [InlineData("--world", "99999", "--world must be between 1 and 500")]
    [InlineData("--frames", "abc", "abc")]
    [InlineData("--bogus", "1", "--bogus")]
    [InlineData("--scene", "moon", "moon")]
    public void BadOptionsGetAClearMessageAndNoStackTrace(string option, string value, string mentioned)
    {
        // The --frames row brings its own bad value, so a second --frames is not added. The others
        // get one frame, which ends the run quickly if the value is accepted.
        var result = option == "--frames" ? Run(option, value, "--headless") : Run(option, value, "--headless", "--frames", "1");
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(mentioned, result.Errors + result.Output);
        // .NET prints each stack frame with this prefix.
        Assert.DoesNotContain("   at ", result.Errors + result.Output);
    }

    [Fact]
    public void AHeadlessRunOfSixHundredFramesExitsCleanlyAndKeepsTheChosenWorld()
    {
        var result = Run("--headless", "--frames", "600", "--world", "42");
        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("error", result.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("exception", result.Errors, StringComparison.OrdinalIgnoreCase);
        // Opened only after the process has ended, so it reads what was really written to disk.
        using var store = CookieStore.Open(Path.Combine(dataDir, "cookies.db"), new Log());
        Assert.Equal(42, store.GetInt(CookieKeys.WorldSeed));
    }

    [Fact]
    public void AStoreFileThatIsNotADatabaseIsMovedAsideAndTheGameGoesOn()
    {
        // The broken file has to lie there before the first start, so the test makes the folder
        // itself.
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "cookies.db");
        File.WriteAllText(path, "these are not the saves you are looking for");
        var result = Run("--headless", "--frames", "30");
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("moved", result.Errors, StringComparison.OrdinalIgnoreCase);
        // Exactly one file set aside: none would mean the bad one was lost or kept in use.
        Assert.Single(Directory.GetFiles(dataDir, "cookies.db.damaged-*"));
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void TheStartProfileIsKeptInTheGivenFolderAndADamagedOneIsWrittenAnew()
    {
        var profile = Path.Combine(dataDir, "start.profile");
        Assert.Equal(0, Run("--headless", "--frames", "30").ExitCode);
        Assert.True(File.Exists(profile), "a start leaves its profile for the next");
        Assert.True(new FileInfo(profile).Length > 0);

        var damaged = "not a profile at all, nor anything the runtime wrote"u8.ToArray();
        File.WriteAllBytes(profile, damaged);
        var result = Run("--headless", "--frames", "30");
        Assert.Equal(0, result.ExitCode);
        // A damaged profile is replaced without a word, unlike a damaged store, which is reported.
        Assert.Equal("", result.Errors.Trim());
        // Compares the bytes, not the array references, so the file must have new content.
        Assert.NotEqual(damaged, File.ReadAllBytes(profile));
    }
}
