using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>
/// From the boat at noon, the sea near the horizon mirrors the sky through the reflection probe's
/// cube about as brightly as the plain sky mirror does with the probe off. A cube that never received
/// its faces (black, or read from the wrong place) darkens that band by more than a quarter; one
/// never handed to the sea (it waits for all six faces) leaves the plain mirror, which the log tells.
/// </summary>
public sealed class SeaReflectionWindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [SkippableFact]
    public void TheProbesCubeMirrorsTheSkyAsBrightlyAsThePlainMirror()
    {
        WindowShot.RequireDisplay();

        var script = Path.Combine(temp.Path, "boat.txt");
        File.WriteAllText(script, "3 click Boat\n");
        string[] args = ["--scene", "world", "--world", "1", "--time", "0.5", "--weather", "clear", "--seed", "1", "--frames", "400", "--input", script, "--verbose"];
        var said = "";
        var probe = WindowShot.Take(
            temp.Path,
            "probe",
            args,
            store =>
            {
                store.SetInt("usesavedquality", 1);
                store.SetInt("reflections", 1);
            },
            output => said = output);
        Assert.Contains("the sea mirrors the reflection probe's 128 pixel cube", said);
        var plain = WindowShot.Take(temp.Path, "plain", args, store =>
        {
            store.SetInt("usesavedquality", 1);
            store.SetInt("reflections", 0);
        });

        // Open sea just under the horizon, left of the boat and above the interface.
        var mirrored = Brightness(probe, 100, 340, 400, 420);
        var sky = Brightness(plain, 100, 340, 400, 420);
        Assert.InRange(mirrored, sky * 0.9, sky * 1.25);
    }

    private static double Brightness(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                sum += r + g + b;
            }
        }

        return sum / ((x1 - x0) * (y1 - y0) * 3.0);
    }
}
