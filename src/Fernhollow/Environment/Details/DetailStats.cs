using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Where, when and how often a detail object may appear once the spreader drops it again. Plain rules
/// read by <see cref="Details"/>; it does nothing by itself.
/// </summary>
public sealed class DetailStats : Component
{
    /// <summary>Chance, 0 to 1, that the object is shown after a move.</summary>
    public float probability = 1f;

    /// <summary>Copies of this template made at start (times the spreader's own multiplier); 0 or less makes none.</summary>
    public int multiplier = 1;

    public bool disableBeforeMoving;

    /// <summary>Nearest distance ahead of the player for a drop.</summary>
    public float minDistance = 32f;

    /// <summary>Farthest distance ahead for a drop; farther behind than this the object is recycled.</summary>
    public float maxDistance = 64f;

    /// <summary>Width and depth of the random square around the player that the drop starts from.</summary>
    public float spread = 16f;

    public bool arctic = true;
    public bool temperate = true;
    public bool tropical = true;
    public bool day = true;
    public bool night = true;

    // Kept with the rules for the scenes; placement goes by zone, not by temperature.
    public float minTemperature = -200f;
    public float maxTemperature = 200f;

    /// <summary>Puts the object at the water surface plus the spreader's underwater depth.</summary>
    public bool useWaterHeight;

    /// <summary>Refuses drops less than 1 above sea level.</summary>
    public bool neverOnWater;

    public float minAltitude = -5000f;
    public float maxAltitude = 5000f;

    /// <summary>Extra height of the drop ray's start.</summary>
    public float yOffset;

    /// <summary>A random heading on each drop.</summary>
    public bool rotateY;

    public bool disable;
}
