using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>
/// Finds the control a player means by the words they read: a button whose own label reads the
/// text, or the slider or toggle in the same row as a label that reads it. Only what is shown now
/// counts, the frontmost first.
/// </summary>
public static class LabelledControl
{
    /// <summary>The shown, usable control labelled <paramref name="text"/>, or null.</summary>
    public static UiRect? Find(UiSystem ui, string text)
    {
        var drawn = ui.DrawList;
        for (var pass = 0; pass < 2; pass++)
        {
            var comparison = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            for (var i = drawn.Count - 1; i >= 0; i--)
            {
                var rect = drawn[i];
                if (!rect.SceneObject.ActiveInHierarchy || rect.EffectiveAlpha <= 0.01f)
                {
                    continue;
                }

                var label = rect.SceneObject.GetComponent<Label>();
                if (label is null || !label.Enabled || !label.text.Trim().Equals(text.Trim(), comparison))
                {
                    continue;
                }

                if (ControlOf(label.SceneObject) is UiRect control)
                {
                    return control;
                }
            }
        }

        return null;
    }

    private static UiRect? ControlOf(SceneObject labelObject)
    {
        // The label of a button sits inside it.
        for (var t = labelObject.Transform; t is not null; t = t.Parent)
        {
            if (Usable(t.SceneObject) is UiRect own)
            {
                return own;
            }
        }

        // A row: the label beside its control.
        var row = labelObject.Transform.Parent;
        if (row is null)
        {
            return null;
        }

        var found = new List<Selectable>();
        row.SceneObject.GetComponentsInChildren(found);
        foreach (var selectable in found)
        {
            if (Usable(selectable.SceneObject) is UiRect beside)
            {
                return beside;
            }
        }

        return null;
    }

    private static UiRect? Usable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<Selectable>() is not { Enabled: true })
        {
            return null;
        }

        var rect = obj.GetComponent<UiRect>();
        return rect is { Interactable: true } ? rect : null;
    }
}
