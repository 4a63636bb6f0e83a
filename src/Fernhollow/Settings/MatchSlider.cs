using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>Keeps a slider above (or below) another one: a minimum that stays under its maximum.</summary>
public sealed class MatchSlider : Component
{
    public Slider? slider;
    public bool forceGreater;
    public bool forceLesser;

    public void SetSlider(float f)
    {
        if (slider is null)
        {
            return;
        }

        if (forceGreater && f >= slider.Value)
        {
            slider.Value = f + 1f;
        }

        if (forceLesser && f <= slider.Value)
        {
            slider.Value = f - 1f;
        }
    }
}
