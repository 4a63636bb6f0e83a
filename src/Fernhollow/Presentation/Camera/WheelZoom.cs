using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Camera;

/// <summary>The mouse wheel moves the zoom slider, so wheel and slider always agree.</summary>
public sealed class WheelZoom : Component
{
    public Slider? slider;
    public float step = 0.06f;

    public override void Update()
    {
        var wheel = Input.ScrollDelta;
        if (slider is not null && wheel != 0f && float.IsFinite(wheel))
        {
            // Away from the player zooms in (a smaller orbit).
            slider.Value -= wheel * step;
        }
    }
}
