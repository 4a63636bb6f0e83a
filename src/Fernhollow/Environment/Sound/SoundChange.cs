using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Keeps a source's pitch at <see cref="endPitch"/> × <see cref="pitchMultiplier"/>, clamped.</summary>
public sealed class SoundChange : Component
{
    public int startingPitch = 1;

    /// <summary>Kept for the scenes that set it; nothing reads it.</summary>
    public int timeToDecrease = 5;

    public float endPitch = 1f;
    public float pitchMultiplier = 0.2f;
    public float minPitch = 0.2f;
    public float maxPitch = 1f;
    public AudioSource? audioM;

    public override void Start()
    {
        audioM = GetComponent<AudioSource>() ?? audioM;
        if (audioM is not null)
        {
            audioM.Pitch = startingPitch;
        }
    }

    public override void Update()
    {
        if (audioM is null)
        {
            return;
        }

        // Checked in this order so a minimum above the maximum cannot throw, as Math.Clamp would.
        var pitch = endPitch * pitchMultiplier;
        if (pitch < minPitch)
        {
            pitch = minPitch;
        }
        else if (pitch > maxPitch)
        {
            pitch = maxPitch;
        }

        audioM.Pitch = pitch;
    }
}
