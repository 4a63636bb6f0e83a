using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Environment;

/// <summary>Sets the cloud shadows' drift direction and render-texture resolution.</summary>
public sealed class CloudShadowsManager : Component
{
    public CloudShadowRenderer? cloudShadows;
    public float cloudDirectionSwitchThreshold;

    /// <summary>Drift east below the threshold, west at or above it; NaN changes nothing.</summary>
    public void CloudDirection(float f)
    {
        if (cloudShadows is not null && !float.IsNaN(f))
        {
            cloudShadows.DirectionModifier = f < cloudDirectionSwitchThreshold ? 90f : -90f;
        }
    }

    public void SetCloudResolution(float f)
    {
        if (cloudShadows is not null && !float.IsNaN(f))
        {
            cloudShadows.Resolution = Rounding.ToInt(f);
        }
    }
}
