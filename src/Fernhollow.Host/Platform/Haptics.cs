using Fernhollow.Host.Diagnostics;

namespace Fernhollow.Host.Platform;

/// <summary>
/// Named haptic pulses. A backend that can rumble sets <see cref="Device"/>; without one a pulse is
/// silent and the log says once that there is no haptic device.
/// </summary>
public sealed class Haptics
{
    private readonly Log log;
    private bool saidMissing;

    public Haptics(Log log)
    {
        this.log = log;
    }

    /// <summary>Plays one pulse by name (strength 0 to 1, seconds), where a device exists.</summary>
    public Action<float, float>? Device { get; set; }

    /// <summary>All pulses on or off.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The last pulse asked for (for the interface and tests), or null.</summary>
    public string? LastPulse { get; private set; }

    public int PulseCount { get; private set; }

    public void Pulse(string name, float strength, float seconds)
    {
        if (!Enabled)
        {
            return;
        }

        LastPulse = name;
        PulseCount++;
        if (Device is null)
        {
            if (!saidMissing)
            {
                saidMissing = true;
                log.Info("no haptic device: pulses are silent");
            }

            return;
        }

        Device(strength, seconds);
    }
}
