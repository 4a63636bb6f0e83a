using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Esc (or the platform's back action) leaves: to <see cref="sceneName"/>, or quits when it is empty.</summary>
public sealed class EscapeKey : Component
{
    public string sceneName = "";

    /// <summary>The key that leaves (the player may choose another).</summary>
    public string key = "escape";

    public override void Update()
    {
        if (!Input.GetKeyDown(key))
        {
            return;
        }

        if (string.IsNullOrEmpty(sceneName))
        {
            Engine.Quit();
        }
        else
        {
            Engine.LoadScene(sceneName);
        }
    }
}
