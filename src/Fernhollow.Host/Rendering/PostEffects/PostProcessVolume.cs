using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>A global volume: its profile's effects are drawn over the main camera's picture.</summary>
public sealed class PostProcessVolume : Component
{
    public PostProcessProfile? profile;
}
