using Fernhollow.Host.Input;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// The rig's named look axes, "Mouse X" (horizontal) and "Mouse Y" (vertical). The game installs one
/// source for the whole rig; without one, mouse movement while a button is held and the gamepad's
/// right stick feed the axes. Values are per frame: a touch or mouse delta already is, a stick is
/// turned into one by the frame time.
/// </summary>
public sealed class LookAxes
{
    public const string Horizontal = "Mouse X";
    public const string Vertical = "Mouse Y";

    /// <summary>Axis units per pixel of mouse movement when no source is installed.</summary>
    public float mouseUnitsPerPixel = 0.1f;

    /// <summary>Axis units per second of a fully pushed stick when no source is installed.</summary>
    public float gamepadUnitsPerSecond = 40f;

    private InputState? input;

    /// <summary>The installed source of axis values, or null for the built-in mouse and gamepad.</summary>
    public Func<string, float>? Source { get; private set; }

    /// <summary>Frame time the brain last stepped with.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Makes <paramref name="source"/> the rig's one source of look input.</summary>
    public void Install(Func<string, float> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
    }

    /// <summary>Removes <paramref name="source"/> if it is still the installed one.</summary>
    public void Uninstall(Func<string, float> source)
    {
        if (Source is not null && Source.Equals(source))
        {
            Source = null;
        }
    }

    /// <summary>This frame's value of the named axis; 0 for an unknown name or a value that is not a number.</summary>
    public float GetAxis(string axisName)
    {
        var v = Source is null ? Fallback(axisName) : Source(axisName);
        return float.IsFinite(v) ? v : 0f;
    }

    /// <summary>The built-in mouse and gamepad reading of an axis.</summary>
    public float Fallback(string axisName)
    {
        if (input is null)
        {
            return 0f;
        }

        bool horizontal;
        if (string.Equals(axisName, Horizontal, StringComparison.Ordinal))
        {
            horizontal = true;
        }
        else if (string.Equals(axisName, Vertical, StringComparison.Ordinal))
        {
            horizontal = false;
        }
        else
        {
            return 0f;
        }

        var value = 0f;
        if (input.MouseLeftDown || input.MouseRightDown)
        {
            value += (horizontal ? input.MouseDelta.X : input.MouseDelta.Y) * mouseUnitsPerPixel;
        }

        var stick = input.GamepadRightStick;
        value += (horizontal ? stick.X : stick.Y) * gamepadUnitsPerSecond * DeltaTime;
        return value;
    }

    internal void Bind(InputState state) => input = state;
}
