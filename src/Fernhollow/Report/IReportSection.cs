using System.Text.Json;

namespace Fernhollow.Report;

/// <summary>
/// A component that adds its own part to the end-of-run report. Place it on any object of the
/// scene; the report finds it, active or not, and lets it write one or more properties of the
/// report's top-level object (for example <c>json.WriteStartObject("bots")</c> … ).
/// </summary>
public interface IReportSection
{
    void WriteReport(Utf8JsonWriter json);
}
