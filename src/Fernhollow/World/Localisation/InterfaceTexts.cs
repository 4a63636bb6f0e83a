using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.World.Localisation;

/// <summary>
/// Which labels of a built scene carry fixed interface text (translated through the table) and
/// which show something made at run time: readouts, names, key names, the languages' own names.
/// The one place that decides it; the localiser and the table's completeness check both use it.
/// </summary>
public static class InterfaceTexts
{
    /// <summary>Labels whose text the game writes while it runs; the text they are built with is a placeholder.</summary>
    private static readonly HashSet<string> RunTimeLabels = new(StringComparer.Ordinal)
    {
        "Clock Text", "World Number Text", "Destination Name", "Place Object Name", "Resolution Readout",
        "Graphics Tier", "Profile Next Visit", "Tonemap Operator Name", "Watermark Text", "Reflection Readout",
    };

    /// <summary>
    /// Buttons whose words are not translated: "Language xx" shows a language's name in that
    /// language, "Key action" the name of the key bound to the action.
    /// </summary>
    private static readonly string[] UntranslatedButtons = ["Language ", "Key "];

    private const string LabelSuffix = " Label";

    /// <summary>True when the label's text is fixed interface wording that the table should hold.</summary>
    public static bool IsFixed(Label label)
    {
        var text = label.text;
        if (!HasLetter(text))
        {
            return false;
        }

        var obj = label.SceneObject;
        var name = obj.Name;
        if (RunTimeLabels.Contains(name) || name.EndsWith(" Value", StringComparison.Ordinal))
        {
            return false;
        }

        if (IsUntranslatedButton(name))
        {
            return false;
        }

        // Any other component on the label's object (a readout, a name generator, a countdown)
        // writes the text itself.
        foreach (var component in obj.Components)
        {
            if (component is not Label and not UiRect and not TextLocaliserUI)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Every fixed text of the scene, active or not, with the entry names of its choices (which a
    /// choice's label shows in turn), each once, in scene order.
    /// </summary>
    public static List<string> Collect(GameScene scene)
    {
        var labels = new List<Label>();
        scene.FindComponents(labels, includeInactive: true);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var texts = new List<string>();
        foreach (var label in labels)
        {
            if (IsFixed(label) && seen.Add(label.text))
            {
                texts.Add(label.text);
            }

            var localiser = label.SceneObject.GetComponent<TextLocaliserUI>();
            if (localiser is null)
            {
                continue;
            }

            foreach (var entry in localiser.entries)
            {
                if (HasLetter(entry) && seen.Add(entry))
                {
                    texts.Add(entry);
                }
            }
        }

        return texts;
    }

    /// <summary>True for "Language fr", "Key jump" and their labels ("Language fr Label"), not for "Language Page Tab Label".</summary>
    private static bool IsUntranslatedButton(string name)
    {
        var button = name.EndsWith(LabelSuffix, StringComparison.Ordinal) ? name[..^LabelSuffix.Length] : name;
        foreach (var prefix in UntranslatedButtons)
        {
            if (button.StartsWith(prefix, StringComparison.Ordinal) && button.IndexOf(' ', prefix.Length) < 0 && button.Length > prefix.Length)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasLetter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsLetter(c))
            {
                return true;
            }
        }

        return false;
    }
}
