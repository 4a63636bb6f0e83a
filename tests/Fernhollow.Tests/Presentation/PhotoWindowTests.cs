using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Presentation;

/// <summary>Takes a photo in the real window on a virtual screen and looks at the file it saved.</summary>
public sealed class PhotoWindowTests : IDisposable
{
    // The camera button's centre on a 1280 by 720 window (bottom right, above the jump button).
    private const int ButtonX = 1177;
    private const int ButtonY = 414;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "fernhollow-photo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void APhotoLandsInThePicturesFolderAsA24BitPngOfTheWindowWithoutTheInterface()
    {
        var xvfb = GameProcess.Which("xvfb-run");
        Skip.If(xvfb is null, "no xvfb-run: install xvfb to run the photo window test");
        Skip.If(GameProcess.Which("xdotool") is null, "no xdotool to press the camera button: install xdotool to run the photo window test");

        var data = Path.Combine(folder, "data");
        var pictures = Path.Combine(folder, "pictures");
        Directory.CreateDirectory(data);
        var script = Path.Combine(folder, "press.sh");
        File.WriteAllText(script, PressScript);
        var log = Path.Combine(folder, "game.log");
        string[] args = ["--scene", "world", "--frames", "100000", "--data-dir", data, "--pictures-dir", pictures, "--verbose"];
        var result = GameProcess.Run(args, TimeSpan.FromSeconds(240), xvfb, ["-a", "-s", "-screen 0 1280x720x24", "bash", script, log]);

        Assert.False(result.TimedOut, "the window run did not finish");
        var said = File.Exists(log) ? File.ReadAllText(log) : "";
        var photo = Path.Combine(pictures, "Fernhollow", "Image.png");
        Assert.Contains("Media save result: True " + photo, said);
        var image = PngImage.Load(photo);
        Assert.Equal(3, image.Channels);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 40, "the photo is nearly blank");

        // The camera button's panel (slate grey, about 67 76 88 where shown, left of its label) is hidden for the shot.
        var (r, g, b, _) = image.Pixel(ButtonX - 52, ButtonY - 14);
        Assert.False(Math.Abs(r - 67) < 16 && Math.Abs(g - 76) < 16 && Math.Abs(b - 88) < 16, $"the camera button is in the photo ({r}, {g}, {b})");
    }

    // Presses the camera button every couple of seconds until the game logs a saved photo, then ends the game.
    private static string PressScript => $$"""
        log="$1"; shift
        "$@" > "$log" 2>&1 &
        game=$!
        xdotool search --sync --name Fernhollow >/dev/null
        sleep 4
        for i in $(seq 1 40); do
          grep -q "Media save result" "$log" && break
          xdotool mousemove {{ButtonX}} {{ButtonY}}; sleep 0.3; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1
          sleep 2
        done
        kill $game 2>/dev/null
        wait $game
        exit 0
        """;
}
