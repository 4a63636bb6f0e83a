using System.Numerics;

namespace Fernhollow.Host.Input;

/// <summary>
/// What the player is doing this frame: touches, keys by name, the pointer, the wheel and a gamepad.
/// A backend fills it at the start of each frame; the mouse stands in for one finger.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    /// <summary>The finger id the mouse uses when it stands in for a touch.</summary>
    public const int MouseFingerId = 0;

    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly bool[] keys = new bool[KeyNames.Count];
    private readonly bool[] previousKeys = new bool[KeyNames.Count];

    // Keys that went down during the frame, even if they were up again before it was polled.
    private readonly bool[] pressed = new bool[KeyNames.Count];

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Pointer position in pixels from the lower left; the mouse, or the first touch.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; positive away from the player.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Mouse movement this frame in pixels (x right, y up).</summary>
    public Vector2 MouseDelta { get; set; }

    public bool MouseLeftDown { get; set; }

    public bool MouseRightDown { get; set; }

    /// <summary>Gamepad sticks in [-1, 1] (x right, y forward) and the south button.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public Vector2 GamepadRightStick { get; set; }

    public bool GamepadSouthDown { get; set; }

    public bool GamepadSouthPressed { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad buttons held this frame; edges are measured against the last frame.</summary>
    public GamepadButtons GamepadButtonsDown { get; set; }

    public GamepadButtons GamepadButtonsBefore { get; private set; }

    /// <summary>False while the window does not have the keyboard focus.</summary>
    public bool WindowFocused { get; set; } = true;

    public bool GetGamepadButton(GamepadButtons button) => (GamepadButtonsDown & button) != 0;

    /// <summary>True on the frame the button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButtons button) => (GamepadButtonsDown & button) != 0 && (GamepadButtonsBefore & button) == 0;

    /// <summary>The slot of a key that went down this frame (the first in name order), or -1.</summary>
    public int FirstKeyPressed()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] && !previousKeys[i])
            {
                return i;
            }
        }

        return -1;
    }

    public bool GetKey(string name)
    {
        var i = KeyNames.IndexOf(name);
        return i >= 0 && (keys[i] || pressed[i]);
    }

    public bool GetKeyDown(string name)
    {
        var i = KeyNames.IndexOf(name);
        return i >= 0 && ((keys[i] && !previousKeys[i]) || (pressed[i] && !previousKeys[i]));
    }

    public bool GetKeyUp(string name)
    {
        var i = KeyNames.IndexOf(name);
        return i >= 0 && !keys[i] && previousKeys[i];
    }

    /// <summary>Starts a new frame of input: key edges are measured against the last frame.</summary>
    public void BeginFrame()
    {
        // A key tapped within the last frame counted as held for that frame, so it is released now.
        for (var i = 0; i < keys.Length; i++)
        {
            previousKeys[i] = keys[i] || pressed[i];
            pressed[i] = false;
        }

        TouchCount = 0;
        ScrollDelta = 0;
        MouseDelta = Vector2.Zero;
        GamepadSouthPressed = false;
        GamepadButtonsBefore = GamepadButtonsDown;
    }

    public void SetKey(int index, bool down)
    {
        if (index >= 0 && index < keys.Length)
        {
            keys[index] = down;
        }
    }

    public void SetKey(string name, bool down) => SetKey(KeyNames.IndexOf(name), down);

    /// <summary>
    /// The key went down during this frame. A key pressed and released between two polls is then still seen: held
    /// for this frame and let go at the next.
    /// </summary>
    public void MarkPressed(int index)
    {
        if (index >= 0 && index < pressed.Length)
        {
            pressed[index] = true;
        }
    }

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches && float.IsFinite(touch.Position.X) && float.IsFinite(touch.Position.Y))
        {
            touches[TouchCount++] = touch;
        }
    }

    public void ReleaseAllKeys()
    {
        Array.Clear(keys);
        Array.Clear(pressed);
    }
}
