/*
 * Horizontal text placement for a Label, which starts out as Center.
 */
namespace Fernhollow.Host.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
