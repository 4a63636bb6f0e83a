namespace Fernhollow.Host.Ui;

/// <summary>A filled shape (panel, icon, star) drawn in the element's rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    public UiShape shape = UiShape.RoundedRectangle;

    /// <summary>Corner radius in canvas units, for rounded rectangles.</summary>
    public float cornerRadius = 8f;

    /// <summary>A named picture the backend may draw instead of the shape (an empty name draws the shape).</summary>
    public string sprite = "";

    /// <summary>Degrees, counter-clockwise; spinners turn by themselves.</summary>
    public float rotation;
}
