using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// The handle of one on-screen stick's resting place. While the controls may be moved it is drawn as
/// the stick's ring and can be dragged (within the stick's own half of the screen); once the player
/// has put it somewhere, the stick rests and steers there. Put back, the stick jumps to the finger again.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Sticks - 1)]
public sealed class StickPlace : Component
{
    /// <summary>How opaque the handle is drawn while the controls may be moved.</summary>
    public const float ShownAlpha = 0.55f;

    public JoystickSingle? stick;
    public DragManager? dragManager;
    public SimpleDrag? drag;
    public UiImage? image;

    private UiRect? rect;

    public override void OnLoad() => rect = GetComponent<UiRect>();

    public override void Update()
    {
        if (stick is null || drag is null || rect is null)
        {
            return;
        }

        var moving = dragManager is { draggableButtons: true } && stick.IsActiveAndEnabled;
        if (image is not null)
        {
            image.raycastTarget = moving;
            image.color = image.color with { A = moving ? ShownAlpha : 0f };
        }

        // The handle is the ring's size, and stays in the stick's region (which a swap moves).
        var scale = rect.Scale > 0f ? rect.Scale : 1f;
        var size = 2f * stick.radiusThumbArea / scale;
        if (rect.sizeDelta.X != size)
        {
            rect.sizeDelta = new Vector2(size, size);
        }

        drag.area = stick.areaAvailable;
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + (r.Width * rect.pivot.X), r.Y + (r.Height * rect.pivot.Y));
        var placed = Store.HasKey(drag.originalY) && Store.HasKey(drag.originalX);
        stick.hasRestPlace = placed && stick.areaAvailable.Contains(centre);
        stick.restPlace = centre;
    }
}
