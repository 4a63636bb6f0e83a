/*
 * Adds a "reflection" property to the run report, or null when the probe or the quality settings
 * are not assigned.
 */
using System.Text.Json;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Report;

/// <summary>What the sea's reflection does: whether a probe is captured, the tier, what it sees, its face size and pace.</summary>
public sealed class ReflectionReport : Component, IReportSection
{
    public ReflectionProbe? probe;
    public QualitySettings? quality;

    public void WriteReport(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (probe is null || quality is null)
        {
            json.WriteNull("reflection");
            return;
        }

        // Read once, so that the tier, land and faceSize values describe the same tier.
        var tier = quality.GraphicsTier;
        json.WriteStartObject("reflection");
        // Needs both the setting and an active probe. The other values are written even when this
        // is false, so they alone do not show that anything is captured.
        json.WriteBoolean("on", quality.RealtimeReflectionProbes && probe.SceneObject.ActiveInHierarchy);
        json.WriteNumber("tier", tier);
        json.WriteBoolean("land", probe.CapturesWorld(tier));
        json.WriteNumber("faceSize", probe.CaptureSize(tier));
        json.WriteBoolean("allFacesEachFrame", probe.timeSlicing == ProbeTimeSlicing.EveryFaceEachFrame);
        json.WriteEndObject();
    }
}
