namespace Fernhollow.Host.Ui;

/// <summary>A plain text label, drawn centred vertically in its rectangle.</summary>
public class Label : UiGraphic
{
    private string textValue = "";
    private char[] buffer = [];
    private int bufferLength = -1;

    /// <summary>Canvas units.</summary>
    public float fontSize = 24f;

    public TextAlign alignment = TextAlign.Center;

    public bool bold;

    public Label()
    {
        raycastTarget = false;
    }

    /// <summary>The text shown. Reading it after <see cref="SetText"/> builds the string once.</summary>
#pragma warning disable IDE1006 // the interface kit keeps the member names the game calls
    public string text
#pragma warning restore IDE1006
    {
        get
        {
            if (bufferLength >= 0)
            {
                textValue = new string(buffer, 0, bufferLength);
                bufferLength = -1;
            }

            return textValue;
        }

        set
        {
            textValue = value ?? "";
            bufferLength = -1;
        }
    }

    /// <summary>What to draw, without building a string.</summary>
    public ReadOnlySpan<char> Chars => bufferLength >= 0 ? buffer.AsSpan(0, bufferLength) : textValue.AsSpan();

    /// <summary>Sets the text from characters; readouts that change every few frames allocate nothing.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (buffer.Length < chars.Length)
        {
            buffer = new char[Math.Max(32, chars.Length * 2)];
        }

        chars.CopyTo(buffer);
        bufferLength = chars.Length;
    }
}
