using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Resolution;

/// <summary>A list of scene objects kept together (a graphics profile's optional effects).</summary>
public sealed class SceneObjectList : Component
{
    public SceneObject[] sceneObjects = [];
}
