using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// Lets the player drag one on-screen control while the manager allows it; the place is kept in
/// two cookies named after the control and restored when the control starts again.
/// </summary>
public sealed class SimpleDrag : Component
{
    public DragManager? dragManager;
    public PointerEventDispatcher? trigger;
    public float ox;
    public float oy;
    public float currentX;
    public float currentY;
    public Transform? thisTransform;
    public bool drag = true;
    public UiRect? rec;
    public Button? button;
    public string thisName = "";
    public string originalX = "";
    public string originalY = "";
    public float margins = 20f;
    public int fi;

    /// <summary>Where on the screen the pivot may go besides the margins (pixels); none for the whole screen.</summary>
    public UiRectangle? area;

    /// <summary>A group on the control (a panel of buttons): none of them counts a press while it is dragged.</summary>
    public CanvasGroup? group;

    public override void OnLoad()
    {
        thisTransform = Transform;
        thisName = SceneObject.Name;
        originalX = CookieKeys.DraggedX(thisName);
        originalY = CookieKeys.DraggedY(thisName);
        button = GetComponent<Button>();
        group = GetComponent<CanvasGroup>();
        rec = GetComponent<UiRect>();
        if (rec is not null)
        {
            ox = rec.anchoredPosition.X;
            oy = rec.anchoredPosition.Y;
        }
    }

    public override void OnEnable() => drag = true;

    public override void OnDisable() => drag = false;

    public override void Start()
    {
        InitDrag();
        if (dragManager is not null)
        {
            dragManager.simpleDrag.Add(this);
            margins = dragManager.screenMargins;
        }

        LoadPosition();
    }

    public void InitDrag()
    {
        trigger = GetComponent<PointerEventDispatcher>() ?? SceneObject.AddComponent<PointerEventDispatcher>();
        trigger.Add(PointerEventType.Drag, OnDragDelegate);
        trigger.Add(PointerEventType.EndDrag, SetPosition);
        trigger.Add(PointerEventType.PointerDown, DragBegin);

        // A press on a button inside the control (a panel's) is that button's: the drag's start takes the finger instead.
        trigger.Add(PointerEventType.BeginDrag, DragStart);
    }

    public void OnDragDelegate(PointerEventData data) => DragMove();

    /// <summary>The finger that starts dragging the control is the one that moves it.</summary>
    public void DragStart(PointerEventData data) => fi = data.PointerId;

    public void LoadPosition()
    {
        if (rec is null)
        {
            return;
        }

        if (Store.HasKey(originalX))
        {
            rec.anchoredPosition = new Vector2(Store.GetFloat(originalX), rec.anchoredPosition.Y);
        }

        if (Store.HasKey(originalY))
        {
            rec.anchoredPosition = new Vector2(rec.anchoredPosition.X, Store.GetFloat(originalY));
        }
        else
        {
            ResetPosition();
        }

        Engine.Ui.Layout(Engine.Screen);
        MoveTo(Clamp(PivotOnScreen()));
    }

    public void DragBegin()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (Engine.Ui.IsPointerOverUi(touch.Position))
            {
                fi = touch.FingerId;
            }
        }
    }

    public void DragMove()
    {
        if (!Allowed || rec is null)
        {
            return;
        }

        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != fi)
            {
                continue;
            }

            if (button is not null)
            {
                // The drag must not count as a press.
                button.interactable = false;
            }

            if (group is not null)
            {
                group.interactable = false;
            }

            var target = Clamp(touch.Position);
            currentX = rec.anchoredPosition.X;
            currentY = rec.anchoredPosition.Y;
            MoveTo(target);
        }
    }

    /// <summary>End of a drag: stores the place recorded at the last drag event.</summary>
    public void SetPosition()
    {
        if (button is not null)
        {
            button.interactable = true;
        }

        if (group is not null)
        {
            group.interactable = true;
        }

        if (!Allowed)
        {
            return;
        }

        Store.SetFloat(originalX, Rounding.ToWhole(currentX));
        Store.SetFloat(originalY, Rounding.ToWhole(currentY));
    }

    public void ResetPosition()
    {
        if (rec is not null)
        {
            rec.anchoredPosition = new Vector2(ox, oy);
        }

        Store.DeleteKey(originalX);
        Store.DeleteKey(originalY);
    }

    private bool Allowed => drag && dragManager is not null && dragManager.draggableButtons;

    private Vector2 Clamp(Vector2 p)
    {
        var screen = Engine.Screen;
        var clamped = new Vector2(
            Math.Clamp(p.X, margins, MathF.Max(margins, screen.Width - margins)),
            Math.Clamp(p.Y, margins, MathF.Max(margins, screen.Height - margins)));
        if (area is { } a && a.Width > 0f && a.Height > 0f)
        {
            clamped = new Vector2(Math.Clamp(clamped.X, a.X, a.X + a.Width), Math.Clamp(clamped.Y, a.Y, a.Y + a.Height));
        }

        return clamped;
    }

    /// <summary>The control's pivot in screen pixels, as of the last layout.</summary>
    private Vector2 PivotOnScreen()
    {
        var r = rec!.ScreenRect;
        return new Vector2(r.X + (r.Width * rec.pivot.X), r.Y + (r.Height * rec.pivot.Y));
    }

    /// <summary>Moves the pivot to a screen point; the layout since the last change gives the pixels per unit.</summary>
    private void MoveTo(Vector2 screenPoint)
    {
        var scale = rec!.Scale > 0f ? rec.Scale : 1f;
        var shift = (screenPoint - PivotOnScreen()) / scale;
        rec.anchoredPosition += shift;
    }
}
