/*
 * Names the outlines an interface graphic can be drawn with.
 */
namespace Fernhollow.Host.Ui;

public enum UiShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Spinner,
    ArrowUp,
    ArrowDown,
}
