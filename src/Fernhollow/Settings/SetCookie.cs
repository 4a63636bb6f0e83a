using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>Stores a fixed value under a key each time its object is shown.</summary>
public sealed class SetCookie : Component
{
    public string cookieName = "";
    public int cookieValue;

    public override void OnEnable()
    {
        if (!string.IsNullOrEmpty(cookieName))
        {
            Store.SetInt(cookieName, cookieValue);
        }
    }
}
