using Fernhollow.Host.Audio;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>
/// Thunder and lightning at randomised frame intervals whose length and loudness follow one storm
/// strength, and a sun that dims through its slider as the storm grows.
/// </summary>
public sealed class ThunderManager : Component
{
    public AudioSource? audioSource;
    public AudioClip[] sounds = [];
    public float minDelay = 500f;
    public float maxDelay = 100f;
    public float delay;
    public float loopTime;
    public float volume = 1f;
    public bool logVolume;
    public Light? lightning;
    public Slider? lightSlider;
    public Light? sun;
    public float sunIntensity;
    private float halfDelay;

    /// <summary>Half of the delay last set; the shortest pause the next thunder can get.</summary>
    public float HalfDelay => halfDelay;

    public override void OnEnable()
    {
        delay = minDelay;
        loopTime = 0f;
    }

    public override void Update()
    {
        loopTime += 1f;
        if (loopTime > delay)
        {
            Tick();
            loopTime = 0f;
        }
    }

    /// <summary>The storm strength, 0 to 1: loudness, flash brightness, pause length and sun dimming.</summary>
    public void SetStats(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        f = Math.Clamp(f, 0f, 1f);
        SetVolume(f);
        SetDelay(f);
        SetStormSunIntensity(f);
    }

    public void SetVolume(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        volume = MathF.Max(0f, f);
        if (audioSource is not null)
        {
            audioSource.Volume = logVolume ? volume * volume : volume;
        }
    }

    /// <summary>Only the pause length of <see cref="SetStats"/>.</summary>
    public void SetLoopLength(float f)
    {
        if (float.IsFinite(f))
        {
            SetDelay(Math.Clamp(f, 0f, 1f));
        }
    }

    public void SetStormSunIntensity(float f)
    {
        if (float.IsFinite(f) && lightSlider is not null)
        {
            lightSlider.Value = 1.2f - f;
        }
    }

    /// <summary>Thunder now: a sound, a flash, and the next pause drawn from [half, half + delay].</summary>
    public void Tick()
    {
        PlayRandomSound();
        if (lightning is not null)
        {
            lightning.Intensity = volume;

            // The flash object turns itself off again by its own behaviour.
            lightning.SceneObject.SetActive(true);
        }

        var next = Random.Range(halfDelay, halfDelay + delay);
        if (float.IsFinite(next))
        {
            delay = next;
        }
    }

    public void PlayRandomSound()
    {
        if (audioSource is null || sounds.Length == 0)
        {
            return;
        }

        var clip = sounds[Random.Range(0, sounds.Length)];
        if (clip is null)
        {
            return;
        }

        audioSource.clip = clip;
        audioSource.PlayOneShot(clip, volume);
    }

    private void SetDelay(float f)
    {
        var d = maxDelay - ((maxDelay - minDelay) * f);
        if (!float.IsFinite(d))
        {
            return;
        }

        delay = d;
        halfDelay = d * 0.5f;
    }
}
