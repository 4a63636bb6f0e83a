using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>The view the backend draws from: its object's pose, field of view and clip planes.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 5000f;

    /// <summary>Per layer, the distance beyond which objects of that layer are not drawn (0: the far clip).</summary>
    public float[] layerCullDistances = new float[32];
    public Color clearColor = new(0.45f, 0.62f, 0.85f);

    /// <summary>The camera the backend uses: the last enabled one marked main.</summary>
    public bool isMain = true;

    /// <summary>Forward only here: the renderer has no deferred path, so it draws every camera forward.</summary>
    public RenderingPath renderingPath = RenderingPath.Forward;
}
