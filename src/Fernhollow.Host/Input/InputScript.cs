using System.Globalization;

namespace Fernhollow.Host.Input;

/// <summary>
/// A plain-text script of timed input, one event a line: <c>SECONDS ACTION ARGS</c>, seconds of
/// game time since the run began. Actions: <c>down KEY</c>, <c>up KEY</c>, <c>tap KEY</c>,
/// <c>click TEXT</c>, <c>move X Y</c>, <c>button-down N</c>, <c>button-up N</c>; <c>wait</c> lines and
/// blank lines are skipped, <c>#</c> starts a comment. The whole script is read before it plays, so a
/// bad line stops a run before it starts.
/// </summary>
public sealed class InputScript
{
    public const string Actions = "down, up, tap, click, move, button-down, button-up or wait";

    // Names a player reads on the controls table, beside the host's own key names.
    private static readonly Dictionary<string, string> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = "escape",
        ["enter"] = "return",
        ["shift"] = "left shift",
        ["ctrl"] = "left ctrl",
        ["control"] = "left ctrl",
        ["alt"] = "left alt",
        ["pageup"] = "page up",
        ["pagedown"] = "page down",
        ["arrowup"] = "up",
        ["arrowdown"] = "down",
        ["arrowleft"] = "left",
        ["arrowright"] = "right",
    };

    private InputScript(List<InputScriptEvent> events)
    {
        Events = events;
    }

    /// <summary>The events in the order they play: by time, then by line.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    public static InputScript FromFile(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a whole script; throws <see cref="InputScriptError"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (ParseLine(lines[i], i + 1) is InputScriptEvent e)
            {
                events.Add(e);
            }
        }

        // A stable sort: events at the same moment keep the order they were written in.
        var ordered = new List<InputScriptEvent>(events.Count);
        foreach (var e in events.OrderBy(e => e.Seconds))
        {
            ordered.Add(e);
        }

        return new InputScript(ordered);
    }

    /// <summary>The host key slot for a key name as the controls table writes it, or -1.</summary>
    public static int KeyIndex(string name)
    {
        var index = KeyNames.IndexOf(name);
        if (index < 0 && KeyAliases.TryGetValue(name, out var alias))
        {
            index = KeyNames.IndexOf(alias);
        }

        return index;
    }

    private static InputScriptEvent? ParseLine(string raw, int line)
    {
        var hash = raw.IndexOf('#', StringComparison.Ordinal);
        var text = (hash >= 0 ? raw[..hash] : raw).Trim();
        if (text.Length == 0)
        {
            return null;
        }

        var (first, rest) = Split(text);
        if (first.Equals("wait", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (!double.TryParse(first, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
        {
            throw new InputScriptError(line, $"expected a time in seconds such as 1.5, got \"{first}\"");
        }

        var (action, args) = Split(rest);
        switch (action.ToLowerInvariant())
        {
            case "":
                throw new InputScriptError(line, $"expected an action after the time ({Actions})");
            case "wait":
                return null;
            case "down":
                return new InputScriptEvent(seconds, InputScriptAction.KeyDown, line, Key(args, line, action));
            case "up":
                return new InputScriptEvent(seconds, InputScriptAction.KeyUp, line, Key(args, line, action));
            case "tap":
                return new InputScriptEvent(seconds, InputScriptAction.KeyTap, line, Key(args, line, action));
            case "click":
                var label = Unquote(args);
                if (label.Length == 0)
                {
                    throw new InputScriptError(line, "click needs the text of the control's label");
                }

                return new InputScriptEvent(seconds, InputScriptAction.Click, line, Text: label);
            case "move":
                var (xs, ys) = Split(args);
                if (!Pixel(xs, out var x) || !Pixel(ys.Trim(), out var y))
                {
                    throw new InputScriptError(line, $"move needs X and Y in pixels from the top left, such as move 640 360, got \"{args}\"");
                }

                return new InputScriptEvent(seconds, InputScriptAction.Move, line, X: x, Y: y);
            case "button-down":
                return new InputScriptEvent(seconds, InputScriptAction.ButtonDown, line, Button: MouseButton(args, line, action));
            case "button-up":
                return new InputScriptEvent(seconds, InputScriptAction.ButtonUp, line, Button: MouseButton(args, line, action));
            default:
                throw new InputScriptError(line, $"unknown action \"{action}\" (expected {Actions})");
        }
    }

    private static int Key(string name, int line, string action)
    {
        if (name.Length == 0)
        {
            throw new InputScriptError(line, $"{action} needs a key, such as {action} W");
        }

        var index = KeyIndex(name);
        return index >= 0 ? index : throw new InputScriptError(line, $"unknown key \"{name}\" (keys are named as in the controls table: W, Space, Esc, F12, 1 …)");
    }

    private static int MouseButton(string text, int line, string action) =>
        text is "0" or "1" ? text[0] - '0' : throw new InputScriptError(line, $"{action} needs a mouse button, 0 (left) or 1 (right), got \"{text}\"");

    private static bool Pixel(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static (string Head, string Tail) Split(string text)
    {
        var space = text.IndexOfAny([' ', '\t']);
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..].Trim());
    }

    private static string Unquote(string text) =>
        text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;
}
