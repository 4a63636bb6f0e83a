/*
 * The stage a touch is at in one frame, carried by Touch.
 */
namespace Fernhollow.Host.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
