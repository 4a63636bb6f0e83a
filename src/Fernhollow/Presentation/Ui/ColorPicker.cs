/*
 * Keeps a colour, three sliders and a swatch in step in both directions. A slider change runs
 * FromSliders, which converts the slider values to a colour and repaints the swatch, while
 * SetColor goes the other way through ToHsv. Slider changes are heard only after Attach has added
 * the listeners.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// An on-screen colour picker: hue, saturation and brightness sliders and a swatch showing the
/// colour they make. Setting the colour from code moves the sliders without firing them.
/// </summary>
public sealed class ColorPicker : Component
{
    public Slider? hue;
    public Slider? saturation;
    public Slider? brightness;
    public UiImage? swatch;

    /// <summary>The picked colour.</summary>
    public Color color = Color.White;

    /// <summary>Wires the three sliders and the swatch; the colour becomes the one they show.</summary>
    public void Attach(Slider hueSlider, Slider saturationSlider, Slider brightnessSlider, UiImage? swatchImage)
    {
        hue = hueSlider;
        saturation = saturationSlider;
        brightness = brightnessSlider;
        swatch = swatchImage;
        hue.onValueChanged.AddListener(OnSlider);
        saturation.onValueChanged.AddListener(OnSlider);
        brightness.onValueChanged.AddListener(OnSlider);
        FromSliders();
    }

    public void SetColor(Color c)
    {
        color = c;
        var (h, s, v) = ToHsv(c);
        // A notifying write would run FromSliders while the other sliders still held old values,
        // and so overwrite color.
        hue?.SetValueWithoutNotify(h);
        saturation?.SetValueWithoutNotify(s);
        brightness?.SetValueWithoutNotify(v);
        Show();
    }

    /// <summary>Hue, saturation and value, each 0 to 1.</summary>
    public static (float H, float S, float V) ToHsv(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        float h;
        if (d <= 1e-6f)
        {
            // A grey has no hue, so 0 stands for it, and the divisions by d below are avoided.
            h = 0f;
        }
        else if (max == c.R)
        {
            // Hue is counted in sixths of the circle, from 0 at red, 2 at green and 4 at blue.
            h = ((c.G - c.B) / d) % 6f;
        }
        else if (max == c.G)
        {
            h = ((c.B - c.R) / d) + 2f;
        }
        else
        {
            h = ((c.R - c.G) / d) + 4f;
        }

        h /= 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives about -0.083, which wraps to
        // 0.917.
        if (h < 0f)
        {
            h += 1f;
        }

        return (h, max <= 1e-6f ? 0f : d / max, max);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        // The double remainder wraps negative hues too: -0.25 becomes 0.75, then 4.5 in sixths.
        h = (((h % 1f) + 1f) % 1f) * 6f;
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        // c is the spread between the largest and smallest channel, x the middle one and m the
        // floor added to all three. Hue 0.5 at full s and v gives sector value 3, x = 1 and so (0,
        // 1, 1).
        var c = v * s;
        var x = c * (1f - MathF.Abs((h % 2f) - 1f));
        var m = v - c;
        var (r, g, b) = h switch
        {
            < 1f => (c, x, 0f),
            < 2f => (x, c, 0f),
            < 3f => (0f, c, x),
            < 4f => (0f, x, c),
            < 5f => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    private void OnSlider(float _) => FromSliders();

    private void FromSliders()
    {
        if (hue is null || saturation is null || brightness is null)
        {
            return;
        }

        color = FromHsv(hue.Value, saturation.Value, brightness.Value);
        Show();
    }

    private void Show()
    {
        if (swatch is not null)
        {
            swatch.color = color;
        }
    }
}
