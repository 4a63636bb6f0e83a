using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>
/// Drives one parameter of a material from a settings slider: a float straight through, or a colour
/// walked along a designer palette (a slider from 0 to n − 1 steps key by key, blending between).
/// </summary>
public sealed class SetMaterial : Component
{
    public SceneObject? target;
    public SurfaceMaterial? material;
    public string parameterName = "_Color";
    public int parameterIndex;
    public ColorGradient gradient = ColorGradient.Palette(null, out _);
    public List<Color> colorList = new();
    public float segment;
    public float indexNumber;
    public UiImage? colorSwatch;
    public Color currentColor = Color.White;
    public MeshRenderer? ren;
    public bool freshMaterial;

    /// <summary>Further renderers that wear the same colour as <see cref="ren"/> (the sleeves of a shirt).</summary>
    public List<MeshRenderer> alsoColored = new();

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public override void Start() => BuildGradient();

    /// <summary>The palette as a gradient: key i at i / n, so the last key sits at (n − 1) / n.</summary>
    public void BuildGradient()
    {
        gradient = ColorGradient.Palette(colorList, out segment);
    }

    /// <summary>The float parameter <see cref="parameterName"/> of the target's material.</summary>
    public void SetParameter(float f)
    {
        TakeMaterial();
        floats[parameterName] = f;
    }

    public float GetParameter(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(float f)
    {
        TakeMaterial();
        if (gradient.KeyCount == 0)
        {
            BuildGradient();
        }

        indexNumber = f;
        currentColor = gradient.Evaluate(segment * f);
        if (colorSwatch is not null)
        {
            colorSwatch.color = currentColor;
        }

        if (ren is not null)
        {
            ren.color = currentColor;
        }

        foreach (var r in alsoColored)
        {
            r.color = currentColor;
        }
    }

    private void TakeMaterial()
    {
        if (material is not null)
        {
            return;
        }

        var renderer = target?.GetComponent<MeshRenderer>() ?? ren;
        material = renderer?.material;
        parameterIndex = parameterName.GetHashCode(StringComparison.Ordinal);
        freshMaterial = material is not null;
    }
}
