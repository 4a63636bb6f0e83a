using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Sky;

/// <summary>Moving cloud shadows on the ground.</summary>
public sealed class CloudShadowRenderer : Component
{
    /// <summary>How fast the shadows drift with the wind.</summary>
    public float speedMultiplier = 1f;
}
