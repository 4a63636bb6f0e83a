using Fernhollow.Host.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// raylib saves a screenshot into the working folder whenever F12 goes down, inside EndDrawing.
/// Whether F12 does anything is the game's decision, so before each EndDrawing the key is marked
/// as already held in raylib's own state: its "just pressed" test then never fires. The real state
/// of F12 is rebuilt from raylib's queue of key presses and its releases.
/// </summary>
internal sealed class ScreenshotKeyGuard
{
    // raylib's automation event type for a key going down.
    private const uint KeyDownEvent = 2;

    private readonly Log log;
    private bool working = true;
    private bool checkedOnce;
    private bool down;
    private bool releasePending;

    public ScreenshotKeyGuard(Log log)
    {
        this.log = log;
    }

    /// <summary>Call right before EndDrawing.</summary>
    public unsafe void Arm()
    {
        if (!working || Rl.IsKeyDown(KeyboardKey.F12))
        {
            return;
        }

        var e = default(AutomationEvent);
        e.Type = KeyDownEvent;
        e.Params[0] = (int)KeyboardKey.F12;
        Rl.PlayAutomationEvent(e);
        if (!checkedOnce)
        {
            checkedOnce = true;
            if (!Rl.IsKeyDown(KeyboardKey.F12))
            {
                working = false;
                log.Warn("raylib: F12 cannot be kept from taking its own screenshots");
            }
        }
    }

    /// <summary>The player's F12 this frame, after input was polled.</summary>
    /// <param name="pressedThisFrame">Whether raylib's press queue held F12 this frame.</param>
    public bool Update(bool pressedThisFrame)
    {
        var held = Rl.IsKeyDown(KeyboardKey.F12);
        if (pressedThisFrame)
        {
            // Pressed and let go within one poll: down for this frame, up the next.
            down = true;
            releasePending = !held;
        }
        else if (releasePending || !held)
        {
            down = false;
            releasePending = false;
        }

        return down;
    }
}
