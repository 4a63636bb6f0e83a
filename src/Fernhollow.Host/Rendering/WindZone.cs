using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// The wind that bends vegetation and pushes particles. It blows along its object's forward; the
/// backend reads the strengths, the game writes them. Non-finite values are ignored.
/// </summary>
public sealed class WindZone : Component
{
    private float mainStrength = 1f;
    private float turbulence = 1f;
    private float pulseMagnitude = 0.5f;
    private float pulseFrequency = 0.01f;

    /// <summary>The steady push along <see cref="Direction"/>.</summary>
    public float MainStrength
    {
        get => mainStrength;
        set => mainStrength = float.IsFinite(value) ? value : mainStrength;
    }

    /// <summary>How much the wind changes direction and strength at random.</summary>
    public float Turbulence
    {
        get => turbulence;
        set => turbulence = float.IsFinite(value) ? value : turbulence;
    }

    /// <summary>How much the strength swells in gusts.</summary>
    public float PulseMagnitude
    {
        get => pulseMagnitude;
        set => pulseMagnitude = float.IsFinite(value) ? value : pulseMagnitude;
    }

    /// <summary>How often the gusts come.</summary>
    public float PulseFrequency
    {
        get => pulseFrequency;
        set => pulseFrequency = float.IsFinite(value) ? value : pulseFrequency;
    }

    /// <summary>Where the wind blows to (unit length).</summary>
    public Vector3 Direction => Transform.Forward;
}
