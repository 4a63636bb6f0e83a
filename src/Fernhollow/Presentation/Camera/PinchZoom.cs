using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Presentation.Camera;

/// <summary>
/// Two fingers pinching on the right half of the screen move the zoom slider: together raises it,
/// apart lowers it (reversed with <see cref="zoomDirection"/> −1). With three fingers the first is
/// taken to be on the move stick and the other two pinch. Nothing happens in first person.
/// </summary>
public sealed class PinchZoom : Component
{
    public Agent? agent;
    public Slider? slider;
    public float orthoZoomSpeed = 0.5f;
    public float zoomDirection = 1f;

    /// <summary>Half the screen width, refreshed on every use.</summary>
    public float screenWidth;

    public float perspectiveZoomSpeed = 0.5f;

    /// <summary>Kept for the scene; the slider's change event does the zooming.</summary>
    public OrbitZoom? zoomExtension;

    public void InvertZoom(bool b) => zoomDirection = b ? 1f : -1f;

    public override void Update()
    {
        if (agent is not null && agent.firstPerson)
        {
            return;
        }

        var input = Input;
        int first, second;
        switch (input.TouchCount)
        {
            case 2:
                first = 0;
                second = 1;
                break;
            case 3:
                first = 1;
                second = 2;
                break;
            default:
                return;
        }

        screenWidth = Engine.Screen.Width / 2f;
        var a = input.GetTouch(first);
        var b = input.GetTouch(second);
        if (!(a.Position.X > screenWidth && b.Position.X > screenWidth) || slider is null)
        {
            return;
        }

        var previous = Vector2.Distance(b.Position - b.DeltaPosition, a.Position - a.DeltaPosition);
        var current = Vector2.Distance(b.Position, a.Position);
        var change = (previous - current) * orthoZoomSpeed * zoomDirection;
        if (float.IsFinite(change) && change != 0f)
        {
            slider.Value += change;
        }
    }
}
