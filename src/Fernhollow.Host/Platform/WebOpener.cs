using System.Diagnostics;
using Fernhollow.Host.Diagnostics;

namespace Fernhollow.Host.Platform;

/// <summary>
/// Opens a web address in the desktop's browser. Only absolute http and https addresses are
/// passed on, as a single argument to the desktop's opener and never through a shell, so nothing in
/// the address can run a command.
/// </summary>
public sealed class WebOpener
{
    private readonly Log log;

    public WebOpener(Log log)
    {
        this.log = log;
    }

    /// <summary>Stands in for starting the opener (tests, headless runs); receives the program and its one argument.</summary>
    public Action<string, string>? Launcher { get; set; }

    /// <summary>The address as a safe web address, or null with the reason.</summary>
    public static Uri? Check(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return null;
        }

        if (address.Length > 2048 || address.Trim() != address || HasControl(address))
        {
            reason = "the address has spaces, control characters or is too long";
            return null;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "the address is not absolute";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses open (not {uri.Scheme}:)";
            return null;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return null;
        }

        return uri;
    }

    /// <summary>Opens the address; false (and a log line) when it is refused or no opener could start.</summary>
    public bool Open(string? address)
    {
        var uri = Check(address, out var reason);
        if (uri is null)
        {
            log.Warn($"web address refused: {reason}");
            return false;
        }

        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var argument = uri.AbsoluteUri;
        if (Launcher is not null)
        {
            Launcher(program, argument);
            return true;
        }

        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"could not open the web address: {e.Message}");
            return false;
        }
    }

    private static bool HasControl(string s)
    {
        foreach (var c in s)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return true;
            }
        }

        return false;
    }
}
