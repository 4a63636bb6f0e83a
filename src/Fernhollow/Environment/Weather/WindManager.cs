using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>
/// The looping wind sound (clip, volume, pitch) and, once per weather step, a smoothly varying wind
/// strength drawn from noise over time and written to the wind slider.
/// </summary>
public sealed class WindManager : Component
{
    public AudioSource? audioSource;
    public AudioClip[] windSounds = [];
    private float currentPitch = 1f;
    private float currentVolume = 1f;
    public float perlinRange = 1f;
    public float perlinSpeed = 1f;
    public float windSpeed;
    public Slider? windSlider;
    public bool logScale;

    public float CurrentVolume => currentVolume;

    public float CurrentPitch => currentPitch;

    public void SetVolume(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        currentVolume = f;
        if (audioSource is not null)
        {
            audioSource.Volume = f;
        }
    }

    public void SetPitch(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        currentPitch = f;
        if (audioSource is not null)
        {
            audioSource.Pitch = f;
        }
    }

    /// <summary>Restarts the wind sound with another clip, keeping the volume and pitch; an index outside the list changes nothing.</summary>
    public void SetClip(int i)
    {
        if (audioSource is null || (uint)i >= (uint)windSounds.Length || windSounds[i] is null)
        {
            return;
        }

        audioSource.Stop();
        audioSource.clip = windSounds[i];
        audioSource.Volume = currentVolume;
        audioSource.Pitch = currentPitch;
        audioSource.Play();
    }

    /// <summary>One weather step's wind: noise at the game time scaled by <see cref="perlinSpeed"/>.</summary>
    public void Tick()
    {
        var n = PerlinNoise.Sample(Time.GameTime * perlinSpeed, 0d);
        var strength = perlinRange * n;
        if (logScale)
        {
            strength *= strength;
        }

        if (!float.IsFinite(strength))
        {
            return;
        }

        windSpeed = strength;
        if (windSlider is not null)
        {
            windSlider.Value = windSpeed;
        }
    }
}
