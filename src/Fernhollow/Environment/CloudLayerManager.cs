using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Passes the cloud settings to the cloud renderer.</summary>
public sealed class CloudLayerManager : Component
{
    public float xMultiplier = 1f;

    /// <summary>How fast the clouds drift east with the wind.</summary>
    public void SetXMultiplier(float f) => xMultiplier = f;
}
