namespace Fernhollow.Host.Input;

/// <summary>The gamepad buttons the interface and the game read, as flags.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    DpadUp = 1,
    DpadDown = 2,
    DpadLeft = 4,
    DpadRight = 8,
    South = 16,
    East = 32,
    Start = 64,
}
