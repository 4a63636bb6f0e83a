using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Input;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Camera;

/// <summary>
/// The rig's look input: finger movement on the right half of the screen (the left half when the
/// sticks are swapped) turns the camera. Fingers that landed on the interface never turn it. On a
/// desktop, with no finger down, mouse movement while a button is held does the same, and a
/// gamepad's right stick moves like a finger.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Input)]
public sealed class CameraTouchAxisInput : Component
{
    public float TouchSensitivity_x = 10f;
    public float TouchSensitivity_y = 10f;

    /// <summary>Overall factor; 0 freezes the look input.</summary>
    public float sensitivityMultiplier = 1f;

    /// <summary>When set the look touches come from the left half of the screen.</summary>
    public bool joysticksSwapped;

    /// <summary>The rig whose look axes this feeds; the scene's brain when unset.</summary>
    public CameraBrain? brain;

    /// <summary>Whether a held mouse button turns the camera when no finger is down.</summary>
    public bool useMouse = true;

    /// <summary>Pixels per second a fully pushed right stick stands for.</summary>
    public float gamepadPixelsPerSecond = 600f;

    private const float SmallestDivisor = 1f;

    private readonly int[] interfaceFingers = new int[InputState.MaxTouches];
    private int interfaceFingerCount;
    private Func<string, float>? handler;
    private bool started;

    public override void Start()
    {
        started = true;
        brain ??= Scene.FindComponent<CameraBrain>();
        Install();
    }

    public override void OnEnable()
    {
        if (started)
        {
            Install();
        }
    }

    public override void OnDisable()
    {
        if (handler is not null)
        {
            brain?.LookAxes.Uninstall(handler);
        }

        interfaceFingerCount = 0;
    }

    /// <summary>Both divisors become 66 − f: a slider value of 56 gives the default 10; higher values turn faster.</summary>
    public void SetSensitivity(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        // 66 or more would leave no divisor at all.
        var divisor = MathF.Max(SmallestDivisor, 66f - f);
        TouchSensitivity_x = divisor;
        TouchSensitivity_y = divisor;
    }

    public void SetSensitivityMultiplier(float f)
    {
        if (float.IsFinite(f))
        {
            sensitivityMultiplier = f;
        }
    }

    /// <summary>The look input of "Mouse X" or "Mouse Y" this frame; 0 for any other axis.</summary>
    public float HandleAxisInputDelegate(string axisName)
    {
        bool horizontal;
        if (string.Equals(axisName, LookAxes.Horizontal, StringComparison.Ordinal))
        {
            horizontal = true;
        }
        else if (string.Equals(axisName, LookAxes.Vertical, StringComparison.Ordinal))
        {
            horizontal = false;
        }
        else
        {
            return 0f;
        }

        var divisor = horizontal ? TouchSensitivity_x : TouchSensitivity_y;
        if (!float.IsFinite(divisor) || MathF.Abs(divisor) < 1e-6f || !float.IsFinite(sensitivityMultiplier))
        {
            return 0f;
        }

        var input = Input;
        var half = Engine.Screen.Width / 2;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var x = touch.Position.X;
            var counts = joysticksSwapped ? x < half : x > half;
            if (!counts || OnInterface(touch))
            {
                continue;
            }

            var delta = horizontal ? touch.DeltaPosition.X : touch.DeltaPosition.Y;
            return delta / divisor * sensitivityMultiplier;
        }

        if (input.TouchCount > 0)
        {
            return 0f;
        }

        var value = 0f;
        if (useMouse && (input.MouseLeftDown || input.MouseRightDown))
        {
            value += horizontal ? input.MouseDelta.X : input.MouseDelta.Y;
        }

        var stick = input.GamepadRightStick;
        value += (horizontal ? stick.X : stick.Y) * gamepadPixelsPerSecond * Time.UnscaledDeltaTime;
        var result = value / divisor * sensitivityMultiplier;
        return float.IsFinite(result) ? result : 0f;
    }

    /// <summary>Remembers which fingers landed on the interface, for as long as they stay down.</summary>
    public override void Update()
    {
        var input = Input;
        var kept = 0;
        for (var i = 0; i < interfaceFingerCount; i++)
        {
            if (IsDown(input, interfaceFingers[i]))
            {
                interfaceFingers[kept++] = interfaceFingers[i];
            }
        }

        interfaceFingerCount = kept;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            var onInterface = Engine.Ui.IsPointerOverUi(touch.Position) || Engine.Ui.IsFingerCaptured(touch.FingerId);
            var known = IndexOf(touch.FingerId);
            if (onInterface && known < 0 && interfaceFingerCount < interfaceFingers.Length)
            {
                interfaceFingers[interfaceFingerCount++] = touch.FingerId;
            }
            else if (!onInterface && known >= 0)
            {
                interfaceFingers[known] = interfaceFingers[--interfaceFingerCount];
            }
        }
    }

    private void Install()
    {
        if (brain is null)
        {
            Log.Warn("CameraTouchAxisInput: no camera brain in the scene; touch look is off");
            return;
        }

        handler ??= HandleAxisInputDelegate;
        brain.LookAxes.Install(handler);
    }

    private bool OnInterface(Touch touch)
    {
        if (IndexOf(touch.FingerId) >= 0 || Engine.Ui.IsFingerCaptured(touch.FingerId))
        {
            return true;
        }

        // A finger that lands this frame, before this component's update has seen it.
        return touch.Phase == TouchPhase.Began && Engine.Ui.IsPointerOverUi(touch.Position);
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < interfaceFingerCount; i++)
        {
            if (interfaceFingers[i] == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsDown(InputState input, int fingerId)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }
}
