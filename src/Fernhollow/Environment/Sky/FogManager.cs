using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>Fog colour from a palette, the fog mode, and the height of the ground fog.</summary>
public sealed class FogManager : Component
{
    /// <summary>Pale dawn greys warming to a peach glow.</summary>
    public static readonly Color[] MorningMist =
    [
        new(0.86f, 0.88f, 0.90f),
        new(0.80f, 0.84f, 0.88f),
        new(0.90f, 0.86f, 0.82f),
        new(0.96f, 0.84f, 0.74f),
        new(0.94f, 0.76f, 0.66f),
    ];

    /// <summary>Salt-blue coastal haze, from bright to deep.</summary>
    public static readonly Color[] SeaHaze =
    [
        new(0.80f, 0.88f, 0.92f),
        new(0.66f, 0.80f, 0.88f),
        new(0.54f, 0.70f, 0.80f),
        new(0.42f, 0.58f, 0.70f),
        new(0.30f, 0.44f, 0.56f),
    ];

    /// <summary>Lavender and rose of a moorland evening.</summary>
    public static readonly Color[] HeatherDusk =
    [
        new(0.78f, 0.74f, 0.84f),
        new(0.70f, 0.62f, 0.78f),
        new(0.80f, 0.62f, 0.70f),
        new(0.62f, 0.50f, 0.64f),
        new(0.36f, 0.32f, 0.46f),
    ];

    /// <summary>Green-grey smoke of a wet pine forest.</summary>
    public static readonly Color[] PineSmoke =
    [
        new(0.78f, 0.82f, 0.78f),
        new(0.66f, 0.72f, 0.66f),
        new(0.56f, 0.64f, 0.58f),
        new(0.46f, 0.52f, 0.48f),
        new(0.32f, 0.38f, 0.36f),
    ];

    /// <summary>Sandy ochre dust of a dry wind.</summary>
    public static readonly Color[] DesertDust =
    [
        new(0.92f, 0.86f, 0.74f),
        new(0.88f, 0.78f, 0.60f),
        new(0.82f, 0.68f, 0.50f),
        new(0.74f, 0.58f, 0.42f),
        new(0.60f, 0.46f, 0.36f),
    ];

    /// <summary>The palettes above, for a scene that offers a choice of them.</summary>
    public static readonly IReadOnlyList<Color[]> Palettes = [MorningMist, SeaHaze, HeatherDusk, PineSmoke, DesertDust];

    /// <summary>The default list: a walk through all the palettes' middle tones.</summary>
    public Color[] colorList =
    [
        MorningMist[0], MorningMist[3], SeaHaze[1], SeaHaze[3], HeatherDusk[1], HeatherDusk[4], PineSmoke[1], PineSmoke[3], DesertDust[1], DesertDust[3],
    ];

    public Color currentColor = RenderSettings.DefaultFogColor;
    public UiImage? colorSwatch;
    public UiImage? hazeSwatch;
    public HeightFog? heightFog;

    /// <summary>The sky clock; while the fog follows the sky, a chosen colour tints the sky's fog instead of replacing it.</summary>
    public SkyClock? skyClock;

    /// <summary>The scene's render settings; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    private readonly SliderPalette palette = new(RenderSettings.DefaultFogColor);

    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    public override void Start() => palette.Set(colorList);

    public void SetColor(float f)
    {
        currentColor = palette.ColorAt(colorList, f);
        var render = Render;
        if (render is not null)
        {
            render.FogColor = currentColor;
        }

        if (skyClock is not null)
        {
            skyClock.FogTint = HueOf(currentColor);
        }

        if (colorSwatch is not null)
        {
            colorSwatch.color = currentColor;
        }
    }

    /// <summary>The colour scaled so its brightest channel is 1: its hue without its brightness.</summary>
    public static Color HueOf(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return float.IsFinite(max) && max > 1e-4f ? new Color(c.R / max, c.G / max, c.B / max, 1f) : Color.White;
    }

    /// <summary>Kept for the controls bound to it; the haze has no colour of its own.</summary>
    public void SetHazeColor(float f)
    {
    }

    /// <summary>1 linear, 2 exponential, 3 exponential squared; anything else leaves the mode.</summary>
    public void SetFogMode(int i)
    {
        var render = Render;
        if (render is not null && i is >= 1 and <= 3)
        {
            render.FogMode = (FogMode)i;
        }
    }

    /// <summary>For a slider: its value rounded to the nearest mode.</summary>
    public void SetFogMode(float f) => SetFogMode(Rounding.ToInt(f));

    public void SetFogHeight(float f)
    {
        if (heightFog is not null)
        {
            heightFog.Height = f;
        }
    }
}
