/*
 * Checks how the data folder is picked out of raw arguments: the value may follow a space, an
 * equals sign or a colon, and the last of several wins. A missing or blank value, or a longer
 * option that merely begins alike, gives the cache folder.
 */
using Fernhollow.Host.Platform;

namespace Fernhollow.Tests.Scenes;

/// <summary>The start profile's folder is read off the command line before the command line is parsed.</summary>
public sealed class StartProfileFolderTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/fh-a" }, "/tmp/fh-a")]
    [InlineData(new[] { "--headless", "--data-dir=/tmp/fh-b", "--frames", "3" }, "/tmp/fh-b")]
    [InlineData(new[] { "--data-dir:/tmp/fh-c" }, "/tmp/fh-c")]
    [InlineData(new[] { "--data-dir", "/tmp/fh-a", "--data-dir", "/tmp/fh-d" }, "/tmp/fh-d")]
    [InlineData(new[] { "--data-dir", "rel" }, "rel")]
    [InlineData(new[] { "--world", "3" }, null)]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir", "  " }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--data-directory", "/tmp/fh-e" }, null)]
    public void TheGivenDataFolderElseTheCacheFolder(string[] args, string? expected)
    {
        var folder = GameRunner.StartProfileFolder(args);
        // A null expectation stands for the cache folder. Given paths are compared in full form,
        // so "rel" is resolved against the current directory.
        Assert.Equal(expected is null ? AppPaths.CacheFolder() : Path.GetFullPath(expected), folder);
    }
}
