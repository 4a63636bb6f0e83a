/*
 * Checks how ScreenshotManager numbers, names and saves captures, and how it reports them through
 * its events. Each test opens a host whose cookie store lies in a temporary data folder, starts
 * the save routines on a component in the scene and steps the host until they finish. The folder
 * is deleted after the test.
 */
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Presentation.Photo;
using Fernhollow.Settings;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Presentation;

/// <summary>The stand-alone screenshot utility off Android: numbered, dated captures in the data folder.</summary>
public sealed class ScreenshotManagerTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "fernhollow-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private TestHost Host()
    {
        // The folder must exist before the cookie database is opened inside it. Captures land
        // beside that database.
        Directory.CreateDirectory(data);
        var host = new TestHost(CookieStore.Open(Path.Combine(data, "cookies.db"), new Log()));
        host.Load(_ => { });
        host.Step();
        return host;
    }

    [Fact]
    public void TwoCapturesTheSameDayAfterSevenAreNumbered8And9AndLandInTheDataFolder()
    {
        using var host = Host();
        // Fixes the clock so the file name is predictable; the date is written day first, giving
        // 05-03-24.
        host.Engine.Time.LocalNow = () => new DateTime(2024, 3, 5, 23, 59, 0);
        host.Store.SetInt(CookieKeys.ScreenShotNumber, 7);
        var finished = new List<string>();
        void Heard(string path) => finished.Add(path);
        // The event is static and outlives the test, so the handler is removed in the finally
        // block. Otherwise a failed test would leave it collecting paths from later ones.
        ScreenshotManager.ScreenshotFinishedSaving += Heard;
        try
        {
            var caller = host.Scene.CreateObject("Caller").AddComponent<ScreenshotManager>();
            caller.StartRoutine(ScreenshotManager.Save(host.Scene, "Photo", "Album", callback: true));
            // Lets the first capture finish and store number 8 before the second starts, so that
            // the second takes 9.
            host.Step(2);
            caller.StartRoutine(ScreenshotManager.Save(host.Scene, "Photo", "Album", callback: false));
            host.Step(2);
        }
        finally
        {
            ScreenshotManager.ScreenshotFinishedSaving -= Heard;
        }

        const string date = "05-03-24";
        var first = data + "/Photo_8_" + date + ".png";
        Assert.Equal([first], finished); // the second asked for no event
        Assert.Equal(9, host.Store.GetInt(CookieKeys.ScreenShotNumber));
        Assert.True(host.Log.Contains("Save screenshot Photo_9_" + date + ".png"));
        Assert.Equal(3, PngImage.Load(first).Channels);
        Assert.True(File.Exists(data + "/Photo_9_" + date + ".png"));
        // The search includes inactive objects, so the temporary object must be gone, not merely
        // switched off.
        Assert.Null(host.Scene.FindIncludingInactive(ScreenshotManager.TemporaryObjectName));
    }

    [Fact]
    public void SavingExistingBytesOffAndroidReportsAPathAndWritesNothing()
    {
        using var host = Host();
        var finished = new List<string>();
        void Heard(string path) => finished.Add(path);
        ScreenshotManager.ImageFinishedSaving += Heard;
        try
        {
            var caller = host.Scene.CreateObject("Caller").AddComponent<ScreenshotManager>();
            // The three bytes are not a real image, which does not matter here: the path is
            // reported, but no file may appear.
            caller.StartRoutine(ScreenshotManager.SaveExisting(host.Scene, [1, 2, 3], "Drawing", callback: true));
            host.Step(2);
        }
        finally
        {
            ScreenshotManager.ImageFinishedSaving -= Heard;
        }

        Assert.Equal([data + "/Drawing.png"], finished);
        Assert.False(File.Exists(data + "/Drawing.png"));
        Assert.True(host.Log.Contains("Save existing file to gallery Drawing"));
        // Naming needs no host: the prefix, the number and the day-first date are joined with
        // underscores.
        Assert.Equal("Photo_12_05-03-24.png", ScreenshotManager.ComposeName("Photo", 12, new DateTime(2024, 3, 5)));
    }
}
