/*
 * Holds an immutable four-channel colour with the arithmetic to blend, scale, tint and add, and a
 * parser for hex text. The operators treat alpha like the other channels and clamp nothing, so a
 * result can leave the 0 to 1 range.
 */
using System.Globalization;

namespace Fernhollow.Host.Rendering;

/// <summary>A linear colour with opacity, each channel nominally 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamp lets NaN through, so a t that is not finite becomes 0 and the result is a.
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>True when every channel is a finite number.</summary>
    public bool IsFinite => float.IsFinite(R) && float.IsFinite(G) && float.IsFinite(B) && float.IsFinite(A);

    /// <summary>From "#rrggbb" or "#rrggbbaa"; white for anything else.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // At most eight hex digits get this far, so the value fits in 32 bits.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return White;
        }

        if (s.Length == 6)
        {
            // Appends an opaque alpha byte so both lengths unpack alike: ff8000 becomes ff8000ff,
            // which gives 1, 0.502, 0 and 1.
            v = (v << 8) | 0xFF;
        }

        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
