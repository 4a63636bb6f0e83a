/*
 * Runs PhotoManager's capture sequence on a small scene and checks the saved image, the state at
 * the time of saving and what is restored afterwards. Build wires the photo manager to a
 * resolution manager, a UI manager and the objects to hide, then puts the screen at the medium
 * level. The tests click the camera, step the host through game time, and read the log, the PNG
 * and the scene. Pictures go to a temporary folder that Dispose removes.
 */
using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Camera;
using Fernhollow.Presentation.Photo;
using Fernhollow.Presentation.Resolution;
using Fernhollow.Settings;
using Fernhollow.Tests.Support;

namespace Fernhollow.Tests.Presentation;

/// <summary>The capture sequence on a small scene: what is hidden when, what the frame grabbed looks like, what comes back.</summary>
public sealed class PhotoManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and cannot find a photo left by another.
    /// </summary>
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "fernhollow-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(pictures))
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    private sealed record Rig(TestHost Host, PhotoManager Photo, ResolutionManager Resolution, SceneObject Panel, SceneObject Hud, SceneObject Controls, SceneObject Layer, SceneObject Watermark, CameraTouchAxisInput Look);

    /// <summary>
    /// The caller disposes the host through the rig. The order matters: the device size is stored
    /// before the load, and one step runs before the medium level is chosen. Half of 1280 x 720
    /// gives the 640 x 360 that must be back after a photo.
    /// </summary>
    private Rig Build(bool hiRes, bool skipHiRes, bool watermark)
    {
        var host = new TestHost();
        host.Engine.Gallery.PicturesFolder = pictures;
        host.Store.SetFloat(CookieKeys.DeviceScreenWidth, 1280f);
        host.Store.SetFloat(CookieKeys.DeviceScreenHeight, 720f);
        PhotoManager photo = null!;
        ResolutionManager resolution = null!;
        SceneObject panel = null!, hud = null!, controls = null!, layer = null!, mark = null!;
        CameraTouchAxisInput look = null!;
        host.Load(scene =>
        {
            panel = scene.CreateObject("Photo Panel");
            hud = scene.CreateObject("Hud");
            controls = scene.CreateObject("Controls");
            layer = scene.CreateObject("Control Layer");
            mark = scene.CreateObject("Watermark");
            // Starts hidden, so if it is ever seen active, the photo sequence turned it on.
            mark.SetActive(false);
            look = scene.CreateObject("Look").AddComponent<CameraTouchAxisInput>();
            resolution = scene.CreateObject("Resolution").AddComponent<ResolutionManager>();
            var ui = scene.CreateObject("UI Manager").AddComponent<UIManager>(u =>
            {
                u.controls = layer;
                u.cameraTouchAxisInput = look;
            });
            photo = scene.CreateObject("Photo").AddComponent<PhotoManager>(p =>
            {
                p.resolutionManager = resolution;
                p.uiManager = ui;
                p.ui = panel;
                p.toHide = [hud];
                p.controls = controls;
                p.watermark = mark;
                p.hiRes = hiRes;
                p.skipHiRes = skipHiRes;
                p.showWatermark = watermark;
                p.photoSize = 2f;
            });
        });
        host.Step();
        resolution.SetMedRes();
        host.Step();
        return new Rig(host, photo, resolution, panel, hud, controls, layer, mark, look);
    }

    /// <summary>
    /// A high resolution photo is the device size times photoSize: 1280 x 720 times 2 is 2560 x
    /// 1440. The last row shows that skipHiRes keeps the plain size but not the shorter time; with
    /// hiRes on, the interface still returns after 2.0 seconds.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, int, float> Sequences => new()
    {
        // hiRes, skipHiRes, watermark, photo width, photo height, seconds until the interface is back
        { false, false, false, 1280, 720, 1.5f },
        { false, false, true, 1280, 720, 1.5f },
        { false, true, false, 1280, 720, 1.5f },
        { true, false, false, 2560, 1440, 2.0f },
        { true, false, true, 2560, 1440, 2.0f },
        { true, true, true, 1280, 720, 2.0f },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ThePhotoIsTakenWithTheInterfaceHiddenAndEverythingComesBackOnTime(bool hiRes, bool skipHiRes, bool watermark, int width, int height, float seconds)
    {
        var rig = Build(hiRes, skipHiRes, watermark);
        using var host = rig.Host;
        var grabbed = new List<(bool Panel, bool Hud, bool Controls, bool Layer, bool Watermark, float Look)>();
        // The save result line serves as the moment of the photo. The scene is sampled inside the
        // log event, since by the end of the loop everything has been restored.
        host.Log.LineWritten += line =>
        {
            if (line.Contains("Media save result", StringComparison.Ordinal))
            {
                grabbed.Add((rig.Panel.ActiveSelf, rig.Hud.ActiveSelf, rig.Controls.ActiveSelf, rig.Layer.ActiveSelf, rig.Watermark.ActiveSelf, rig.Look.sensitivityMultiplier));
            }
        };
        var watermarkSeen = false;
        var started = host.Engine.Time.GameTime;
        rig.Photo.CamareClick();
        // Checked before any step: the click itself must hide the panel and the hud, not a later
        // frame.
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Hud.ActiveSelf);
        double? back = null;
        // Runs a full second past the longest expected sequence, so a second photo would add
        // another entry to the list and fail the comparison.
        while (host.Engine.Time.GameTime - started < 3.0)
        {
            host.Step();
            watermarkSeen |= rig.Watermark.ActiveSelf;
            if (back is null && rig.Panel.ActiveSelf)
            {
                back = host.Engine.Time.GameTime - started;
            }
        }

        // One photo, grabbed with every piece of interface off and the watermark only when asked for.
        Assert.Equal([(false, false, false, false, watermark, 0f)], grabbed);
        Assert.Equal(watermark, watermarkSeen);
        var file = Path.Combine(pictures, PhotoManager.Album, PhotoManager.FileName);
        Assert.True(host.Log.Contains("Media save result: True " + file));
        var image = PngImage.Load(file);
        Assert.Equal((3, width, height), (image.Channels, image.Width, image.Height));

        // Back on time, with the camera look, the control layer and the level in force before.
        Assert.NotNull(back);
        // The interface may not return early, and may be late by two and a half sixtieths of a
        // second, about 0.042. For 1.5 seconds the accepted range is 1.5 to about 1.542.
        Assert.InRange(back.Value, seconds, seconds + (2.5 / 60));
        Assert.True(rig.Hud.ActiveSelf && rig.Controls.ActiveSelf && rig.Layer.ActiveSelf);
        Assert.False(rig.Watermark.ActiveSelf);
        Assert.Equal(1f, rig.Look.sensitivityMultiplier);
        Assert.Equal((640, 360), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));
        // The level in force is recorded whenever hiRes is on, even in the row where skipHiRes
        // keeps the plain size; otherwise the field stays 0.
        Assert.Equal(hiRes ? ResolutionManager.Medium : 0, rig.Photo.currentRes);
    }

    /// <summary>
    /// On a 1280 x 720 device, levels 1 to 5 are 0.375, 0.5, 0.6, 0.75 and 1 of each side. Numbers
    /// 0 and 6 match no level, so the doubled photo size remains.
    /// </summary>
    [Theory]
    [InlineData(1, 480, 270)]
    [InlineData(2, 640, 360)]
    [InlineData(3, 768, 432)]
    [InlineData(4, 960, 540)]
    [InlineData(5, 1280, 720)]
    [InlineData(0, 2560, 1440)] // no level recorded: nothing is restored, the photo size stays
    [InlineData(6, 2560, 1440)]
    public void AfterAHiResShotTheRecordedLevelIsAppliedAgain(int recorded, int width, int height)
    {
        var rig = Build(hiRes: true, skipHiRes: false, watermark: false);
        using var host = rig.Host;
        // Sets the number without going through a setter, so the screen is still at 640 x 360 when
        // the photo starts. The size at the end therefore comes from the recorded number, not from
        // the size seen before.
        rig.Resolution.currentRes = recorded;
        rig.Photo.CamareClick();
        host.StepSeconds(2.1f);

        Assert.Equal((width, height), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));
        Assert.Equal(recorded, rig.Photo.currentRes);
    }

    [Fact]
    public void AnUnwritablePicturesFolderIsAFalseResultAndTheInterfaceStillComesBack()
    {
        var rig = Build(hiRes: false, skipHiRes: false, watermark: false);
        using var host = rig.Host;
        // A plain file at this path keeps a folder from being created there, which makes the save
        // fail.
        File.WriteAllText(pictures, "a file where the pictures folder should be");
        try
        {
            rig.Photo.CamareClick();
            host.StepSeconds(1.6f);

            Assert.True(host.Log.Contains("Media save result: False"));
            Assert.True(host.Log.Contains("photo not saved"));
            Assert.True(rig.Panel.ActiveSelf && rig.Hud.ActiveSelf);
        }
        finally
        {
            // Removed here because Dispose looks for a directory and would leave a plain file
            // behind.
            File.Delete(pictures);
        }
    }
}
