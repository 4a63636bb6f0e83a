using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>Shows one of two objects depending on whether a key has ever been stored.</summary>
public sealed class CookieJunction : Component
{
    public string cookieName = "";
    public SceneObject? cookieYes;
    public SceneObject? cookieNo;

    public override void Start()
    {
        if (Store.HasKey(cookieName))
        {
            cookieYes?.SetActive(true);
        }
        else
        {
            cookieNo?.SetActive(true);
        }
    }
}
