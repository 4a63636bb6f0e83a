using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Turns a volume slider's level into decibels on one exposed mixer parameter.</summary>
public sealed class AudioManager : Component
{
    /// <summary>The mixer to set; the host's mixer when unset.</summary>
    public AudioMixer? masterMixer;
    public string mixerName = "";

    /// <summary>
    /// The parameter = 20 × ln(<paramref name="soundLevel"/>) dB (1 gives 0). A level of 0 or below
    /// is silence: its logarithm has no value, and the mixer would otherwise keep the last level.
    /// </summary>
    public void SetSound(float soundLevel)
    {
        if (float.IsNaN(soundLevel) || string.IsNullOrEmpty(mixerName))
        {
            return;
        }

        var db = soundLevel > 0f ? 20f * MathF.Log(soundLevel) : AudioMixer.Silent;
        (masterMixer ?? Engine.Audio.Mixer).SetFloat(mixerName, db);
    }
}
