using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Shows <see cref="follower"/> exactly while this object is shown: first person hides the walker's
/// eye point, and with it the drawn head (and the hat and hair on it), which would otherwise fill the view.
/// </summary>
public sealed class ShownWith : Component
{
    public SceneObject? follower;

    public override void OnEnable() => follower?.SetActive(true);

    public override void OnDisable()
    {
        if (!Scene.IsUnloading)
        {
            follower?.SetActive(false);
        }
    }
}
