/*
 * Turns a slider value into a sun colour and pushes it to whichever targets are set: the sun, its
 * swatch and, while fog matching is on, the scene's fog and the fog swatch. SetSunColor does all
 * of this in one pass.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>Sun colour from a palette, and optionally the fog colour with it.</summary>
public sealed class AtmosphereManager : Component
{
    /// <summary>Candle-warm to white to a cool moonlit blue.</summary>
    public static readonly Color[] DefaultSunColors =
    [
        new(1.00f, 0.62f, 0.36f),
        new(1.00f, 0.80f, 0.58f),
        new(1.00f, 0.95f, 0.86f),
        new(1.00f, 1.00f, 1.00f),
        new(0.86f, 0.92f, 1.00f),
        new(0.62f, 0.72f, 0.96f),
    ];

    /// <summary>
    /// A copy, so editing one component's list leaves the shared defaults unchanged.
    /// </summary>
    public Color[] sunLightColor = (Color[])DefaultSunColors.Clone();
    public Color currentSunColor = Color.White;
    public UiImage? sunColorSwatch;
    public UiImage? fogColorSwatch;
    public SunManager? sunManager;
    public bool fogMatch;

    /// <summary>The scene's render settings; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    private readonly SliderPalette palette = new(Color.White);

    /// <summary>
    /// A search that finds nothing leaves the field null, so the next use searches again.
    /// </summary>
    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    public override void Start() => palette.Set(sunLightColor);

    /// <summary>
    /// Only stores the flag: the fog changes at the next SetSunColor, and switching off does not
    /// restore its earlier colour.
    /// </summary>
    public void SetFogMatch(bool b) => fogMatch = b;

    public void SetSunColor(float f)
    {
        currentSunColor = palette.ColorAt(sunLightColor, f);
        if (sunManager?.sun is not null)
        {
            sunManager.sun.color = currentSunColor;
        }

        if (sunColorSwatch is not null)
        {
            sunColorSwatch.color = currentSunColor;
        }

        if (!fogMatch)
        {
            return;
        }

        var render = Render;
        if (render is not null)
        {
            // Written directly, so FogManager's currentColor and the sky clock's FogTint keep
            // their values.
            render.FogColor = currentSunColor;
        }

        if (fogColorSwatch is not null)
        {
            fogColorSwatch.color = currentSunColor;
        }
    }
}
