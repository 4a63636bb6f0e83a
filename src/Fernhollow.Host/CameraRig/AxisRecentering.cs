namespace Fernhollow.Host.CameraRig;

/// <summary>Brings an axis back to its rest after a while without look input.</summary>
public sealed class AxisRecentering
{
    public bool enabled;

    /// <summary>Seconds without input before recentring starts.</summary>
    public float waitTime = 1f;

    /// <summary>Damping time of the way back, seconds.</summary>
    public float recenteringTime = 2f;
}
