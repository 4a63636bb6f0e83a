using Fernhollow.Host.Scene;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Zoom for the orbit camera on the same object: a zoom value from 0 to 1 scales the height and
/// radius of all three orbits, as designed, from <see cref="minScale"/> at 0 to <see cref="maxScale"/> at 1.
/// </summary>
public sealed class OrbitZoom : Component
{
    public float minScale = 0.5f;
    public float maxScale = 1f;

    private float zoom = 1f;

    /// <summary>0 to 1; values outside are clamped and a value that is not a number is ignored.</summary>
    public float Zoom
    {
        get => zoom;
        set
        {
            if (float.IsFinite(value))
            {
                zoom = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>The factor on the orbits now.</summary>
    public float Scale
    {
        get
        {
            var s = minScale + ((maxScale - minScale) * zoom);
            return float.IsFinite(s) && s > 0f ? s : 1f;
        }
    }
}
