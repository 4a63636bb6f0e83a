using Fernhollow.Host.Rendering;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The scene's quality settings and post-processing volume, found once per scene; the camera's
/// own effects are read from the camera drawn this frame.
/// </summary>
internal sealed class GraphicsTracker
{
    private GameScene? scene;

    public QualitySettings? Quality { get; private set; }

    public PostProcessProfile? Profile { get; private set; }

    public void Track(GameScene? current)
    {
        if (ReferenceEquals(current, scene))
        {
            return;
        }

        scene = current;
        Quality = current is null ? null : QualitySettings.Find(current);
        Profile = current?.FindComponent<PostProcessVolume>(includeInactive: false)?.profile;
    }

    /// <summary>The profile's settings of that kind when they are switched on, else null.</summary>
    public T? On<T>()
        where T : PostEffectSettings
    {
        var found = Profile?.Get<T>();
        return found is { enabled: true } ? found : null;
    }

    /// <summary>The camera's effect component of that kind when it is active and enabled, else null.</summary>
    public static T? On<T>(Camera? camera)
        where T : Component
    {
        var found = camera?.SceneObject.GetComponent<T>();
        return found is { IsActiveAndEnabled: true } ? found : null;
    }
}
