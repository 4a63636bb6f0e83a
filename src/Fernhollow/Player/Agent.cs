using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>The player character's locomotion. For now it holds the states other parts of the world set.</summary>
public sealed class Agent : Component
{
    /// <summary>Swimming state; travel clears it.</summary>
    public bool swimming;

    public bool isFlying;

    public float currentWaterLevel;

    public bool useInertia;

    public void SetSwimming(bool b)
    {
        if (!isFlying)
        {
            swimming = b;
        }
    }
}
