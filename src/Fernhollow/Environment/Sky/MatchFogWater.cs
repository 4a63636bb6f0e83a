using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Keeps a water colour equal to the scene's fog colour, every few frames, and puts it back when switched off.</summary>
public sealed class MatchFogWater : Component
{
    public const string ShallowColor = "shallowColor";
    public const string DeepColor = "deepColor";

    /// <summary>Which of the water's colours follows the fog: <see cref="ShallowColor"/> or <see cref="DeepColor"/>.</summary>
    public string parameterName = DeepColor;
    public WaterSurface? ren;
    public Color originalColor;
    public int loopTime = 5;

    /// <summary>The scene's render settings; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    private int tim;

    public override void OnEnable()
    {
        if (ren is not null)
        {
            originalColor = Read(ren);
        }
    }

    public override void OnDisable()
    {
        if (ren is not null)
        {
            SetWaterColor(originalColor);
        }
    }

    public override void Update()
    {
        tim++;
        if (tim <= loopTime)
        {
            return;
        }

        tim = 0;
        renderSettings ??= RenderSettings.Find(Scene);
        if (renderSettings is not null)
        {
            SetWaterColor(renderSettings.FogColor);
        }
    }

    /// <summary>Sets the chosen water colour; the water keeps its own see-through amount.</summary>
    public void SetWaterColor(Color c)
    {
        if (ren is null)
        {
            return;
        }

        var keep = Read(ren).A;
        var colour = RenderSettings.SanitizeColor(new Color(c.R, c.G, c.B, keep), Read(ren));
        if (parameterName == ShallowColor)
        {
            ren.shallowColor = colour;
        }
        else if (parameterName == DeepColor)
        {
            ren.deepColor = colour;
        }
    }

    private Color Read(WaterSurface w) => parameterName == ShallowColor ? w.shallowColor : w.deepColor;
}
