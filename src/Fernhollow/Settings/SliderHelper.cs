using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>
/// Small couplings of one slider: a volume (optionally normalised and squared, so the slider feels
/// even to the ear), a mirror slider, and an object hidden at zero.
/// </summary>
public sealed class SliderHelper : Component
{
    public Slider? slider;
    public SceneObject? disableOnZero;
    public AudioSource? audioTarget;
    public float audioMultiplier = 1f;
    public bool normalizeVolume;
    public bool logVolume;
    public Slider? matchSlider;
    public bool matchWithoutNotify;
    public float minVolume;

    public void MatchSlider(float f)
    {
        if (matchSlider is null)
        {
            return;
        }

        if (matchWithoutNotify)
        {
            matchSlider.SetValueWithoutNotify(f);
        }
        else
        {
            matchSlider.Value = f;
        }
    }

    public void DisableOnZero(float f) => disableOnZero?.SetActive(f > 0f);

    public void SetAudio(float f)
    {
        if (audioTarget is null || !float.IsFinite(f))
        {
            return;
        }

        if (normalizeVolume)
        {
            var max = slider?.MaxValue ?? 1f;
            f = max != 0f ? f / max : 0f;
        }

        if (logVolume)
        {
            f *= f;
        }

        audioTarget.Volume = Math.Clamp(f, MathF.Min(minVolume, 1f), 1f);
    }
}
