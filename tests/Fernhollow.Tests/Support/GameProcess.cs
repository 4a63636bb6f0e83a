using System.Diagnostics;

namespace Fernhollow.Tests.Support;

/// <summary>Runs the built game executable as a player's shell would, and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors, bool TimedOut);

    /// <summary>The game's assembly, copied next to the tests by the project reference.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Fernhollow.dll");

    private static int serverNumber = 100 + (System.Environment.ProcessId % 300 * 7);

    /// <summary>A display number for a virtual screen, different for every run of this test process.</summary>
    public static int NextServerNumber() => Interlocked.Add(ref serverNumber, 3);

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, IReadOnlyDictionary<string, string?>? environment = null, string? program = null)
    {
        var argList = args.ToList();
        var wrapList = wrapperArgs?.ToList();
        var result = RunOnce(argList, timeout, wrapper, wrapList, environment, program);

        // Virtual screens started by other programs at the same moment can take the display this run
        // picked; that is the machine's doing, not the game's, so such a run is tried again elsewhere.
        for (var attempt = 1; attempt < 3 && wrapper is not null && LostTheScreen(result); attempt++)
        {
            result = RunOnce(argList, timeout, wrapper, wrapList, environment, program);
        }

        return result;
    }

    private static readonly string[] ScreenLost = ["Failed to open display", "Failed to initialize GLFW", "Xvfb failed to start", "xvfb-run: error"];

    private static bool LostTheScreen(Result result)
    {
        if (result.ExitCode == 0)
        {
            return false;
        }

        var said = result.Errors + result.Output;
        foreach (var sign in ScreenLost)
        {
            if (said.Contains(sign, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static Result RunOnce(List<string> args, TimeSpan timeout, string? wrapper, List<string>? wrapperArgs, IReadOnlyDictionary<string, string?>? environment, string? program)
    {
        var start = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        var wrapping = new List<string>(wrapperArgs ?? []);
        if (wrapper is not null && Path.GetFileName(wrapper) == "xvfb-run" && wrapping.Contains("-a") && !wrapping.Contains("-n"))
        {
            // Two virtual screens started at once can both pick the same free display number, and
            // the loser's window then fails to open; each run starts its search somewhere else.
            wrapping.InsertRange(0, ["-n", NextServerNumber().ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        foreach (var a in wrapping)
        {
            start.ArgumentList.Add(a);
        }

        if (wrapper is not null)
        {
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(program ?? GameDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var finished = process.WaitForExit((int)timeout.TotalMilliseconds);
        if (!finished)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return new Result(finished ? process.ExitCode : -1, output.Result, errors.Result, !finished);
    }

    /// <summary>The path of a program on PATH, or null.</summary>
    public static string? Which(string program)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
