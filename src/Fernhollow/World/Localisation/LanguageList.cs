using Fernhollow.Host.Scene;

namespace Fernhollow.World.Localisation;

/// <summary>Every localised label of a scene, refreshed together when the language changes.</summary>
public sealed class LanguageList : Component
{
    public List<TextLocaliserUI> textLocaliserUI = new();
    public bool skip;

    public void SetTexts()
    {
        if (skip)
        {
            return;
        }

        for (var i = 0; i < textLocaliserUI.Count; i++)
        {
            textLocaliserUI[i].SetText();
        }
    }
}
