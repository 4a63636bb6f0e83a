using System.Globalization;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shows a slider's value (or any float) in a label, to the hundredth by default.</summary>
public sealed class SetUIText : Component
{
    public Slider? slider;
    public Label? textField;
    public bool limitDecimalsx = true;

    private float shown = float.NaN;

    public override void OnEnable()
    {
        if (slider is not null)
        {
            SetText(slider.Value);
        }
    }

    public void SetText(float f)
    {
        var value = limitDecimalsx ? MathF.Round(f * 100f, MidpointRounding.ToEven) / 100f : f;

        // A hidden label is brought up to date when it is shown again (OnEnable), not on every change.
        if (textField is null || value.Equals(shown) || !textField.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // The label is rebuilt only when the shown value changes.
        shown = value;
        Span<char> buffer = stackalloc char[24];
        textField.SetText(value.TryFormat(buffer, out var n, "G7", CultureInfo.InvariantCulture) ? buffer[..n] : Format(value));
    }

    /// <summary>The general text form: at most 7 significant digits, no trailing zeros.</summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
