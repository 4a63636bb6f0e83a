/*
 * Copies raylib's current input into an InputState: Poll takes keys first, then mouse, touches,
 * gamepad and window focus. The order matters, because the touch step reads back the mouse button
 * that Poll has just stored and may replace the pointer position with a finger's. The touch
 * tracker, the mouse finger and the F12 guard carry state from one poll to the next, so one
 * instance has to serve successive frames. F12 alone goes through the guard, which
 * BeforeEndDrawing arms and PollKeys updates.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>Polls raylib's keys, mouse, touch points and first gamepad into the host's input, without allocating.</summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Stick length, out of a full deflection of 1, up to and including which a stick reads as
    /// zero.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Where this is true, a touch point lying on the mouse position is kept as a finger; elsewhere
    /// it is dropped as the mouse's mirror.
    /// </summary>
    private static readonly bool TouchPlatform = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    private readonly TouchTracker touches = new();
    private readonly ScreenshotKeyGuard f12;
    private readonly int f12Slot;
    /// <summary>
    /// Whether the mouse is being reported as a finger. It can be false while the button is held,
    /// after a real touch has ended the mouse finger.
    /// </summary>
    private bool mouseFingerDown;
    private Vector2 mouseFingerLast;

    public RaylibInput(Log log)
    {
        f12 = new ScreenshotKeyGuard(log);
        f12Slot = KeyNames.IndexOf("f12");
    }

    /// <summary>Right before EndDrawing: keeps raylib's own F12 screenshot from firing.</summary>
    public void BeforeEndDrawing() => f12.Arm();

    public void Poll(InputState input, int screenHeight)
    {
        PollKeys(input);
        var mouse = RaylibConvert.ToScreen(Rl.GetMousePosition(), screenHeight);
        var mouseDelta = Rl.GetMouseDelta();
        input.PointerPosition = mouse;
        // Raylib's y grows down the screen, so a move of 5 pixels down, (0, 5), is stored as (0,
        // -5).
        input.MouseDelta = new Vector2(mouseDelta.X, -mouseDelta.Y);
        input.ScrollDelta = Rl.GetMouseWheelMove();
        input.MouseLeftDown = Rl.IsMouseButtonDown(MouseButton.Left);
        input.MouseRightDown = Rl.IsMouseButtonDown(MouseButton.Right);
        PollTouches(input, mouse, screenHeight);
        PollGamepad(input);
        input.WindowFocused = Rl.IsWindowFocused();
    }

    private void PollKeys(InputState input)
    {
        var f12Pressed = false;
        // The queue holds every key that went down since the last poll, also those already up again.
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            f12Pressed |= k == (int)KeyboardKey.F12;
            var slot = RaylibKeyMap.SlotOf(k);
            // F12 is left out here because its state comes only from the guard below.
            if (slot != f12Slot)
            {
                input.MarkPressed(slot);
            }
        }

        var map = RaylibKeyMap.BySlot;
        for (var i = 0; i < map.Length; i++)
        {
            if (i == f12Slot)
            {
                input.SetKey(i, f12.Update(f12Pressed));
            }
            else if (map[i] != KeyboardKey.Null)
            {
                // A key tapped and released between two polls reads as up here, so only the
                // MarkPressed call above reports it.
                input.SetKey(i, Rl.IsKeyDown(map[i]));
            }
        }
    }

    private void PollTouches(InputState input, Vector2 mouse, int screenHeight)
    {
        touches.Begin();
        var count = Math.Min(Rl.GetTouchPointCount(), InputState.MaxTouches);
        for (var i = 0; i < count; i++)
        {
            var position = RaylibConvert.ToScreen(Rl.GetTouchPosition(i), screenHeight);

            // On a desktop raylib mirrors the mouse as touch point 0; the mouse is reported as the mouse finger below.
            if (!TouchPlatform && Vector2.DistanceSquared(position, mouse) < 1f)
            {
                // A squared distance below 1 means less than one pixel from the mouse.
                continue;
            }

            touches.Add(Rl.GetTouchPointId(i), position);
        }

        // Taken before End and kept in a local, so a poll that had touches does not also start a
        // mouse finger, even if none is active afterwards.
        var realTouches = touches.ActiveCount > 0 || touches.PendingCount > 0;
        if (realTouches && mouseFingerDown)
        {
            // A real finger takes over: the mouse finger ends so ids cannot clash.
            input.AddTouch(new Touch(InputState.MouseFingerId, mouseFingerLast, Vector2.Zero, TouchPhase.Ended));
            // If the button is still held once the touches are gone, the mouse finger starts again
            // with Began rather than Moved.
            mouseFingerDown = false;
        }

        touches.End(input);
        if (touches.ActiveCount > 0)
        {
            // An active touch overrides the mouse position that Poll stored.
            input.PointerPosition = input.GetTouch(0).Position;
            return;
        }

        if (!realTouches)
        {
            PollMouseFinger(input, mouse);
        }
    }

    /// <summary>
    /// Turns the left button into one finger's life. Pressing at (10, 10) gives Began, holding
    /// while moving to (13, 10) gives Moved with delta (3, 0), holding still gives Stationary, and
    /// releasing gives Ended. With the button up and no finger down, nothing is added.
    /// </summary>
    private void PollMouseFinger(InputState input, Vector2 mouse)
    {
        var down = input.MouseLeftDown;
        if (down && !mouseFingerDown)
        {
            input.AddTouch(new Touch(InputState.MouseFingerId, mouse, Vector2.Zero, TouchPhase.Began));
        }
        else if (down)
        {
            var delta = mouse - mouseFingerLast;
            input.AddTouch(new Touch(InputState.MouseFingerId, mouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (mouseFingerDown)
        {
            input.AddTouch(new Touch(InputState.MouseFingerId, mouse, mouse - mouseFingerLast, TouchPhase.Ended));
        }

        mouseFingerDown = down;
        // Updated even while the button is up; the next delta is measured from here.
        mouseFingerLast = mouse;
    }

    private static void PollGamepad(InputState input)
    {
        var connected = Rl.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        // Everything is cleared on disconnect, or a button held at that moment would stay down.
        if (!connected)
        {
            input.GamepadLeftStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            input.GamepadSouthDown = false;
            input.GamepadSouthPressed = false;
            input.GamepadButtonsDown = GamepadButtons.None;
            return;
        }

        input.GamepadLeftStick = Stick(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.GamepadRightStick = Stick(Rl.GetGamepadAxisMovement(0, GamepadAxis.RightX), Rl.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.GamepadSouthDown = Rl.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        input.GamepadSouthPressed = Rl.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        var buttons = GamepadButtons.None;
        buttons |= Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) ? GamepadButtons.DpadUp : GamepadButtons.None;
        buttons |= Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) ? GamepadButtons.DpadDown : GamepadButtons.None;
        buttons |= Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) ? GamepadButtons.DpadLeft : GamepadButtons.None;
        buttons |= Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) ? GamepadButtons.DpadRight : GamepadButtons.None;
        buttons |= input.GamepadSouthDown ? GamepadButtons.South : GamepadButtons.None;
        buttons |= Rl.IsGamepadButtonDown(0, GamepadButton.RightFaceRight) ? GamepadButtons.East : GamepadButtons.None;
        buttons |= Rl.IsGamepadButtonDown(0, GamepadButton.MiddleRight) ? GamepadButtons.Start : GamepadButtons.None;
        input.GamepadButtonsDown = buttons;
    }

    /// <summary>A stick with a round dead zone, rescaled so it still reaches 1; raylib's y points down, ours forward.</summary>
    internal static Vector2 Stick(float x, float y)
    {
        // A non-finite axis counts as 0, so it cannot spread through the length into both
        // components.
        var v = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? -y : 0f);
        var length = v.Length();
        // Returning here also keeps a zero length out of the division below.
        if (length <= StickDeadZone)
        {
            return Vector2.Zero;
        }

        // An x of 0.575 with y 0 gives (0.575 - 0.15) / 0.85 = 0.5. A corner such as (1, 1) has
        // length 1.41 and is capped at 1, so the result is never longer than a unit vector.
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / length);
    }
}
