/*
 * Tests the cookie store's durability by killing a separate writer process in the middle of its
 * work and reopening its database. The writer prints a number for each write that has returned;
 * the test collects these lines, kills the process, drains what is left in the pipe and then
 * compares the file with the numbers. In single mode each number has its own key, while in batch
 * mode 28 keys are rewritten together each round. The writer program is located, or built when
 * missing, before the child is started.
 */
using System.Diagnostics;
using System.Text;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Host.Store;

public sealed class CookieStoreKillTests : IDisposable
{
    private const string WriterName = "Fernhollow.StoreWriter";
    private const int LinesBeforeKill = 200;
    /// <summary>
    /// A limit against hanging, not an expected duration. It covers a whole reading loop, not one
    /// line.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("single")]
    [InlineData("batch")]
    public async Task Every_write_that_returned_survives_killing_the_process_and_a_batch_lands_whole(string mode)
    {
        var path = folder.File("cookies.db");
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(FindWriter(folder.File("writer")));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(mode);

        var printed = new List<int>();
        var errors = new StringBuilder();
        using (var writer = Process.Start(start)!)
        {
            // Standard error is read in the background because a full pipe that nobody reads would
            // block the child. The text also goes into the message if the writer stops early.
            writer.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
            writer.BeginErrorReadLine();
            var lines = new CompleteLineReader(writer.StandardOutput);
            try
            {
                using var timeout = new CancellationTokenSource(Patience);
                while (printed.Count < LinesBeforeKill)
                {
                    var line = await lines.ReadLineAsync(timeout.Token);
                    Assert.True(line is not null, $"the writer stopped early: {errors}");
                    printed.Add(int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            finally
            {
                // Done in finally so that a failed assertion or a timeout leaves no child running.
                // Waiting for the exit makes sure the process has let go of the database before it
                // is opened below.
                writer.Kill(entireProcessTree: true);
                await writer.WaitForExitAsync();
            }

            // Lines still in the pipe were printed before the kill, so their writes had returned too.
            using var drain = new CancellationTokenSource(Patience);
            // Once the pipe is empty and closed the reader returns null, leaving out a
            // half-printed last number that would parse as a wrong one. The drain has its own
            // timeout, as the first may be nearly used up.
            while (await lines.ReadLineAsync(drain.Token) is { } line)
            {
                printed.Add(int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        var log = new Log();
        using var store = CookieStore.Open(path, log);
        Assert.Empty(log.Lines);
        // The numbers must run 0, 1, 2 and so on without a gap, or the checks below would rest on
        // a wrong list.
        Assert.Equal(Enumerable.Range(0, printed.Count), printed);
        if (mode == "batch")
        {
            // All 28 keys come from one round, at least the last one printed: never a mix.
            var rounds = Enumerable.Range(0, 28).Select(k => store.GetInt("m" + k, -1)).Distinct().ToList();
            var round = Assert.Single(rounds);
            // The round may be newer than the last printed number, because the kill can fall
            // between a commit and its line.
            Assert.True(round >= printed[^1], $"round {round} is older than the last printed {printed[^1]}");
            return;
        }

        // In this mode write i stores the value i under "k" + i, so the default -1 can only mean a
        // missing key.
        var missing = printed.Where(i => store.GetInt("k" + i, -1) != i).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {printed.Count} printed writes were lost, first k{missing.FirstOrDefault()}");
    }

    /// <summary>
    /// Walks up from the test's output folder to the first directory that holds the writer's
    /// project, then returns its built dll, or builds one into the given folder.
    /// </summary>
    private static string FindWriter(string buildFolder)
    {
        // The test runs from tests/Fernhollow.Tests/bin/<configuration>/<framework>/; the writer is
        // built beside it by the project reference, with the same configuration and framework.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // For a path ending in bin/Debug/<framework>, the last folder is the framework and its
        // parent, Debug, the configuration.
        var framework = output.Name;
        var configuration = output.Parent?.Name ?? "Debug";
        for (var dir = output; dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, WriterName);
            if (!File.Exists(Path.Combine(project, WriterName + ".csproj")))
            {
                continue;
            }

            var built = Path.Combine(project, "bin", configuration, framework, WriterName + ".dll");
            return File.Exists(built) ? built : Build(project, buildFolder);
        }

        Assert.Fail($"cannot find the {WriterName} project above {output.FullName}");
        // Assert.Fail throws, so this return only satisfies the compiler.
        return string.Empty;
    }

    private static string Build(string project, string target)
    {
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "build", project, "-o", target, "-nologo" })
        {
            start.ArgumentList.Add(arg);
        }

        using var build = Process.Start(start)!;
        // Reading to the end before waiting keeps the build from stalling on a full output pipe.
        var text = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, "building the store writer failed:\n" + text);
        return Path.Combine(target, WriterName + ".dll");
    }
}
