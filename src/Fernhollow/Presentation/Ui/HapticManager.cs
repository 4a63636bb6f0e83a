using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Fires the named haptic pulses of the platform (a gamepad's rumble where there is one).</summary>
public sealed class HapticManager : Component
{
    /// <summary>The names a pulse can have, with their strength (0 to 1) and length in seconds.</summary>
    public static readonly (string Name, float Strength, float Seconds)[] Pulses =
    [
        ("warning", 0.7f, 0.25f),
        ("failure", 0.9f, 0.35f),
        ("success", 0.5f, 0.2f),
        ("light", 0.25f, 0.05f),
        ("medium", 0.5f, 0.08f),
        ("heavy", 0.9f, 0.12f),
        ("default", 0.6f, 0.15f),
        ("vibrate", 1f, 0.4f),
        ("selection", 0.2f, 0.04f),
    ];

    public void TriggerHaptic(string type)
    {
        foreach (var (name, strength, seconds) in Pulses)
        {
            if (string.Equals(name, type, StringComparison.Ordinal))
            {
                Engine.Haptics.Pulse(name, strength, seconds);
                return;
            }
        }
    }

    public void ToggleHaptics(bool b)
    {
        Engine.Haptics.Enabled = b;
        TriggerHaptic("selection");
    }
}
