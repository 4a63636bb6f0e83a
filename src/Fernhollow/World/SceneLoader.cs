using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>Switches to another scene by name.</summary>
public sealed class SceneLoader : Component
{
    public string sceneName = "";

    public void LoadTheScene() => Engine.LoadScene(sceneName);
}
