/*
 * Hangs a reflection probe under the camera, gives it a GraphicsManager and adds the rows that
 * drive it to the Graphics page. Build needs the camera, the graphics rig's page and the "Graphics
 * Managers" object to exist already. The toggles, the detail choice and the button call the
 * manager, which holds the probe and the quality settings. The readout and the report are given
 * the same two objects, so they follow what the rows change.
 */
using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Graphics;

namespace Fernhollow.Scenes;

/// <summary>
/// The sea's reflection probe, carried with the camera, its manager and its group on the Graphics
/// page. Out of the box it is the cheap form: the sky only, 128 pixel faces, one face a frame, tier 2.
/// </summary>
public static class ReflectionRig
{
    public const string ProbeName = "Reflection Probe";
    public const string ReadoutName = "Reflection Readout";

    /// <summary>The detail choices are powers of two from 2^7.</summary>
    private const int FirstExponent = 7;

    /// <summary>
    /// Entry i means 2^(i + FirstExponent) pixels: entry 2 gives 2^9 = 512. A new entry must keep
    /// that doubling.
    /// </summary>
    private static readonly string[] Sizes = ["128 px", "256 px", "512 px", "1024 px"];

    public sealed record Parts(ReflectionProbe Probe, GraphicsManager Manager, Label Readout);

    public static Parts Build(GameScene scene, GraphicsRig.Parts graphics, Camera camera)
    {
        var probeObject = scene.CreateObject(ProbeName, camera.SceneObject);
        var probe = probeObject.AddComponent<ReflectionProbe>(p =>
        {
            p.Resolution = 128;
            p.cullingMask = ReflectionProbe.Nothing;
        });
        var quality = graphics.Quality;
        // The object is found even while inactive, but it must exist: a null result throws here.
        var manager = scene.FindIncludingInactive("Graphics Managers")!.AddComponent<GraphicsManager>(g =>
        {
            g.reflectionProbe = probe;
            g.qualitySettings = quality;
            // Starts at 128, which is entry 0 of Sizes and so agrees with the detail choice built
            // below.
            g.currentReflectionResolution = probe.Resolution;
        });

        var s = graphics.Page;
        var heading = s.Row("");
        var title = UiKit.Text(heading, "Graphics Group Reflections", "Sea reflections", new Vector2(0f, 0.5f), new Vector2(10, -4), new Vector2(420, 30), 22f, TextAlign.Left, bold: true);
        title.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        title.color = new Color(0.95f, 0.82f, 0.45f);

        // The start values in these rows must agree with the probe set up above, because the page
        // hands them to their setters once the scene has started.
        s.Toggle("reflections", "Reflection probe", true, manager.ToggleReflections);
        s.Toggle("simplereflections", "Sky only", true, manager.ToggleSimpleReflections);
        s.Choice("reflectionresolution", "Reflection detail", Sizes, 0, f => manager.SetReflectionResolution(f + FirstExponent));
        s.Toggle("realtimereflection", "All faces each frame", false, manager.RealtimeReflection);
        s.Button("Refresh Reflection", "Capture the reflection again", manager.refreshReflectionResolution);
        s.Toggle("graphicstier3", "Graphics tier 3", false, manager.ToggleTier3);

        var row = s.Row("");
        var readout = UiKit.Text(row, ReadoutName, "", UiKit.Center, Vector2.Zero, new Vector2(SettingsPage.Width - 50, 36), 17f);
        row.AddComponent<ReflectionReadout>(r =>
        {
            r.label = readout;
            r.probe = probe;
            r.quality = quality;
        });
        probeObject.AddComponent<Report.ReflectionReport>(r =>
        {
            r.probe = probe;
            r.quality = quality;
        });
        return new Parts(probe, manager, readout);
    }
}
