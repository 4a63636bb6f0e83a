using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shows the objects that only a phone build uses.</summary>
public sealed class AndroidPlatform : Component
{
    public SceneObject? plugin;

    public override void OnLoad() => plugin?.SetActive(true);
}
