/*
 * Builds a JSON snapshot of the running game. WriteFile saves the text from ToJson, which runs
 * Write over a memory buffer. Write opens the top-level object and hands the same writer to a
 * helper per topic, to PlayerReport and last to the scene's IReportSection components. They all
 * append to that one object, so whatever a helper opens it must also close. Component lookups
 * include inactive objects, so a closed page or a hidden part is still reported. No state is kept
 * between reports.
 */
using System.Text;
using System.Text.Json;
using Fernhollow.Environment;
using Fernhollow.Host;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Report;

/// <summary>
/// What a player would observe at this moment, as JSON: the scene, the world, where the player is,
/// the sea, the clock, the weather, the camera, every setting as its control shows it, the labels on
/// screen and the details in view. Missing parts of a scene are written as null, never skipped, so a
/// script can tell "not there" from "misspelt".
/// </summary>
public static class SceneReport
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>Writes the report to <paramref name="path"/>; false (and a log line) when it cannot.</summary>
    public static bool WriteFile(Engine engine, string path)
    {
        try
        {
            // The JSON is built in full before the file is touched, so an exception while reading
            // the scene leaves an earlier report intact. That exception is passed on unless it is
            // one of the two kinds caught below.
            File.WriteAllText(path, ToJson(engine));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warn($"could not write the report to {path}: {e.Message}");
            return false;
        }
    }

    public static string ToJson(Engine engine)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer;
        // reading the buffer any sooner would give cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            Write(engine, json);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Write(Engine engine, Utf8JsonWriter json)
    {
        var scene = engine.Scene;
        json.WriteStartObject();
        // A null name is written as JSON null. Without a scene, this and the engine's own numbers
        // below are the whole report.
        json.WriteString("scene", scene?.Name);
        if (scene is not null)
        {
            WriteWorld(engine, scene, json);
            PlayerReport.Write(engine, scene, json);
            WriteClock(scene, json);
            WriteWeather(scene, json);
            WriteCamera(scene, json);
            WriteSettings(scene, json);
            WriteLabels(engine, json);
            WriteDetails(scene, json);
        }

        json.WriteNumber("frames", engine.Time.FrameCount);
        json.WriteNumber("gameTime", engine.Time.GameTime);
        // Both memory figures count from the start of the process, and allocatedBytes includes
        // what the report has allocated so far.
        json.WriteNumber("gen0", GC.CollectionCount(0));
        json.WriteNumber("allocatedBytes", GC.GetTotalAllocatedBytes());
        json.WriteStartObject("screen");
        json.WriteNumber("width", engine.Screen.Width);
        json.WriteNumber("height", engine.Screen.Height);
        json.WriteEndObject();
        if (scene is not null)
        {
            WriteSections(scene, json);
        }

        json.WriteEndObject();
    }

    private static void WriteWorld(Engine engine, GameScene scene, Utf8JsonWriter json)
    {
        var load = scene.FindComponent<LoadManager>(includeInactive: true);
        // A positive seed on the LoadManager wins. With no LoadManager, or a seed of 0 or less,
        // the saved seed is used, and 1 if none was saved.
        json.WriteNumber("world", load?.worldSeed is > 0 ? load.worldSeed : engine.Store.GetInt(CookieKeys.WorldSeed, 1));
        var name = scene.FindIncludingInactive("World Name Text")?.GetComponent<Label>();
        json.WriteString("worldName", name?.text);
    }

    private static void WriteClock(GameScene scene, Utf8JsonWriter json)
    {
        var sky = scene.FindComponent<SkyClock>(includeInactive: true);
        var world = scene.FindComponent<WorldManager>(includeInactive: true);
        // The whole clock is null only when both sources are missing; if one exists, the object is
        // written with null for what the other would give.
        if (sky is null && world is null)
        {
            json.WriteNull("clock");
            return;
        }

        json.WriteStartObject("clock");
        json.WriteString("label", scene.FindIncludingInactive("Clock Text")?.GetComponent<Label>()?.text);
        WriteNumberOrNull(json, "timeOfDay", sky?.TimeOfDay);
        if (world is not null)
        {
            json.WriteBoolean("night", world.night);
        }
        else
        {
            json.WriteNull("night");
        }

        json.WriteEndObject();
    }

    private static void WriteWeather(GameScene scene, Utf8JsonWriter json)
    {
        var weather = scene.FindComponent<Weather>(includeInactive: true);
        var render = scene.FindComponent<RenderSettings>(includeInactive: true);
        if (weather is null && render is null)
        {
            // fogColor is a property beside weather, not inside it, so it needs its own null.
            json.WriteNull("weather");
            json.WriteNull("fogColor");
            return;
        }

        json.WriteStartObject("weather");
        WriteNumberOrNull(json, "temperature", weather?.temperature);
        WriteNumberOrNull(json, "rain", weather?.rainSlider?.Value);
        WriteNumberOrNull(json, "snow", weather?.snowSlider?.Value);
        WriteNumberOrNull(json, "cloudCover", weather?.cloudCover?.Value);
        // Three cases: the density with fog on, 0 with fog off, and null when there are no render
        // settings to ask.
        WriteNumberOrNull(json, "fogDensity", render is { FogEnabled: true } ? render.FogDensity : render is null ? null : 0f);
        json.WriteEndObject();
        if (render is null)
        {
            json.WriteNull("fogColor");
            return;
        }

        var fog = render.FogColor;
        json.WriteStartArray("fogColor");
        json.WriteNumberValue(fog.R);
        json.WriteNumberValue(fog.G);
        json.WriteNumberValue(fog.B);
        json.WriteEndArray();
    }

    private static void WriteCamera(GameScene scene, Utf8JsonWriter json)
    {
        var camera = scene.FindComponent<Camera>(includeInactive: true);
        if (camera is null)
        {
            json.WriteNull("camera");
            return;
        }

        var agent = scene.FindComponent<AgentManager>(includeInactive: true)?.currentAgent;
        json.WriteStartObject("camera");
        json.WriteNumber("fov", camera.fieldOfView);
        json.WriteBoolean("firstPerson", agent?.firstPerson ?? false);
        json.WriteEndObject();
    }

    /// <summary>
    /// Every saved control of the scene by its cookie key, with the value it shows now, whether its
    /// page was ever opened or not. Should two controls share a key, the first one built is written.
    /// </summary>
    private static void WriteSettings(GameScene scene, Utf8JsonWriter json)
    {
        json.WriteStartObject("settings");
        var controls = new List<CookieUI>();
        scene.FindComponents(controls, includeInactive: true);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var control in controls)
        {
            // A control may save on behalf of another object; the name of that object, or else of
            // its own, is the key.
            var owner = control.target ?? control.SceneObject;
            var key = owner.Name;
            // Add returns false for a key already taken, which keeps the first control and avoids
            // a repeated property in the JSON.
            if (!written.Add(key))
            {
                continue;
            }

            if (owner.GetComponent<Toggle>() is Toggle toggle)
            {
                json.WriteBoolean(key, toggle.IsOn);
            }
            else if (owner.GetComponent<Slider>() is Slider slider)
            {
                json.WriteNumber(key, slider.Value);
            }
            else
            {
                // Nothing was written, so the key is released: a later control of the same name
                // that does have a toggle or slider can still report its value.
                written.Remove(key);
            }
        }

        json.WriteEndObject();
    }

    /// <summary>The texts of the labels a player can see now, back to front.</summary>
    private static void WriteLabels(Engine engine, Utf8JsonWriter json)
    {
        json.WriteStartArray("labels");
        var drawn = engine.Ui.DrawList;
        for (var i = 0; i < drawn.Count; i++)
        {
            var rect = drawn[i];
            // An active label can still be invisible through its opacity, so anything at 0.01 or
            // below counts as unseen.
            if (!rect.SceneObject.ActiveInHierarchy || rect.EffectiveAlpha <= 0.01f)
            {
                continue;
            }

            var label = rect.SceneObject.GetComponent<Label>();
            if (label is not null && label.Enabled && label.Chars.Length > 0)
            {
                json.WriteStringValue(label.text);
            }
        }

        json.WriteEndArray();
    }

    /// <summary>Detail kinds (their template names) and how many of each are shown now.</summary>
    private static void WriteDetails(GameScene scene, Utf8JsonWriter json)
    {
        // Sorted by ordinal order, so the kinds come out in the same order however the pools were
        // found.
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var pools = new List<Details>();
        scene.FindComponents(pools, includeInactive: true);
        foreach (var pool in pools)
        {
            foreach (var member in pool.detailObjects)
            {
                var kind = member.SceneObject.Name;
                counts.TryGetValue(kind, out var n);
                // Hidden members add 0 but still create the entry: three of a kind with one active
                // give 1, and with none active give 0 instead of a missing name. For a new kind n
                // starts at 0.
                counts[kind] = n + (member.SceneObject.ActiveInHierarchy ? 1 : 0);
            }
        }

        json.WriteStartObject("details");
        foreach (var (kind, count) in counts)
        {
            json.WriteNumber(kind, count);
        }

        json.WriteEndObject();
    }

    private static void WriteSections(GameScene scene, Utf8JsonWriter json)
    {
        var sections = new List<IReportSection>();
        scene.FindComponents(sections, includeInactive: true);
        foreach (var section in sections)
        {
            // A section writes straight into the open top-level object, so it must leave the
            // writer at the depth it found and use property names not taken above.
            section.WriteReport(json);
        }
    }

    /// <summary>
    /// NaN and infinity become null as well, because Utf8JsonWriter throws on numbers JSON cannot
    /// express.
    /// </summary>
    internal static void WriteNumberOrNull(Utf8JsonWriter json, string name, float? value)
    {
        if (value is float v && float.IsFinite(v))
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
