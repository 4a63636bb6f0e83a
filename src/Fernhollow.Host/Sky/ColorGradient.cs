using Fernhollow.Host.Rendering;

namespace Fernhollow.Host.Sky;

/// <summary>
/// Colours keyed along 0..1, blended between neighbours and held beyond the first and last key.
/// Keys are cleaned and sorted once when the gradient is made; evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    /// <summary>What a gradient without keys gives: a soft neutral grey that suits sky, fog and light alike.</summary>
    public static readonly Color DefaultFallback = new(0.75f, 0.78f, 0.82f);

    private readonly GradientKey[] keys;

    public ColorGradient(IEnumerable<GradientKey>? keys, GradientBlend blend = GradientBlend.Linear, Color? fallback = null)
    {
        Blend = blend;
        Fallback = RenderSettings.SanitizeColor(fallback ?? DefaultFallback, DefaultFallback);
        var cleaned = new List<GradientKey>();
        if (keys is not null)
        {
            foreach (var k in keys)
            {
                // A key without a place cannot be put anywhere; a bad colour is made safe.
                if (float.IsFinite(k.Time))
                {
                    cleaned.Add(new GradientKey(k.Time, RenderSettings.SanitizeColor(k.Color, Fallback)));
                }
            }
        }

        // A stable sort, so keys at one time keep the order they were given in. Gradients have a
        // handful of keys and are made while a scene is built, so an insertion sort serves.
        var sorted = cleaned.ToArray();
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var at = i;
            while (at > 0 && sorted[at - 1].Time > key.Time)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }

            sorted[at] = key;
        }

        this.keys = sorted;
    }

    public GradientBlend Blend { get; }

    public Color Fallback { get; }

    public int KeyCount => keys.Length;

    public GradientKey GetKey(int index) => keys[index];

    /// <summary>One colour everywhere.</summary>
    public static ColorGradient Solid(Color color) => new([new GradientKey(0f, color)]);

    /// <summary>
    /// A slider palette: colour k at k / n with full opacity, so a slider value f evaluated at
    /// <paramref name="segment"/> × f lands on colour f at whole values and holds the last colour past n − 1.
    /// No colours give a gradient of <paramref name="fallback"/> and a segment of 0.
    /// </summary>
    public static ColorGradient Palette(IReadOnlyList<Color>? colors, out float segment, Color? fallback = null)
    {
        var n = colors?.Count ?? 0;
        if (n == 0)
        {
            segment = 0f;
            return new ColorGradient(null, GradientBlend.Linear, fallback);
        }

        segment = 1f / n;
        var list = new GradientKey[n];
        for (var k = 0; k < n; k++)
        {
            list[k] = new GradientKey(k * segment, colors![k].WithAlpha(1f));
        }

        return new ColorGradient(list, GradientBlend.Linear, fallback);
    }

    /// <summary>
    /// A day's colours from midnight to midnight (0 to 1): night until dawn at 6:00, full day from about 7:00
    /// to 17:00, dusk at 18:00, night again by 19:00.
    /// </summary>
    public static ColorGradient OverDay(Color night, Color dawn, Color day, Color dusk) => new(
        [
            new GradientKey(0f, night),
            new GradientKey(0.21f, night),
            new GradientKey(0.25f, dawn),
            new GradientKey(0.295f, day),
            new GradientKey(0.705f, day),
            new GradientKey(0.75f, dusk),
            new GradientKey(0.79f, night),
            new GradientKey(1f, night),
        ],
        GradientBlend.Smooth);

    /// <summary>The colour at <paramref name="time"/>; NaN reads as 0.</summary>
    public Color Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return Fallback;
        }

        var t = float.IsNaN(time) ? 0f : time;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        var last = keys.Length - 1;
        if (t >= keys[last].Time)
        {
            return keys[last].Color;
        }

        var i = 0;
        while (i < last - 1 && keys[i + 1].Time <= t)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Color;
        }

        var u = Math.Clamp((t - a.Time) / span, 0f, 1f);
        if (Blend == GradientBlend.Smooth)
        {
            u = u * u * (3f - (2f * u));
        }

        return Color.Lerp(a.Color, b.Color, u);
    }
}
