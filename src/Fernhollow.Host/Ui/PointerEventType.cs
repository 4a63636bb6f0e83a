/*
 * Keys that match each PointerEventDispatcher entry to its pointer handler.
 */
namespace Fernhollow.Host.Ui;

public enum PointerEventType
{
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}
