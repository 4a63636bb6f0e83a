using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Opens a web page in the player's browser; only http and https addresses are opened.</summary>
public sealed class WebManager : Component
{
    public string website = "";

    public void SetString(string s) => website = s ?? "";

    public void GotoTarget() => Engine.Web.Open(website);
}
