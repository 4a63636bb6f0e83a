using System.Globalization;
using System.Text;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shows a stored integer in a label, between fixed pieces of text ("val" marks the number).</summary>
public sealed class SetText : Component
{
    public Label? textField;
    public RichLabel? richText;
    public string cookieValue = "";
    public int defaultInt;
    public int intValue;
    public string[] labels = [];
    public bool onEnable;

    private readonly StringBuilder builder = new();

    public override void OnEnable()
    {
        if (onEnable)
        {
            SetTextValue();
        }
    }

    public void SetTextValue()
    {
        intValue = Store.GetInt(cookieValue, defaultInt);
        builder.Clear();
        foreach (var piece in labels)
        {
            if (piece == "val")
            {
                builder.Append(intValue.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(piece);
            }
        }

        var target = textField ?? richText;
        if (target is not null)
        {
            target.text = builder.ToString();
        }
    }

    /// <summary>Puts the text into the rich label on this object if there is one, else the plain one.</summary>
    public void ChangeText(string st)
    {
        var rich = SceneObject.GetComponent<RichLabel>();
        if (rich is not null)
        {
            rich.text = st;
            return;
        }

        var plain = SceneObject.GetComponent<Label>();
        if (plain is not null)
        {
            plain.text = st;
        }
    }
}
