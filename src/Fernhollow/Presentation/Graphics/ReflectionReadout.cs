using System.Globalization;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Graphics;

/// <summary>
/// One line on the Graphics page saying what the sea's reflection really does now: the tier in
/// force, what is captured, the face size and the slicing. Written again only when one of them changes.
/// </summary>
public sealed class ReflectionReadout : Component
{
    public Label? label;
    public ReflectionProbe? probe;
    public QualitySettings? quality;

    private int shownKey = int.MinValue;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    /// <summary>The line for these settings.</summary>
    public static string Describe(bool on, int tier, bool world, int size, bool sliced)
    {
        if (!on)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Tier {tier}: no probe, the sea mirrors the sky's colours");
        }

        var what = world ? "sky and land" : "sky only";
        var pace = sliced ? "one face a frame" : "all faces each frame";
        return string.Create(CultureInfo.InvariantCulture, $"Tier {tier}: {what}, {size} px, {pace}");
    }

    private void Refresh()
    {
        if (label is null || probe is null || quality is null)
        {
            return;
        }

        var on = quality.RealtimeReflectionProbes;
        var tier = quality.GraphicsTier;
        var world = probe.CapturesWorld(tier);
        var size = probe.CaptureSize(tier);
        var sliced = probe.timeSlicing == ProbeTimeSlicing.OneFacePerFrame;
        var key = HashCode.Combine(on, tier, world, size, sliced);
        if (key == shownKey)
        {
            return;
        }

        shownKey = key;
        label.text = Describe(on, tier, world, size, sliced);
    }
}
