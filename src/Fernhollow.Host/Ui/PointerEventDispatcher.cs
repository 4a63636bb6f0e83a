/*
 * Routes pointer events to actions registered at run time, so one component serves any mix of
 * events. Each interface handler passes its event type to Fire, which runs the matching entries in
 * the order they were added.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>Calls the actions entered for each pointer event on its object.</summary>
public sealed class PointerEventDispatcher : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<(PointerEventType Type, Action<PointerEventData> Action)> entries = new();

    public int EntryCount => entries.Count;

    public void Add(PointerEventType type, Action<PointerEventData> action) => entries.Add((type, action));

    /// <summary>
    /// The lambda drops the event data, so both overloads share one list and one call shape.
    /// </summary>
    public void Add(PointerEventType type, Action action) => entries.Add((type, _ => action()));

    public void OnPointerDown(PointerEventData data) => Fire(PointerEventType.PointerDown, data);

    public void OnPointerUp(PointerEventData data) => Fire(PointerEventType.PointerUp, data);

    public void OnPointerClick(PointerEventData data) => Fire(PointerEventType.PointerClick, data);

    public void OnBeginDrag(PointerEventData data) => Fire(PointerEventType.BeginDrag, data);

    public void OnDrag(PointerEventData data) => Fire(PointerEventType.Drag, data);

    public void OnEndDrag(PointerEventData data) => Fire(PointerEventType.EndDrag, data);

    /// <summary>Fires the entries of one event type, as the pointer would.</summary>
    public void Fire(PointerEventType type, PointerEventData data)
    {
        // While the component is inactive or disabled, events are dropped, not queued.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // Indexing with a live Count lets an action call Add during the loop; a foreach would
        // throw. A matching entry added this way runs in the same pass.
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Type == type)
            {
                entries[i].Action(data);
            }
        }
    }
}
