using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>When its panel opens, moves the time-of-day slider to the sky's time without firing it.</summary>
public sealed class TimeSliderSync : Component
{
    public SkyClock? clock;
    public Slider? slider;

    public override void OnEnable()
    {
        if (clock is not null && slider is not null && !slider.IsPressed)
        {
            slider.SetValueWithoutNotify(clock.TimeOfDay);
        }
    }
}
