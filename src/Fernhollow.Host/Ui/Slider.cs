/*
 * Turns pointer positions, gamepad steps and code assignments into one bounded number. Property
 * changes go through Set, which clamps, compares, stores and then notifies; Configure writes the
 * fields directly and stays silent. A press that finds the slider interactable sets IsPressed, and
 * drags move the value only while that holds.
 */
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.Ui;

/// <summary>
/// A horizontal slider. Its value stays within [minValue, maxValue] (whole numbers when asked),
/// and its change event fires only when the value really changes.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

#pragma warning disable IDE1006 // the interface kit keeps the member names the game calls
    public UiEvent<float> onValueChanged { get; } = new();
#pragma warning restore IDE1006

    public Rendering.Color fillColor = new(0.36f, 0.72f, 0.45f);

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = float.IsFinite(value) ? value : minValue;
            // Re-clamps the current value to the new bound, so listeners hear of it only if the
            // value had to move.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = float.IsFinite(value) ? value : maxValue;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    /// <summary>Sets range and value together without firing, for building a scene.</summary>
    public void Configure(float min, float max, float initial, bool whole = false)
    {
        minValue = float.IsFinite(min) ? min : 0f;
        maxValue = float.IsFinite(max) ? max : 1f;
        wholeNumbers = whole;
        // Comes last because Clamp reads the range and rounding fields set above; a NaN initial
        // keeps the previous value.
        value = Clamp(initial);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEventData data)
    {
        IsPressed = IsInteractable();
        if (IsPressed)
        {
            SetFromPointer(data);
        }
    }

    /// <summary>
    /// Empty, but implementing the handler makes this object the receiver of a drag begun on it,
    /// instead of an ancestor.
    /// </summary>
    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsPressed)
        {
            SetFromPointer(data);
        }
    }

    public void OnPointerUp(PointerEventData data) => IsPressed = false;

    private void SetFromPointer(PointerEventData data)
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect is null || rect.ScreenRect.Width <= 0f)
        {
            return;
        }

        // With a rectangle at X 100 and width 200, a pointer at 150 gives 0.25, which is 2 on a
        // range of 0 to 8. Positions past either edge give the end value.
        var t = Math.Clamp((data.Position.X - rect.ScreenRect.X) / rect.ScreenRect.Width, 0f, 1f);
        Value = minValue + ((maxValue - minValue) * t);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
        {
            v = value;
        }

        // Math.Clamp throws if its bounds are reversed, which happens when the ends are set one at
        // a time: raising MinValue to 5 while MaxValue is 1 clamps to 1 through 5.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? Rounding.ToWhole(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var clamped = Clamp(v);
        if (clamped == value)
        {
            return;
        }

        // Stored before the event, so a listener reads the new value and setting it again ends at
        // the comparison above.
        value = clamped;
        if (notify)
        {
            onValueChanged.Invoke(clamped);
        }
    }
}
