using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>The sky controls: which skybox, its tint from a palette, and the strength of the scattering haze.</summary>
public sealed class SkyManager : Component
{
    /// <summary>From clear blue through a pale noon to a warm and a violet evening tint.</summary>
    public static readonly Color[] DefaultTints =
    [
        new(1.00f, 1.00f, 1.00f),
        new(0.86f, 0.93f, 1.00f),
        new(1.00f, 0.93f, 0.82f),
        new(1.00f, 0.80f, 0.70f),
        new(0.86f, 0.78f, 1.00f),
        new(0.74f, 0.86f, 0.82f),
    ];

    public SkyMaterial[] skyboxes = [];

    /// <summary>The scattering overlay's material.</summary>
    public SkyMaterial? scatter;

    public Color[] colorList = (Color[])DefaultTints.Clone();
    public Color currentColor = Color.White;
    public UiImage? colorSwatch;

    /// <summary>The scene's render settings; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    private readonly SliderPalette palette = new(Color.White);

    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    public override void Start() => palette.Set(colorList);

    public void SetSkybox(float i)
    {
        var index = Rounding.ToInt(i);
        var render = Render;
        if (render is not null && index >= 0 && index < skyboxes.Length)
        {
            render.Skybox = skyboxes[index];
        }
    }

#pragma warning disable IDE1006 // the name the sky controls bind to
    public void scatterStrength(float st)
#pragma warning restore IDE1006
    {
        if (scatter is not null && !float.IsNaN(st))
        {
            scatter.SetColor(SkyMaterial.TintColor, new Color(1f, 1f, 1f, st));
        }
    }

    public void SetSkyboxColor(float f)
    {
        currentColor = PaletteColor(f);
        if (colorSwatch is not null)
        {
            colorSwatch.color = currentColor;
        }

        var skybox = Render?.Skybox;
        if (skybox is null)
        {
            return;
        }

        // One tint only: the first property the material understands.
        if (skybox.HasProperty(SkyMaterial.Tint))
        {
            skybox.SetColor(SkyMaterial.Tint, currentColor);
        }
        else if (skybox.HasProperty(SkyMaterial.SkyTint))
        {
            skybox.SetColor(SkyMaterial.SkyTint, currentColor);
        }
        else if (skybox.HasProperty(SkyMaterial.TintColor))
        {
            skybox.SetColor(SkyMaterial.TintColor, currentColor);
        }
    }

    /// <summary>The palette colour at a slider value: whole values land on the colours, halves between them.</summary>
    public Color PaletteColor(float f) => palette.ColorAt(colorList, f);
}
