using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Presentation;

/// <summary>Takes a photo in the real window on a virtual screen and looks at the file it saved.</summary>
public sealed class PhotoWindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [SkippableFact]
    public void AHiResPhotoLandsInThePicturesFolderAsA24BitPngOfTwiceTheWindowWithoutTheInterface()
    {
        var xvfb = GameProcess.Which("xvfb-run");
        Skip.If(xvfb is null, "no xvfb-run: install xvfb to run the photo window test");

        var data = Path.Combine(temp.Path, "data");
        var pictures = Path.Combine(temp.Path, "pictures");
        Directory.CreateDirectory(data);
        using (var store = CookieStore.Open(Path.Combine(data, GameRunner.DatabaseFileName), new Log()))
        {
            // The player's saved photo settings: high resolution at twice the window.
            store.SetInt("usesavedquality", 1);
            store.SetInt("photohires", 1);
            store.SetFloat("photosize", 2f);
        }

        var script = Path.Combine(temp.Path, "photo.txt");
        File.WriteAllText(script, "3 tap F12\n");
        string[] args = ["--scene", "world", "--frames", "400", "--data-dir", data, "--pictures-dir", pictures, "--input", script, "--verbose"];
        var result = GameProcess.Run(args, TimeSpan.FromSeconds(240), xvfb, ["-a", "-s", "-screen 0 1280x720x24"]);

        Assert.False(result.TimedOut, "the window run did not finish");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors} {result.Output}");
        var photo = Path.Combine(pictures, "Fernhollow", "Image.png");
        Assert.Contains("Media save result: True " + photo, result.Output + result.Errors);
        var image = PngImage.Load(photo);
        Assert.Equal(3, image.Channels);
        Assert.Equal((2560, 1440), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 40, "the photo is nearly blank");

        // The camera button's panel (slate grey, about 67 76 88 where shown; bottom right, above the
        // jump button) is hidden for the shot.
        var (r, g, b, _) = image.Pixel(2 * 1125, 2 * 400);
        Assert.False(Math.Abs(r - 67) < 16 && Math.Abs(g - 76) < 16 && Math.Abs(b - 88) < 16, $"the camera button is in the photo ({r}, {g}, {b})");
    }
}
