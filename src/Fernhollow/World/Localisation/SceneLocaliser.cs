using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.World.Localisation;

/// <summary>
/// Gives every label of a built scene whose English text is a key of the table a
/// <see cref="TextLocaliserUI"/>, so texts added anywhere are translated once the table has them.
/// </summary>
public static class SceneLocaliser
{
    public static int Attach(GameScene scene, LanguageList list)
    {
        var system = LocalisationSystem.For(scene.Engine);
        var labels = new List<Label>();
        scene.FindComponents(labels, includeInactive: true);
        var added = 0;
        foreach (var label in labels)
        {
            var text = label.text;
            var existing = label.SceneObject.GetComponent<TextLocaliserUI>();
            if (existing is not null)
            {
                // A choice's label localises itself; it only needs the list to hear of language changes.
                existing.languageList ??= list;
                continue;
            }

            if (!InterfaceTexts.IsFixed(label) || !system.HasKey(text))
            {
                continue;
            }

            label.SceneObject.AddComponent<TextLocaliserUI>(t =>
            {
                t.languageList = list;
                t.key = text;
                t.onEnable = true;
            });
            added++;
        }

        return added;
    }
}
