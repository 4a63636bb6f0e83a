/*
 * Lays registered canvases out into one flat, back-to-front list of elements with pixel
 * rectangles, and uses that list to decide which element a touch reaches. Dispatch routes touches
 * by phase to Begin, Move and End, which share one slot per finger holding the targets chosen at
 * the press. Hit tests read what the last Layout stored, so Layout has to run first for touches to
 * meet current positions. Handlers are found by walking up from the hit object to the nearest
 * ancestor with a suitable enabled component.
 */
using System.Numerics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>
/// Lays the canvases out, keeps the draw order, hit-tests touches against what is drawn on top
/// and sends pointer events to the controls.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Measured in the units of touch positions and not multiplied by a canvas scale, so the needed
    /// finger travel is the same on every canvas.
    /// </summary>
    private const float DragThreshold = 8f;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiRect> drawList = new();
    private readonly PointerSlot[] slots = new PointerSlot[InputState.MaxTouches];
    private readonly HashSet<int> extraGlyphs = new();
    /// <summary>
    /// Set back to false by Register, so Layout sorts only after a canvas was added.
    /// </summary>
    private bool canvasesSorted;
    private float interfaceScale = 1f;

    public UiSystem()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new PointerSlot();
        }
    }

    /// <summary>Gamepad focus and the back button.</summary>
    public UiNavigator Navigator { get; } = new();

    /// <summary>The player's interface size, multiplying every canvas's fit to the window (0.5 to 2).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        // NaN and infinity leave the current value in place; finite values are clamped, so 3
        // becomes 2 and 0.1 becomes 0.5.
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : interfaceScale;
    }

    /// <summary>Characters beyond Latin that texts of the game use; the window loads their glyphs.</summary>
    public IReadOnlyCollection<int> ExtraGlyphs => extraGlyphs;

    /// <summary>Grows whenever <see cref="ExtraGlyphs"/> gains characters, so a backend knows to reload its fonts.</summary>
    public int GlyphsVersion { get; private set; }

    /// <summary>Makes sure the characters of <paramref name="text"/> can be drawn.</summary>
    public void RequireGlyphs(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                // A surrogate pair is one character in two chars: D83D and DE00 give 1F600. The
                // extra step of i keeps the second half from being read again.
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            // Add returns false for a character already in the set, so the version rises once per
            // new character and a repeated text leaves it unchanged.
            if (codepoint > 0x2E7F && extraGlyphs.Add(codepoint))
            {
                GlyphsVersion++;
            }
        }
    }

    internal void Navigate(InputState input, float seconds) => Navigator.Navigate(this, input, seconds);

    /// <summary>Every laid-out element in drawing order (back to front), as of the last layout.</summary>
    public IReadOnlyList<UiRect> DrawList => drawList;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            canvasesSorted = false;
        }
    }

    /// <summary>
    /// Removal keeps the others in order, so no new sort is needed. The canvas's elements stay in
    /// the draw list until the next Layout.
    /// </summary>
    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Clear()
    {
        canvases.Clear();
        drawList.Clear();
        // Fingers still down lose their targets here without an up or end-drag event. Collected
        // glyphs and the interface scale are kept.
        foreach (var s in slots)
        {
            s.Reset();
        }
    }

    /// <summary>Computes every element's screen rectangle and the drawing order.</summary>
    public void Layout(ScreenInfo screen)
    {
        if (!canvasesSorted)
        {
            // Insertion sort: stable and allocation-free.
            for (var i = 1; i < canvases.Count; i++)
            {
                var c = canvases[i];
                var j = i - 1;
                // The strict comparison stops at an equal order, so canvases sharing a sort order
                // stay in registration order, the later one on top.
                while (j >= 0 && canvases[j].sortOrder > c.sortOrder)
                {
                    canvases[j + 1] = canvases[j];
                    j--;
                }

                canvases[j + 1] = c;
            }

            canvasesSorted = true;
        }

        drawList.Clear();
        var full = new UiRectangle(0, 0, screen.Width, screen.Height);
        foreach (var canvas in canvases)
        {
            // A fit of 1.5 with an interface scale of 1.2 gives 1.8 pixels per unit; a canvas that
            // opts out stays at 1.5.
            var scale = canvas.ComputeScale(screen.Width, screen.Height) * (canvas.scaleWithInterface ? interfaceScale : 1f);
            canvas.ScaleFactor = scale;
            LayoutChildren(canvas.SceneObject, full, scale, 1f, true, true);
        }
    }

    private void LayoutChildren(SceneObject parent, UiRectangle parentRect, float scale, float alpha, bool blocks, bool interactable)
    {
        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // Skipping the child drops its whole subtree, so its descendants never reach the draw
            // list.
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rect = child.GetComponent<UiRect>();
            var group = child.GetComponent<CanvasGroup>();
            var a = alpha;
            var b = blocks;
            var inter = interactable;
            if (group is not null && group.IsActiveAndEnabled)
            {
                // A hidden group is left out: nothing to draw, nothing to hit, while its objects stay active.
                if (group.hidden)
                {
                    continue;
                }

                // Opacity multiplies, so 0.5 inside 0.5 gives 0.25. The flags can only be switched
                // off on the way down: a true flag inside a false one stays false.
                a *= group.Alpha;
                b &= group.blocksRaycasts;
                inter &= group.interactable;
            }

            // Without an enabled UiRect the child hands its parent's rectangle and scale straight
            // on to its own children.
            var childRect = parentRect;
            var childScale = scale;
            if (rect is not null && rect.Enabled)
            {
                childRect = rect.Layout(parentRect, scale);
                // Read after Layout, which folds in the element's own X scale: a scale of 2 and a
                // local scale of 0.5 give the children 1.
                childScale = rect.Scale;
                rect.EffectiveAlpha = a;
                rect.BlocksPointer = b;
                rect.Interactable = inter;
                // Added before the recursion, so children come later in the list and count as on
                // top of their parent.
                drawList.Add(rect);
            }

            LayoutChildren(child, childRect, childScale, a, b, inter);
        }
    }

    /// <summary>The topmost element under the point that takes pointer hits, or null.</summary>
    public UiRect? HitTest(Vector2 position)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var rect = drawList[i];
            // The active check is made anew because an object can be switched off after the last
            // Layout while still in the list.
            if (!rect.BlocksPointer || !rect.ScreenRect.Contains(position) || !rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (TakesHits(rect.SceneObject))
            {
                return rect;
            }
        }

        return null;
    }

    /// <summary>True when a touch here would land on the interface instead of the world.</summary>
    public bool IsPointerOverUi(Vector2 position) => HitTest(position) is not null;

    /// <summary>True while the finger is operating an interface element.</summary>
    public bool IsFingerCaptured(int fingerId)
    {
        foreach (var s in slots)
        {
            // Press is null when the touch began off the interface or found no down or click
            // handler; a drag target alone does not count as captured.
            if (s.InUse && s.FingerId == fingerId && s.Press is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool TakesHits(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if ((c is UiGraphic g && g.raycastTarget) || c is Selectable)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns this frame's touches into pointer events.</summary>
    public void Dispatch(InputState input)
    {
        for (var t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(touch);
                    break;
            }
        }
    }

    private void Begin(Touch touch)
    {
        var slot = SlotFor(touch.FingerId, create: true);
        // With every slot held by other fingers the touch is ignored until it begins again, since
        // Move and End never claim a slot.
        if (slot is null)
        {
            return;
        }

        slot.Reset();
        slot.InUse = true;
        slot.FingerId = touch.FingerId;
        var data = slot.Data;
        data.PointerId = touch.FingerId;
        data.Position = touch.Position;
        data.PressPosition = touch.Position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        var hit = HitTest(touch.Position);
        // After a miss the slot stays in use without targets, so a finger that started on the
        // world cannot press an element it later slides over.
        if (hit is null)
        {
            return;
        }

        slot.Hit = hit.SceneObject;
        // The nearest down handler, starting at the hit object, is called at once and becomes the
        // press target. Failing that, the nearest click handler is remembered so that End can
        // still deliver a click.
        slot.Press = ExecuteUp<IPointerDownHandler>(hit.SceneObject, data, static (h, d) => h.OnPointerDown(d))
            ?? FindUp<IPointerClickHandler>(hit.SceneObject);
        // Searched apart from the press, so a child can take the press while an ancestor takes the
        // drag.
        slot.Drag = FindUp<IDragHandler>(hit.SceneObject);
    }

    private void Move(Touch touch)
    {
        var slot = SlotFor(touch.FingerId, create: false);
        if (slot is null)
        {
            return;
        }

        var data = slot.Data;
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        if (slot.Drag is null)
        {
            return;
        }

        // Distance counts from the press point: from (100,100), a touch at (105,106) is 7.8 away
        // and does nothing, while (106,106) is 8.5 away and starts the drag. Once started, it
        // lasts even if the finger returns.
        if (!data.Dragging && Vector2.Distance(data.PressPosition, touch.Position) >= DragThreshold)
        {
            data.Dragging = true;
            ExecuteOn<IBeginDragHandler>(slot.Drag, data, static (h, d) => h.OnBeginDrag(d));
        }

        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            ExecuteOn<IDragHandler>(slot.Drag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void End(Touch touch)
    {
        var slot = SlotFor(touch.FingerId, create: false);
        if (slot is null)
        {
            return;
        }

        var data = slot.Data;
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        if (slot.Press is not null)
        {
            ExecuteOn<IPointerUpHandler>(slot.Press, data, static (h, d) => h.OnPointerUp(d));
            var over = HitTest(touch.Position);
            // Searched after the up event, so the click is lost if the finger left the target or
            // the up handler switched it off. The nearest click handler must be the press target
            // itself.
            if (over is not null && FindUp<IPointerClickHandler>(over.SceneObject) == slot.Press)
            {
                ExecuteOn<IPointerClickHandler>(slot.Press, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (slot.Drag is not null && data.Dragging)
        {
            ExecuteOn<IEndDragHandler>(slot.Drag, data, static (h, d) => h.OnEndDrag(d));
        }

        // Comes last because the handlers above receive this slot's data and can still see
        // Dragging as true.
        slot.Reset();
    }

    private PointerSlot? SlotFor(int fingerId, bool create)
    {
        // All slots are searched for the finger before a free one is taken; otherwise one finger
        // could end up with two.
        foreach (var s in slots)
        {
            if (s.InUse && s.FingerId == fingerId)
            {
                return s;
            }
        }

        if (!create)
        {
            return null;
        }

        foreach (var s in slots)
        {
            if (!s.InUse)
            {
                return s;
            }
        }

        return null;
    }

    private static SceneObject? FindUp<T>(SceneObject from)
        where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static SceneObject? ExecuteUp<T>(SceneObject from, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var target = FindUp<T>(from);
        if (target is not null)
        {
            ExecuteOn(target, data, call);
        }

        return target;
    }

    private static void ExecuteOn<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                call(handler, data);
            }
        }
    }

    private static bool HasHandler<T>(SceneObject obj)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The same test as in ExecuteOn, so a target returned by FindUp has a component to
            // call.
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private sealed class PointerSlot
    {
        public bool InUse;
        public int FingerId;
        public SceneObject? Hit;
        public SceneObject? Press;
        public SceneObject? Drag;
        /// <summary>
        /// Reused for every event of the slot, so a handler that keeps the reference sees later
        /// values.
        /// </summary>
        public readonly PointerEventData Data = new();

        public void Reset()
        {
            InUse = false;
            Hit = null;
            Press = null;
            Drag = null;
            Data.Dragging = false;
        }
    }
}
