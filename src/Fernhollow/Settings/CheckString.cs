using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>
/// Compares a stored string (the language, by default "en") with a fixed one, once, and shows or
/// hides an object when they differ.
/// </summary>
public sealed class CheckString : Component
{
    public string loadedString = "";
    public SceneObject? toActivate;
    public bool reverse;
    public string cookieName = CookieKeys.LanguageCode;
    public string matchString = "en";
    public bool checkOnce;

    public override void OnEnable()
    {
        if (checkOnce)
        {
            return;
        }

        checkOnce = true;
        loadedString = Store.GetString(cookieName, "en");
        if (loadedString != matchString)
        {
            toActivate?.SetActive(!reverse);
        }
    }
}
