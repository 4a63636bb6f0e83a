using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>Shows a toggle on exactly when the stored integer is 1 (any other value reads as off).</summary>
public sealed class CookieToggle : Component
{
    public Toggle? toggle;
    public string cookieName = "";

    public override void OnEnable()
    {
        if (toggle is not null)
        {
            toggle.IsOn = Store.GetInt(cookieName, 0) == 1;
        }
    }
}
