/*
 * Holds the font lookup to what the machine itself reports. The in-process fontconfig match must
 * name the same file as the fc-match tool, whose answer FcMatch fetches by running it; a null from
 * FcMatch skips the comparison. The regular and bold lookups may find nothing, but a path they do
 * return must be an existing .ttf file and must come back the same on a second call.
 */
using System.Diagnostics;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Platform;

public class FontLocatorTests
{
    [SkippableTheory]
    [InlineData("sans-serif")]
    [InlineData("sans-serif:bold")]
    [InlineData("sans-serif:lang=zh-cn")]
    public void FontconfigInThisProcessNamesTheFileItsOwnToolDoes(string pattern)
    {
        var tool = FcMatch(pattern);
        Skip.If(tool is null, "no fc-match on this machine");
        Assert.Equal(tool, FontconfigLibrary.Match(pattern));
    }

    [Fact]
    public void TheFacesFoundAreTrueTypeFilesThatExistAndAskingAgainAgrees()
    {
        var regular = FontLocator.Find(bold: false);
        var bold = FontLocator.Find(bold: true);
        foreach (var path in new[] { regular, bold })
        {
            if (path is not null)
            {
                Assert.EndsWith(".ttf", path, StringComparison.OrdinalIgnoreCase);
                Assert.True(File.Exists(path), path);
            }
        }

        Assert.Equal(regular, FontLocator.Find(bold: false));
        Assert.Equal(bold, FontLocator.Find(bold: true));
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            // Asks for the file path alone, so the whole trimmed output can be compared with the
            // match.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd().Trim();
            // The output is read to its end before this wait; waiting first could hang if the tool
            // filled the pipe.
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, so a machine without
            // the tool skips the test instead of failing it.
            return null;
        }
    }
}
