/*
 * Adds the look stick's knob offset, in pixels, to the orbit camera's axes on each update, after
 * the stick has published it.
 */
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Turns the orbit camera by the look stick's knob offset.</summary>
[UpdateOrder(UpdateOrderAttribute.Sticks + 1)]
public sealed class FreeLookUserInput : Component
{
    public OrbitCamera? freeLook;
    public JoystickSingle? joystickLook;
    public float sensitivityX = 0.02f;
    public float sensitivityY = 0.0002f;

    public override void Update()
    {
        if (freeLook is null || joystickLook is null)
        {
            return;
        }

        // The offset acts as a turning speed: a knob held 50 pixels right adds 50 * 0.02 = 1 per
        // update.
        var x = joystickLook.outputXAxis * sensitivityX;
        var y = joystickLook.outputYAxis * sensitivityY;
        if (float.IsFinite(x))
        {
            freeLook.xAxis.value += x;
        }

        if (float.IsFinite(y))
        {
            freeLook.yAxis.value += y;
        }
    }
}
