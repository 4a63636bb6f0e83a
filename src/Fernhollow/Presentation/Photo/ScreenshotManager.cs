using System.Globalization;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Scene;
using Fernhollow.Settings;
using SceneWait = Fernhollow.Host.Scene.Wait;

namespace Fernhollow.Presentation.Photo;

/// <summary>
/// A stand-alone way to put a picture in the gallery: a numbered, dated capture of the screen, or
/// bytes the caller already has. On Android a bridge of the game's Android layer registers the file
/// with the gallery; everywhere else the routines only write (or capture) the file and report.
/// The routines need a scene to run in, so they take it first: the temporary "Screenshot" object
/// carrying the routine's waits lives there.
/// </summary>
public sealed class ScreenshotManager : Component
{
    public const string TemporaryObjectName = "Screenshot";
    public const string BridgeClass = "com.quillfern.androidscreenshot.MainActivity";
    public const string BridgeMethod = "addImageToGallery";
    public const float RetrySeconds = 0.5f;

    /// <summary>
    /// The Android gallery bridge's "addImageToGallery" (full path in, true once in the gallery),
    /// installed by the Android layer. Nothing installs it on other platforms.
    /// </summary>
    public static Func<string, bool>? AndroidBridge { get; set; }

    // Field-like events: the compiler's add and remove swap the subscriber list with a
    // compare-and-swap, so handlers may come and go from any thread.

    /// <summary>Raised with the full path of a finished capture.</summary>
    public static event Action<string>? ScreenshotFinishedSaving;

    /// <summary>Raised with the full path of a finished image file.</summary>
    public static event Action<string>? ImageFinishedSaving;

    /// <summary>The running photo number, kept in the cookie "screenShotNumber".</summary>
    public int ScreenShotNumber
    {
        get => Store.GetInt(CookieKeys.ScreenShotNumber, 0);
        set => Store.SetInt(CookieKeys.ScreenShotNumber, value);
    }

    /// <summary>The composed name: "Photo_12_05-03-24.png" for capture 12 of Photo on 5 March 2024.</summary>
    public static string ComposeName(string fileName, int number, DateTime date) =>
        string.Create(CultureInfo.InvariantCulture, $"{fileName}_{number}_{date.ToString("dd-MM-yy", CultureInfo.InvariantCulture)}.png");

    /// <summary>Captures the screen into a numbered, dated PNG and registers it. Start the result as a routine.</summary>
    public static IEnumerator<Wait> Save(GameScene scene, string fileName, string albumName, bool callback)
    {
        var holder = scene.CreateObject(TemporaryObjectName);
        var self = holder.AddComponent<ScreenshotManager>();
        var saved = false;
        var date = scene.Engine.Time.LocalNow();
        self.ScreenShotNumber++;
        var name = ComposeName(fileName, self.ScreenShotNumber, date);
        scene.Engine.Log.Info("Save screenshot " + name);
        var dataFolder = self.DataFolder();
        var fullPath = dataFolder + "/" + name;
        if (!OperatingSystem.IsAndroid())
        {
            yield return SceneWait.EndOfFrame;
            self.Capture(fullPath);
            if (callback)
            {
                ScreenshotFinishedSaving?.Invoke(fullPath);
            }

            scene.Destroy(holder);
            yield break;
        }

        var relative = Path.Combine(albumName, name);
        fullPath = Path.Combine(dataFolder, relative);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        yield return SceneWait.EndOfFrame;
        self.Capture(fullPath);
        while (!saved)
        {
            saved = AndroidBridge?.Invoke(fullPath) ?? false;
            if (!saved)
            {
                yield return SceneWait.ForRealSeconds(RetrySeconds);
            }
        }

        if (callback)
        {
            ScreenshotFinishedSaving?.Invoke(fullPath);
        }

        scene.Destroy(holder);
    }

    /// <summary>Writes the bytes as a PNG file and registers it (on Android; elsewhere it only reports).</summary>
    public static IEnumerator<Wait> SaveExisting(GameScene scene, byte[] bytes, string fileName, bool callback)
    {
        var holder = scene.CreateObject(TemporaryObjectName);
        var self = holder.AddComponent<ScreenshotManager>();
        var saved = false;
        scene.Engine.Log.Info("Save existing file to gallery " + fileName);
        var fullPath = self.DataFolder() + "/" + fileName + ".png";
        if (!OperatingSystem.IsAndroid())
        {
            if (callback)
            {
                ImageFinishedSaving?.Invoke(fullPath);
            }

            scene.Destroy(holder);
            yield break;
        }

        File.WriteAllBytes(fullPath, bytes);
        while (!saved)
        {
            saved = AndroidBridge?.Invoke(fullPath) ?? false;
            if (!saved)
            {
                yield return SceneWait.ForRealSeconds(RetrySeconds);
            }
        }

        if (callback)
        {
            ImageFinishedSaving?.Invoke(fullPath);
        }

        scene.Destroy(holder);
    }

    /// <summary>Ends once <paramref name="delay"/> seconds of real time have passed, looking once a frame.</summary>
    public IEnumerator<Wait> Wait(float delay)
    {
        var until = Engine.Time.RealTime + delay;
        while (Engine.Time.RealTime < until)
        {
            yield return SceneWait.NextFrame;
        }
    }

    /// <summary>The persistent data folder: where the cookie database lives.</summary>
    private string DataFolder()
    {
        var database = Store.DatabasePath;
        var folder = string.IsNullOrEmpty(database) ? null : Path.GetDirectoryName(Path.GetFullPath(database));
        return string.IsNullOrEmpty(folder) ? AppPaths.DataFolder() : folder;
    }

    private void Capture(string path)
    {
        using var image = Engine.Backend.CaptureFrame();
        if (image is null || !Engine.Backend.ExportPng(image, path))
        {
            Engine.Log.Warn("the screen could not be captured into " + path);
        }
    }
}
