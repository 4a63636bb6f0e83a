using Fernhollow.Host.Scene;
using Fernhollow.Settings;

namespace Fernhollow.World.Localisation;

/// <summary>Keeps the language the player chose and switches the interface to it at once.</summary>
public sealed class LanguageManager : Component
{
    public string languageCode = LocalisationSystem.English;
    public bool resetLanguage;
    public bool onLoad;
    public SceneObject? blocker;

    /// <summary>The scene's labels, refreshed after a change.</summary>
    public LanguageList? languageList;

    public override void OnLoad()
    {
        if (onLoad && resetLanguage)
        {
            SaveLanguageCode(LocalisationSystem.English);
        }
    }

    public void SaveLanguageCode(string lc)
    {
        if (string.IsNullOrWhiteSpace(lc))
        {
            return;
        }

        blocker?.SetActive(true);
        languageCode = lc;
        Store.SetString(CookieKeys.LanguageCode, lc);
        LocalisationSystem.For(Engine).SetLanguage(lc);
        languageList?.SetTexts();
        blocker?.SetActive(false);
    }
}
