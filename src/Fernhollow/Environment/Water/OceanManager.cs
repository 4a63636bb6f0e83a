using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>The sea level, which the weather and the details read, and the sea plane that follows it.</summary>
public sealed class OceanManager : Component
{
    public OceanFollow? oceanFollow;
    public float seaLevel;

    public void SetSeaLevel(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        seaLevel = f;
        MoveOcean();
    }

    public void MoveOcean()
    {
        if (oceanFollow is null)
        {
            return;
        }

        oceanFollow.oceanY = seaLevel;
        oceanFollow.SetOceanHeight(seaLevel);
    }
}
