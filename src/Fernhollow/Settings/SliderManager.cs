using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>Lifts a slider to a minimum when it is below it, firing its change event on the way.</summary>
public sealed class SliderManager : Component
{
    public Slider? slider;
    public float sliderMinimum;
    public bool onEnable;

    public override void OnEnable() => SetSliderMinimum(sliderMinimum);

    public void SetSliderMinimum(float f)
    {
        if (slider is null || !(f > slider.Value))
        {
            return;
        }

        slider.Value = 0f;
        slider.Value = f;
    }
}
