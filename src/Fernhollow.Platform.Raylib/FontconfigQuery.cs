using System.Diagnostics;
using System.Text;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// One fontconfig lookup running as its own process. Its answer is read as it arrives, by the
/// process class's own reader, so a lookup started ahead costs the asker nothing but the wait.
/// </summary>
internal sealed class FontconfigQuery
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private FontconfigQuery(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.Append(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
    }

    /// <summary>Starts asking for <paramref name="pattern"/>; null where fontconfig cannot be run.</summary>
    public static FontconfigQuery? Start(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            var process = Process.Start(start);
            return process is null ? null : new FontconfigQuery(process);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The font file fontconfig named, waiting for it at most two seconds; null when none came or it is not TrueType.</summary>
    public string? Answer()
    {
        using (process)
        {
            try
            {
                if (!process.WaitForExit(2000))
                {
                    process.Kill();
                    return null;
                }

                // The bare wait also waits for the reader to reach the end of the output.
                process.WaitForExit();
                string path;
                lock (output)
                {
                    path = output.ToString().Trim();
                }

                // raylib reads TrueType outlines only; anything else falls through to the known paths.
                return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                return null;
            }
        }
    }
}
