/*
 * Creates UI elements as scene objects and returns the object or the component a caller is likely
 * to go on configuring. The builders are layered: Group creates a placed object, Panel adds an
 * image to it, and both button builders add a Button and a child on top of Panel. Text, Slider and
 * Toggle start from Group directly. Apart from the shared colours and anchors nothing is kept
 * here, so actions such as click listeners are for the caller to attach.
 */
using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Scenes;

/// <summary>Small builders that keep scene code to one line per element.</summary>
public static class UiKit
{
    /// <summary>
    /// The fourth component is opacity: at 0.72 the world still shows through a panel, while the
    /// buttons are nearly solid.
    /// </summary>
    public static readonly Color PanelColor = new(0.06f, 0.09f, 0.12f, 0.72f);
    public static readonly Color ButtonColor = new(0.16f, 0.42f, 0.30f, 0.95f);
    public static readonly Color QuietButtonColor = new(0.22f, 0.25f, 0.30f, 0.9f);
    public static readonly Color DangerColor = new(0.62f, 0.20f, 0.18f, 0.95f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.92f);
    public static readonly Color StarColor = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// Anchors are fractions of the parent, x running from left to right and y from bottom to top,
    /// so (0.5, 1) is the middle of the top edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// A canvas is created without a parent, unlike the other elements here, which take their scene
    /// from the parent they are given.
    /// </summary>
    public static SceneObject Canvas(GameScene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>(c => c.sortOrder = sortOrder);
        return obj;
    }

    /// <summary>An empty element (a group) placed in its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, UiShape shape = UiShape.RoundedRectangle)
    {
        // Group has already added and placed the rectangle, so only the image is left to add.
        // Buttons rely on this too: their background is this panel's image.
        var obj = Group(parent, name, anchor, position, size);
        obj.AddComponent<UiImage>(i =>
        {
            i.color = color;
            i.shape = shape;
        });
        return obj;
    }

    /// <summary>
    /// Returns the Label rather than its object. The colour is fixed to TextColor, so a caller
    /// wanting another one sets it on the result.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var obj = Group(parent, name, anchor, position, size);
        return obj.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.alignment = align;
            l.bold = bold;
            l.color = TextColor;
        });
    }

    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = 26f)
    {
        var obj = Panel(parent, name, anchor, position, size, color);
        var button = obj.AddComponent<Button>();
        // The caption is a child stretched over the button, so it needs no position or size of its
        // own. Its object is named after the button: "Play" gets a child called "Play Label".
        var label = parent.Scene.CreateObject(name + " Label", obj);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.bold = true;
            l.color = TextColor;
        });
        return button;
    }

    /// <summary>A round icon button (a shape drawn on a disc).</summary>
    public static Button IconButton(SceneObject parent, string name, UiShape icon, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var obj = Panel(parent, name, anchor, position, new Vector2(size, size), color, UiShape.Circle);
        var button = obj.AddComponent<Button>();
        var glyph = parent.Scene.CreateObject(name + " Icon", obj);
        // The margin grows with the button, keeping the icon's proportions: a size of 100 passes
        // 28, a size of 50 passes 14.
        glyph.AddComponent<UiRect>().Stretch(size * 0.28f);
        glyph.AddComponent<UiImage>(i =>
        {
            i.shape = icon;
            i.color = TextColor;
            // The icon covers part of the disc, so it must not take pointer hits; they have to
            // reach the disc, whose object carries the Button.
            i.raycastTarget = false;
        });
        return button;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value, bool whole = false)
    {
        var obj = Group(parent, name, anchor, position, size);
        var slider = obj.AddComponent<Slider>();
        // Range, value and whole-number mode are handed over together, before the caller can
        // attach a listener.
        slider.Configure(min, max, value, whole);
        return slider;
    }

    public static Toggle Toggle(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool on)
    {
        var obj = Group(parent, name, anchor, position, size);
        var toggle = obj.AddComponent<Toggle>();
        // Sets the starting state without raising onValueChanged, so building a toggle has no side
        // effects. Code that depends on the state must read it or apply it itself.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>Press and release actions for hold-to-repeat buttons.</summary>
    public static PointerEventDispatcher OnPress(Selectable control, Action down, Action up)
    {
        // Reuses a dispatcher already on the control, so calling this again for the same control
        // adds to that one instead of attaching a second component.
        var dispatcher = control.SceneObject.GetComponent<PointerEventDispatcher>() ?? control.SceneObject.AddComponent<PointerEventDispatcher>();
        dispatcher.Add(PointerEventType.PointerDown, down);
        dispatcher.Add(PointerEventType.PointerUp, up);
        return dispatcher;
    }
}
