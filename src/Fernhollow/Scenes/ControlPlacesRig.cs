using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Scenes;

/// <summary>
/// Makes the play controls movable with "Move controls": a handle for each stick's resting place,
/// and the buttons of the play layer (the jump and photo buttons carry theirs already).
/// </summary>
public static class ControlPlacesRig
{
    /// <summary>The other controls a player may move, by object name; a scene without one skips it.</summary>
    private static readonly string[] Movable = ["Leave Boat", "Characters Panel"];

    public static IReadOnlyList<StickPlace> Build(GameScene scene, DragManager drag, PlayerRig player)
    {
        var places = new List<StickPlace>
        {
            Handle(scene, player.Canvas, player.MoveStick, drag),
            Handle(scene, player.Canvas, player.LookStick, drag),
        };

        foreach (var name in Movable)
        {
            if (scene.FindIncludingInactive(name) is { } obj && obj.GetComponent<SimpleDrag>() is null)
            {
                if (obj.GetComponent<Button>() is null && obj.GetComponent<CanvasGroup>() is null)
                {
                    // A panel of buttons: while it is dragged none of them takes the press.
                    obj.AddComponent<CanvasGroup>();
                }

                CentrePivot(obj.GetComponent<UiRect>());
                var simple = obj.AddComponent<SimpleDrag>(s => s.dragManager = drag);
                ForwardDrags(obj, simple);
            }
        }

        return places;
    }

    /// <summary>
    /// A button inside a panel takes the pointer's events itself, drags included: those are handed on,
    /// so the panel moves whichever of its parts the finger starts on.
    /// </summary>
    private static void ForwardDrags(SceneObject obj, SimpleDrag simple)
    {
        foreach (var child in obj.Transform.Children)
        {
            var part = child.SceneObject;
            // The button's own effects take the same dispatcher when they start.
            if (part.GetComponent<Selectable>() is not null)
            {
                var dispatcher = part.GetComponent<PointerEventDispatcher>() ?? part.AddComponent<PointerEventDispatcher>();
                dispatcher.Add(PointerEventType.BeginDrag, simple.DragStart);
                dispatcher.Add(PointerEventType.Drag, simple.OnDragDelegate);
                dispatcher.Add(PointerEventType.EndDrag, simple.SetPosition);
            }

            ForwardDrags(part, simple);
        }
    }

    /// <summary>
    /// Moves the pivot to the middle without moving the control: the pivot is what keeps the edge margin,
    /// and a corner pivot would push a control laid out near an edge away from its designed place.
    /// </summary>
    private static void CentrePivot(UiRect? rect)
    {
        if (rect is null)
        {
            return;
        }

        var centre = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition += (centre - rect.pivot) * rect.sizeDelta;
        rect.pivot = centre;
    }

    /// <summary>A ring at the stick's designed resting place, named after the stick (its cookies are "originalX" + that name).</summary>
    private static StickPlace Handle(GameScene scene, SceneObject canvas, JoystickSingle stick, DragManager drag)
    {
        var anchor = stick.guiThumbAreaRect?.anchorMin ?? new Vector2(0.5f, 0.25f);
        var obj = scene.CreateObject(stick.SceneObject.Name + " Place", canvas);
        obj.AddComponent<UiRect>().Place(anchor, Vector2.Zero, new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var image = obj.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Ring;
            i.color = new Color(1f, 1f, 1f, 0f);
            i.raycastTarget = false;
        });
        var simple = obj.AddComponent<SimpleDrag>(s => s.dragManager = drag);
        return obj.AddComponent<StickPlace>(p =>
        {
            p.stick = stick;
            p.dragManager = drag;
            p.drag = simple;
            p.image = image;
        });
    }
}
