using Fernhollow.Host.Rendering;

namespace Fernhollow.Host.Sky;

/// <summary>
/// A colour picked along a list of colours by a slider value: whole values land on the colours, values between
/// blend linearly, values past the last hold it. The gradient is rebuilt only when a different list is passed in.
/// </summary>
public sealed class SliderPalette
{
    private readonly Color fallback;
    private ColorGradient? gradient;
    private IReadOnlyList<Color>? builtFrom;
    private float segment;

    /// <param name="fallback">The colour of an empty list.</param>
    public SliderPalette(Color fallback)
    {
        this.fallback = fallback;
    }

    /// <summary>1 / the number of colours of the list last set up (0 for none).</summary>
    public float Segment => segment;

    public ColorGradient Gradient => gradient ?? Set(null);

    /// <summary>Builds the gradient for this list.</summary>
    public ColorGradient Set(IReadOnlyList<Color>? colors)
    {
        builtFrom = colors;
        gradient = ColorGradient.Palette(colors, out segment, fallback);
        return gradient;
    }

    /// <summary>The colour at slider value <paramref name="f"/> along <paramref name="colors"/>; NaN reads as 0.</summary>
    public Color ColorAt(IReadOnlyList<Color>? colors, float f)
    {
        var g = gradient is null || !ReferenceEquals(colors, builtFrom) ? Set(colors) : gradient;
        return g.Evaluate(segment * (float.IsNaN(f) ? 0f : f));
    }
}
