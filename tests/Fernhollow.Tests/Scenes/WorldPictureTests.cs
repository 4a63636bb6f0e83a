/*
 * Runs a separate probe program in a window, loads the picture it saves and finds the average
 * position of the magenta pixels in it. That centre must lie in the right half and the upper half,
 * which catches a picture mirrored either way. The probe is looked up among the build folders, and
 * its output goes to a temporary folder that is deleted with the test object.
 */
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Scenes;

/// <summary>The world scene in a real window on a virtual screen: the picture is the right way round.</summary>
public sealed class WorldPictureTests : IDisposable
{
    private const string ProbeName = "Fernhollow.WindowProbe";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [SkippableFact]
    public void AMarkerUpAndToTheRightOfTheCameraIsDrawnUpAndToTheRight()
    {
        var xvfb = WindowShot.RequireDisplay();

        var shot = Path.Combine(temp.Path, "marker.png");
        string[] args = [shot, temp.Path];
        var probe = Probe();
        var result = xvfb is not null
            ? GameProcess.Run(args, TimeSpan.FromSeconds(180), xvfb, ["-a", "-s", "-screen 0 640x360x24"], program: probe)
            : GameProcess.Run(args, TimeSpan.FromSeconds(180), program: probe);
        Assert.False(result.TimedOut, "the window run did not finish");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors} {result.Output}");

        var image = PngImage.Load(shot);
        long sumX = 0, sumY = 0, count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                // Magenta is judged by ratio, so a shaded marker still counts: red 200, blue 180
                // and green 80 passes, while green 95 fails because it is not below 180 / 2.
                if (r > 120 && b > 120 && g < r / 2 && g < b / 2)
                {
                    sumX += x;
                    sumY += y;
                    count++;
                }
            }
        }

        // Has to come before the averages below, which would divide by zero if no pixel matched.
        Assert.True(count > 50, $"the marker is not in the picture ({count} magenta pixels)");

        // Image rows run down from the top.
        Assert.True(sumX / count > image.Width / 2, $"the marker east of the camera is drawn on the left (x {sumX / count} of {image.Width})");
        Assert.True(sumY / count < image.Height / 2, $"the marker above the view's middle is drawn below it (y {sumY / count} of {image.Height})");
    }

    /// <summary>The probe, built beside the tests by the project reference with the same configuration.</summary>
    private static string Probe()
    {
        // The folder names carry the build: a base directory ending in bin/Release/F gives
        // framework F and configuration Release.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent?.Name ?? "Debug";
        // Climbs one folder at a time until the probe's own build path exists beneath it, and
        // stops after the root, whose parent is null.
        for (var dir = output; dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, ProbeName, "bin", configuration, framework, ProbeName + ".dll");
            if (File.Exists(built))
            {
                return built;
            }
        }

        Assert.Fail($"cannot find the built {ProbeName} above {output.FullName}");
        // Not reached, because Assert.Fail throws; the method still needs a value on this path.
        return string.Empty;
    }
}
