/*
 * Turns script events into held keys, a mouse and a separate click touch, and writes them into the
 * frame's InputState. Engine.RunFrame calls Apply after the poll and before the interface
 * dispatches input. Apply first settles what earlier frames left pending, then lets Play take the
 * events now due, then writes the result. The fields carry over between calls and each call counts
 * as one frame, so a second call within a frame would cut presses short. Keys the script neither
 * holds nor has just released stay as polled.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Ui;

namespace Fernhollow.Host.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into the frame's input after the backend has polled, so the
/// window and the headless host see scripted keys, clicks and mouse alike. A press always lasts at
/// least one frame, so a tap, or a down and up written for the same moment, is never lost.
/// </summary>
public sealed class InputScriptPlayer
{
    /// <summary>The finger a scripted click uses, apart from the mouse's own.</summary>
    public const int ClickFingerId = 8;

    private readonly InputScript script;
    private readonly bool[] held = new bool[KeyNames.Count];
    private readonly bool[] pressedNow = new bool[KeyNames.Count];
    private readonly bool[] releasedNow = new bool[KeyNames.Count];
    /// <summary>
    /// Slots pressed in one frame whose release waits for the next Apply. A slot may appear twice,
    /// since Release ignores the second.
    /// </summary>
    private readonly List<int> releaseNextFrame = new();
    private int next;
    /// <summary>
    /// Null until the first move; scripted mouse buttons reach the input only once it is set.
    /// </summary>
    private Vector2? pointer;
    private Vector2 lastPointer;
    private bool leftDown;
    private bool leftBegan;
    private bool leftEnded;
    private bool leftUpNextFrame;
    private bool rightDown;
    private Vector2? clickAt;
    private bool clickBegan;

    public InputScriptPlayer(InputScript script)
    {
        this.script = script;
    }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => next >= script.Events.Count && releaseNextFrame.Count == 0 && clickAt is null;

    public void Apply(InputState input, double gameTime, UiSystem ui, ScreenInfo screen, Log log)
    {
        Array.Clear(pressedNow);
        Array.Clear(releasedNow);
        foreach (var k in releaseNextFrame)
        {
            Release(k);
        }

        releaseNextFrame.Clear();
        leftBegan = false;
        leftEnded = false;
        if (leftUpNextFrame)
        {
            leftUpNextFrame = false;
            leftDown = false;
            leftEnded = true;
        }

        // Read before clickBegan is reset, so it still tells of the previous frame: a click played
        // on frame N adds Began on N, no touch on N+1 and Ended on N+2.
        var clickEnds = clickAt is not null && !clickBegan;
        clickBegan = false;
        var events = script.Events;
        // Events are sorted by time, so the first later one ends the loop. The 1e-9 absorbs
        // rounding: at 1.4999999995 an event for 1.5 plays now, not a frame later.
        while (next < events.Count && events[next].Seconds <= gameTime + 1e-9)
        {
            Play(events[next], ui, screen, log);
            next++;
        }

        for (var k = 0; k < held.Length; k++)
        {
            // A held key is set again each frame over the poll; a released one is written up once,
            // then left to the poll. Held wins when both apply.
            if (held[k])
            {
                input.SetKey(k, true);
            }
            else if (releasedNow[k])
            {
                input.SetKey(k, false);
            }
        }

        ApplyPointer(input);
        if (clickAt is Vector2 at)
        {
            if (clickBegan)
            {
                input.AddTouch(new Touch(ClickFingerId, at, Vector2.Zero, TouchPhase.Began));
            }
            else if (clickEnds)
            {
                input.AddTouch(new Touch(ClickFingerId, at, Vector2.Zero, TouchPhase.Ended));
                clickAt = null;
            }
        }
    }

    private void Play(in InputScriptEvent e, UiSystem ui, ScreenInfo screen, Log log)
    {
        switch (e.Action)
        {
            case InputScriptAction.KeyDown:
                held[e.Key] = true;
                pressedNow[e.Key] = true;
                break;
            case InputScriptAction.KeyUp:
                // A key pressed in this frame has not been written to the input yet, so its
                // release is queued; one pressed earlier goes up at once.
                if (pressedNow[e.Key])
                {
                    releaseNextFrame.Add(e.Key);
                }
                else
                {
                    Release(e.Key);
                }

                break;
            case InputScriptAction.KeyTap:
                held[e.Key] = true;
                pressedNow[e.Key] = true;
                releaseNextFrame.Add(e.Key);
                break;
            case InputScriptAction.Click:
                if (clickAt is not null)
                {
                    log.Warn($"input script line {e.Line}: a click is still held; \"{e.Text}\" was not clicked");
                }
                else if (LabelledControl.Find(ui, e.Text!) is UiRect control)
                {
                    // Taken once and reused for Ended, even if the control moves meanwhile.
                    clickAt = control.ScreenRect.Center;
                    clickBegan = true;
                }
                else
                {
                    log.Warn($"input script line {e.Line}: no control labelled \"{e.Text}\" is shown");
                }

                break;
            case InputScriptAction.Move:
                // Scripts count pixels from the top left, as a screenshot does; the first move only places the pointer.
                lastPointer = pointer is null ? new Vector2(e.X, screen.Height - e.Y) : lastPointer;
                pointer = new Vector2(e.X, screen.Height - e.Y);
                break;
            case InputScriptAction.ButtonDown when e.Button == 0:
                // A down while the button is held from an earlier frame continues that touch
                // instead of beginning another.
                leftBegan = !leftDown;
                leftDown = true;
                break;
            case InputScriptAction.ButtonUp when e.Button == 0:
                if (leftBegan)
                {
                    leftUpNextFrame = true;
                }
                else if (leftDown)
                {
                    leftDown = false;
                    leftEnded = true;
                }

                break;
            case InputScriptAction.ButtonDown:
                rightDown = true;
                break;
            case InputScriptAction.ButtonUp:
                rightDown = false;
                break;
        }
    }

    private void Release(int key)
    {
        // An up for a key the script does not hold records no release, so the polled state stands.
        if (held[key])
        {
            held[key] = false;
            releasedNow[key] = true;
        }
    }

    private void ApplyPointer(InputState input)
    {
        if (pointer is not Vector2 at)
        {
            return;
        }

        // Several moves in one frame add up, because lastPointer still holds the previous frame's
        // position: from x 10, moves to 30 and 60 give 50.
        var delta = at - lastPointer;
        if (delta != Vector2.Zero)
        {
            input.MouseDelta += delta;
        }

        lastPointer = at;
        input.PointerPosition = at;
        // Combined with the polled value, so a right button the script is not pressing can still
        // be down.
        input.MouseRightDown |= rightDown;
        if (leftDown)
        {
            input.MouseLeftDown = true;
            var phase = leftBegan ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new Touch(InputState.MouseFingerId, at, leftBegan ? Vector2.Zero : delta, phase));
        }
        else if (leftEnded)
        {
            input.AddTouch(new Touch(InputState.MouseFingerId, at, Vector2.Zero, TouchPhase.Ended));
        }
    }
}
