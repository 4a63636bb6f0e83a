namespace Fernhollow.Host.Ui;

/// <summary>A plain text label, drawn centred vertically in its rectangle.</summary>
public class Label : UiGraphic
{
    public string text = "";

    /// <summary>Canvas units.</summary>
    public float fontSize = 24f;

    public TextAlign alignment = TextAlign.Center;

    public bool bold;

    public Label()
    {
        raycastTarget = false;
    }
}
