using Fernhollow.Host.Store;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>The world in a window with image effects saved on, against the same world with none.</summary>
public sealed class WindowEffectsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [SkippableFact]
    public void SavedEffectsChangeThePictureAndPixelationMakesBlocks()
    {
        WindowShot.RequireDisplay();

        var plain = Shot("plain", _ => { });
        var effects = Shot("effects", store =>
        {
            store.SetInt("pixelate", 1);
            store.SetFloat("pixelateamount", 8f);
            store.SetInt("screenfog", 1);
            store.SetFloat("screenfogdensity", 2f);
            store.SetInt("vignette", 1);
        });

        // The middle of the picture is the world (the player and the land), clear of the interface.
        var (x0, y0, x1, y1) = (480, 264, 800, 456);
        Assert.True(MeanDifference(plain, effects, x0, y0, x1, y1) > 4.0, "the effects did not change the picture");
        // The world may be drawn smaller than the window and stretched, so blocks need not line up with screen pixels.
        var blocky = Uniformity(effects, x0, y0, x1, y1);
        var smooth = Uniformity(plain, x0, y0, x1, y1);
        Assert.True(blocky > 0.8 && blocky > smooth + 0.1, $"pixelation left no blocks: {blocky:F2} of neighbours alike, {smooth:F2} without");
    }

    [SkippableFact]
    public void EveryEffectOnAtOnceCompilesAndChangesThePicture()
    {
        WindowShot.RequireDisplay();

        var plain = Shot("plain", _ => { });
        string errors = "";
        var all = Shot("all", store =>
        {
            // Every effect the image pass folds together, with the less common variants of each.
            foreach (var toggle in (string[])["vignette", "grain", "bloom", "depthoffield", "motionblur", "ambientocclusion", "horizonocclusion", "hbaobleeding", "hbaomultibounce", "screenfog", "fogheightnoise", "fogscattering", "sunshafts", "sunshaftquality", "sharpen", "colorgrading", "autoexposure", "tonemapping", "brightnesscontrast"])
            {
                store.SetInt(toggle, 1);
            }

            store.SetInt("sharpentype", 0);
            store.SetFloat("screenfogmode", 3f);
            store.SetFloat("aomode", 1f);
            store.SetFloat("tonemapoperator", 3f);
            store.SetFloat("contrast", 30f);
            store.SetFloat("antialiasing", 3f);
        }, e => errors = e);

        Assert.DoesNotContain("did not compile", errors, StringComparison.Ordinal);
        Assert.True(MeanDifference(plain, all, 480, 264, 800, 456) > 4.0, "every effect on left the picture as it was");
    }

    private PngImage Shot(string name, Action<CookieStore> settings, Action<string>? errors = null) =>
        WindowShot.Take(temp.Path, name, ["--scene", "world", "--world", "3", "--time", "0.45", "--weather", "clear", "--seed", "1", "--frames", "420"], settings, errors);

    private static double MeanDifference(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        }

        return sum / ((x1 - x0) * (y1 - y0) * 3.0);
    }

    /// <summary>How often a pixel equals its right-hand neighbour.</summary>
    private static double Uniformity(PngImage image, int x0, int y0, int x1, int y1)
    {
        var same = 0;
        var pairs = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1 - 1; x++)
            {
                pairs++;
                if (image.Pixel(x, y) == image.Pixel(x + 1, y))
                {
                    same++;
                }
            }
        }

        return same / (double)pairs;
    }
}
