using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Its key (F11) or Alt+Enter switches full screen.</summary>
public sealed class FullScreenKeys : Component
{
    public string fullScreenKey = "f11";

    /// <summary>Heard after each switch with the new state (a settings toggle follows it).</summary>
    public Action<bool>? changed;

    public override void Update()
    {
        var input = Input;
        var altEnter = input.GetKeyDown("return") && (input.GetKey("left alt") || input.GetKey("right alt"));
        if (input.GetKeyDown(fullScreenKey) || altEnter)
        {
            var next = !(Engine.Screen.FullScreenRequest ?? Engine.Screen.FullScreen);
            Engine.Screen.RequestFullScreen(next);
            changed?.Invoke(next);
        }
    }

    public void ToggleFullScreen(bool on)
    {
        if ((Engine.Screen.FullScreenRequest ?? Engine.Screen.FullScreen) != on)
        {
            Engine.Screen.RequestFullScreen(on);
        }
    }
}
