using System.Numerics;
using Fernhollow.Host.Input;

namespace Fernhollow.Host.Ui;

/// <summary>
/// Lets a gamepad drive the interface: the d-pad or the left stick moves the focus to the nearest
/// control in that direction, south presses the focused control as a tap would, left and right
/// step a focused slider, and east asks to go back. Only controls of the topmost modal canvas are
/// reachable while one is shown.
/// </summary>
public sealed class UiNavigator
{
    private const float StickThreshold = 0.55f;
    private const float FirstRepeat = 0.4f;
    private const float NextRepeat = 0.15f;

    private readonly List<Selectable> candidates = new();
    private readonly PointerEventData tap = new() { PointerId = -1 };
    private Vector2 heldDirection;
    private float repeatIn;

    /// <summary>The control the gamepad operates, or null until the gamepad is used.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True on the frame east was pressed: whoever shows a page or menu closes it.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Set by a consumer of <see cref="BackPressed"/> so that only one page closes per press.</summary>
    public void ConsumeBack() => BackPressed = false;

    public void Focus(Selectable? control) => Focused = control;

    internal void Navigate(UiSystem ui, InputState input, float seconds)
    {
        BackPressed = input.GetGamepadButtonDown(GamepadButtons.East);
        var direction = Direction(input, seconds);
        var south = input.GetGamepadButtonDown(GamepadButtons.South);
        if (direction == Vector2.Zero && !south)
        {
            return;
        }

        Collect(ui);
        if (Focused is null || !candidates.Contains(Focused))
        {
            Focused = candidates.Count > 0 ? First() : null;
            return;
        }

        if (south)
        {
            Press(Focused);
            return;
        }

        if (Focused is Slider slider && direction.X != 0f)
        {
            Step(slider, MathF.Sign(direction.X));
            return;
        }

        var next = Nearest(Focused, direction);
        if (next is not null)
        {
            Focused = next;
        }
    }

    /// <summary>A tap on the control: down, up and click, so every listener hears it as from a finger.</summary>
    public void Press(Selectable control)
    {
        var rect = control.SceneObject.GetComponent<UiRect>();
        tap.Position = rect?.ScreenRect.Center ?? Vector2.Zero;
        tap.PressPosition = tap.Position;
        var components = control.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerDownHandler h && components[i].IsActiveAndEnabled && components[i] is not Slider)
            {
                h.OnPointerDown(tap);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerUpHandler h && components[i].IsActiveAndEnabled)
            {
                h.OnPointerUp(tap);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerClickHandler h && components[i].IsActiveAndEnabled)
            {
                h.OnPointerClick(tap);
            }
        }
    }

    private void Step(Slider slider, float sign)
    {
        var range = slider.MaxValue - slider.MinValue;
        var step = slider.WholeNumbers ? 1f : range / 20f;
        slider.Value += sign * step;

        // A finger lifted from a slider is when its value is kept: the pad step counts as one.
        var components = slider.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerUpHandler h && components[i].IsActiveAndEnabled)
            {
                h.OnPointerUp(tap);
            }
        }
    }

    private Vector2 Direction(InputState input, float seconds)
    {
        var d = Vector2.Zero;
        if (input.GetGamepadButtonDown(GamepadButtons.DpadUp))
        {
            d = Vector2.UnitY;
        }
        else if (input.GetGamepadButtonDown(GamepadButtons.DpadDown))
        {
            d = -Vector2.UnitY;
        }
        else if (input.GetGamepadButtonDown(GamepadButtons.DpadLeft))
        {
            d = -Vector2.UnitX;
        }
        else if (input.GetGamepadButtonDown(GamepadButtons.DpadRight))
        {
            d = Vector2.UnitX;
        }

        if (d != Vector2.Zero)
        {
            return d;
        }

        // The stick repeats while held, like a held key.
        var s = input.GamepadLeftStick;
        var held = Vector2.Zero;
        if (MathF.Abs(s.X) >= StickThreshold || MathF.Abs(s.Y) >= StickThreshold)
        {
            held = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
        }

        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }

        if (held != heldDirection)
        {
            heldDirection = held;
            repeatIn = FirstRepeat;
            return held;
        }

        repeatIn -= seconds;
        if (repeatIn > 0f)
        {
            return Vector2.Zero;
        }

        repeatIn = NextRepeat;
        return held;
    }

    private void Collect(UiSystem ui)
    {
        candidates.Clear();
        var list = ui.DrawList;
        Canvas? modal = null;
        for (var i = 0; i < list.Count; i++)
        {
            var canvas = CanvasOf(list[i]);
            if (canvas is not null && canvas.modal && Reachable(list[i]) is not null && (modal is null || canvas.sortOrder >= modal.sortOrder))
            {
                modal = canvas;
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            var control = Reachable(list[i]);
            if (control is not null && (modal is null || CanvasOf(list[i]) == modal))
            {
                candidates.Add(control);
            }
        }
    }

    private static Selectable? Reachable(UiRect rect)
    {
        if (!rect.BlocksPointer || !rect.Interactable || rect.EffectiveAlpha < 0.05f || rect.ScreenRect.Width <= 0f || !rect.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        var control = rect.SceneObject.GetComponent<Selectable>();
        return control is not null && control.IsInteractable() ? control : null;
    }

    private static Canvas? CanvasOf(UiRect rect)
    {
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>The control nearest the top left: where a reader starts.</summary>
    private Selectable First()
    {
        Selectable best = candidates[0];
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            var p = Center(c);
            var score = p.X - (p.Y * 4f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = Center(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from)
            {
                continue;
            }

            var offset = Center(c) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));

            // Straight ahead wins over a nearer control far to the side.
            var score = along + (across * 2.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private static Vector2 Center(Selectable c) => c.SceneObject.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
}
