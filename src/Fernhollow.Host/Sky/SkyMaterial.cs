using Fernhollow.Host.Rendering;

namespace Fernhollow.Host.Sky;

/// <summary>
/// A sky material: a name and the colour properties it declares. Only declared properties can be set,
/// so code can ask which tint a material understands.
/// </summary>
public sealed class SkyMaterial
{
    /// <summary>The usual tint of a sky.</summary>
    public const string Tint = "_Tint";

    /// <summary>The tint of a procedural sky's upper part.</summary>
    public const string SkyTint = "_SkyTint";

    /// <summary>The tint of overlays and simple skies; its alpha is their strength.</summary>
    public const string TintColor = "_TintColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public SkyMaterial(string name, params string[] colorProperties)
    {
        Name = name;
        foreach (var p in colorProperties)
        {
            colors[p] = Color.White;
        }
    }

    public string Name { get; }

    public IEnumerable<string> ColorProperties => colors.Keys;

    public bool HasProperty(string property) => colors.ContainsKey(property);

    /// <summary>The property's colour, or white when the material has no such property.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;

    /// <summary>Sets a declared property (the colour made safe); false and no change for an undeclared one.</summary>
    public bool SetColor(string property, Color color)
    {
        if (!colors.TryGetValue(property, out var previous))
        {
            return false;
        }

        colors[property] = RenderSettings.SanitizeColor(color, previous);
        return true;
    }

    /// <summary>The tint a backend multiplies the sky by: the first of _Tint, _SkyTint, _TintColor it has, else white.</summary>
    public Color SkyTintColor =>
        colors.TryGetValue(Tint, out var a) ? a
        : colors.TryGetValue(SkyTint, out var b) ? b
        : colors.TryGetValue(TintColor, out var c) ? c
        : Color.White;

    public override string ToString() => Name;
}
