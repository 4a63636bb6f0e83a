using System.Numerics;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Ground colours and the climate that picks them. The north (+z) is cold: the snow line comes
/// down from above the highest peaks south of the equator line to just above the sea at the pole
/// line, as the weather's temperature does. The same snow line keeps trees and grass off snow.
/// Colours are linear RGB in [0, 1].
/// </summary>
public sealed class TerrainPalette
{
    public Vector3 SeaFloor { get; set; } = new(0.36f, 0.33f, 0.25f);

    public Vector3 Sand { get; set; } = new(0.80f, 0.74f, 0.54f);

    /// <summary>Grass of the temperate middle.</summary>
    public Vector3 Grass { get; set; } = new(0.29f, 0.50f, 0.19f);

    /// <summary>Grass of the warm south, south of <see cref="TropicalZ"/>.</summary>
    public Vector3 TropicalGrass { get; set; } = new(0.40f, 0.56f, 0.15f);

    /// <summary>Grass of the cold north, north of <see cref="ArcticZ"/>.</summary>
    public Vector3 TundraGrass { get; set; } = new(0.42f, 0.45f, 0.31f);

    public Vector3 Rock { get; set; } = new(0.44f, 0.41f, 0.39f);

    public Vector3 Snow { get; set; } = new(0.94f, 0.95f, 0.98f);

    /// <summary>Height above sea level, in metres, where beach sand gives way to grass.</summary>
    public float BeachHeight { get; set; } = 2.5f;

    /// <summary>Normal y below which ground starts to show rock.</summary>
    public float RockSlopeStart { get; set; } = 0.80f;

    /// <summary>Normal y below which ground is bare rock.</summary>
    public float RockSlopeFull { get; set; } = 0.64f;

    /// <summary>Normal y below which snow no longer settles.</summary>
    public float SnowSlopeLimit { get; set; } = 0.55f;

    /// <summary>Z of the warmest line; south of it the snow line stays at <see cref="SnowLineSouth"/>.</summary>
    public float EquatorZ { get; set; } = -1000f;

    /// <summary>Z of the zero-degree line, where the snow line is <see cref="SnowLineArctic"/>.</summary>
    public float ArcticZ { get; set; } = 0f;

    /// <summary>Z of the coldest line; north of it snow lies just above the sea.</summary>
    public float PoleZ { get; set; } = 1000f;

    /// <summary>Z south of which the climate is tropical (palms, yellower grass).</summary>
    public float TropicalZ { get; set; } = -2000f;

    /// <summary>Snow-line height in metres at and south of the equator line.</summary>
    public float SnowLineSouth { get; set; } = 410f;

    /// <summary>Snow-line height in metres at the arctic line.</summary>
    public float SnowLineArctic { get; set; } = 200f;

    /// <summary>Snow-line height above sea level, in metres, at and north of the pole line.</summary>
    public float SnowLinePoleAboveSea { get; set; } = 4f;

    /// <summary>How far, in metres, the drawn snow line wanders up and down with the patch value.</summary>
    public float SnowLineWander { get; set; } = 15f;

    /// <summary>How far below the snow line, in metres, trees stop growing.</summary>
    public float TreeLineBelowSnow { get; set; } = 25f;

    /// <summary>The height in metres above which snow lies at world z.</summary>
    public float SnowLine(float z, float seaLevel)
    {
        if (z <= ArcticZ)
        {
            float t = Fraction(z, EquatorZ, ArcticZ);
            return SnowLineSouth + ((SnowLineArctic - SnowLineSouth) * t);
        }

        float u = Fraction(z, ArcticZ, PoleZ);
        float pole = seaLevel + SnowLinePoleAboveSea;
        return SnowLineArctic + ((pole - SnowLineArctic) * u);
    }

    /// <summary>The grass colour at world z, blending across the climate lines.</summary>
    public Vector3 GrassAt(float z)
    {
        if (z < EquatorZ)
        {
            return Vector3.Lerp(Grass, TropicalGrass, Fraction(z, EquatorZ, TropicalZ));
        }

        return Vector3.Lerp(Grass, TundraGrass, Fraction(z, ArcticZ - 300f, PoleZ));
    }

    /// <summary>
    /// The ground colour for a height (metres), the up component of the normal, world z, the sea
    /// level, a per-point variation in [-1, 1] that keeps large areas from looking flat, and a
    /// smooth patch value in [-1, 1] that makes the snow line and beaches ragged.
    /// </summary>
    public Vector3 ColourAt(float height, float normalY, float z, float seaLevel, float variation, float patch = 0f)
    {
        patch = Math.Clamp(patch, -1f, 1f);
        Vector3 colour;
        if (height < seaLevel)
        {
            colour = Vector3.Lerp(Sand, SeaFloor, Smooth((seaLevel - height) / 12f));
        }
        else
        {
            float beach = BeachHeight * (1f + (0.4f * patch));
            float sand = 1f - Smooth((height - seaLevel - (beach * 0.5f)) / Math.Max(beach, 0.01f));
            colour = Vector3.Lerp(GrassAt(z), Sand, sand);
        }

        float rock = Smooth((RockSlopeStart - normalY) / Math.Max(RockSlopeStart - RockSlopeFull, 0.01f));
        colour = Vector3.Lerp(colour, Rock, rock);

        float snowLine = SnowLine(z, seaLevel) + (SnowLineWander * patch);
        float snow = Smooth((height - snowLine) / 12f) * Smooth((normalY - SnowSlopeLimit) / 0.1f);
        colour = Vector3.Lerp(colour, Snow, snow);
        return colour * (1f + (0.07f * Math.Clamp(variation, -1f, 1f)));
    }

    /// <summary>A copy, so a generation keeps the palette it started with.</summary>
    public TerrainPalette Clone() => (TerrainPalette)MemberwiseClone();

    private static float Fraction(float value, float from, float to)
    {
        if (from == to)
        {
            return value >= to ? 1f : 0f;
        }

        return Math.Clamp((value - from) / (to - from), 0f, 1f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
