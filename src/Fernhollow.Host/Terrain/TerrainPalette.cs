using System.Numerics;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Ground colours and the climate that picks them. The ground's material follows the temperature,
/// humidity and height that <see cref="Climate"/> gives (sand and dry grass where hot and dry, lush
/// grass where mild and wet, tundra and bare rock where cold, snow only at or below freezing), with
/// rock on steep slopes and wet sand along the shore. The same temperatures keep trees and grass
/// off frozen ground. Colours are linear RGB in [0, 1].
/// </summary>
public sealed class TerrainPalette
{
    private const float MoistureFrequency = 1f / 650f;

    private IGroundClimate climate = new MildClimate();

    /// <summary>Where temperatures and humidity come from; never null.</summary>
    public IGroundClimate Climate
    {
        get => climate;
        set => climate = value ?? new MildClimate();
    }

    /// <summary>Seed of the wet and dry patches; the generator gives it the world's seed.</summary>
    public int MoistureSeed { get; set; } = 0x2F6B3A1;

    public Vector3 SeaFloor { get; set; } = new(0.36f, 0.33f, 0.25f);

    public Vector3 WetSand { get; set; } = new(0.55f, 0.49f, 0.36f);

    public Vector3 Sand { get; set; } = new(0.80f, 0.74f, 0.54f);

    /// <summary>Dry, yellowed grass of savanna and dry hills.</summary>
    public Vector3 DryGrass { get; set; } = new(0.60f, 0.56f, 0.28f);

    public Vector3 Grass { get; set; } = new(0.33f, 0.50f, 0.20f);

    /// <summary>Deep green of mild, wet country.</summary>
    public Vector3 LushGrass { get; set; } = new(0.18f, 0.44f, 0.15f);

    public Vector3 Tundra { get; set; } = new(0.45f, 0.44f, 0.33f);

    public Vector3 Rock { get; set; } = new(0.44f, 0.41f, 0.39f);

    public Vector3 Snow { get; set; } = new(0.94f, 0.95f, 0.98f);

    /// <summary>Height above sea level, in metres, where beach sand gives way to land.</summary>
    public float BeachHeight { get; set; } = 2.5f;

    /// <summary>Height above sea level, in metres, of the band the waves keep wet.</summary>
    public float WetBandHeight { get; set; } = 0.8f;

    /// <summary>Normal y below which ground starts to show rock.</summary>
    public float RockSlopeStart { get; set; } = 0.80f;

    /// <summary>Normal y below which ground is bare rock.</summary>
    public float RockSlopeFull { get; set; } = 0.64f;

    /// <summary>Normal y below which snow no longer settles.</summary>
    public float SnowSlopeLimit { get; set; } = 0.55f;

    /// <summary>At or below this temperature (degrees) snow lies on open ground.</summary>
    public float SnowTemperature { get; set; }

    /// <summary>Below this temperature grass gives way to tundra, or bare rock where dry.</summary>
    public float ColdTemperature { get; set; } = 5f;

    /// <summary>At or above this temperature dry ground is sand and middling ground dry grass.</summary>
    public float HotTemperature { get; set; } = 24f;

    /// <summary>Below this humidity (percent) the ground is dry.</summary>
    public float DryHumidity { get; set; } = 35f;

    /// <summary>At or above this humidity (percent) the ground is wet and lush.</summary>
    public float WetHumidity { get; set; } = 65f;

    /// <summary>Trees grow only where it is warmer than this (degrees): tundra and bare rock stay open.</summary>
    public float TreeLineTemperature { get; set; } = 5f;

    /// <summary>At or above this temperature palms take the lowlands by the sea.</summary>
    public float PalmTemperature { get; set; } = 22f;

    /// <summary>Below this temperature woods are of conifers.</summary>
    public float ConiferTemperature { get; set; } = 9f;

    /// <summary>How far, in degrees, the drawn snow line and climate edges wander with the patch value.</summary>
    public float TemperatureWander { get; set; } = 1.5f;

    /// <summary>The temperature in degrees at world (x, z) and a height.</summary>
    public float TemperatureAt(float x, float z, float height)
    {
        var t = climate.TemperatureAt(x, z, height);
        return float.IsFinite(t) ? t : 10f;
    }

    /// <summary>The humidity in percent at world (x, z), for a temperature and a moisture noise in [-1, 1].</summary>
    public float HumidityAt(float x, float z, float temperature, float moisture)
    {
        var h = climate.HumidityAt(x, z, temperature, Math.Clamp(moisture, -1f, 1f));
        return float.IsFinite(h) ? Math.Clamp(h, 0f, 100f) : 50f;
    }

    /// <summary>Whether a tree may grow at a temperature.</summary>
    public bool AllowsTrees(float temperature) => temperature > TreeLineTemperature;

    /// <summary>Whether grass may grow at a temperature: never on frozen ground.</summary>
    public bool AllowsGrass(float temperature) => temperature > SnowTemperature + 1f;

    /// <summary>
    /// The one material that wins at a temperature (degrees), humidity (percent), height above the
    /// sea (metres) and the up component of the ground's normal. The colours blend between
    /// these at the same edges.
    /// </summary>
    public GroundMaterial Classify(float temperature, float humidity, float aboveSea, float normalY)
    {
        if (aboveSea < 0f)
        {
            return GroundMaterial.SeaFloor;
        }

        if (normalY < (RockSlopeStart + RockSlopeFull) * 0.5f)
        {
            return GroundMaterial.Rock;
        }

        if (temperature <= SnowTemperature && normalY >= SnowSlopeLimit)
        {
            return GroundMaterial.Snow;
        }

        if (aboveSea < WetBandHeight)
        {
            return GroundMaterial.WetSand;
        }

        if (aboveSea < BeachHeight)
        {
            return GroundMaterial.Sand;
        }

        bool dry = humidity < DryHumidity;
        bool wet = humidity >= WetHumidity;
        if (temperature < ColdTemperature)
        {
            return dry ? GroundMaterial.Rock : GroundMaterial.Tundra;
        }

        if (temperature >= HotTemperature)
        {
            return dry ? GroundMaterial.Sand : wet ? GroundMaterial.LushGrass : GroundMaterial.DryGrass;
        }

        return dry ? GroundMaterial.DryGrass : wet ? GroundMaterial.LushGrass : GroundMaterial.Grass;
    }

    /// <summary>The colour of a material.</summary>
    public Vector3 ColourOf(GroundMaterial material) => material switch
    {
        GroundMaterial.SeaFloor => SeaFloor,
        GroundMaterial.WetSand => WetSand,
        GroundMaterial.Sand => Sand,
        GroundMaterial.DryGrass => DryGrass,
        GroundMaterial.LushGrass => LushGrass,
        GroundMaterial.Tundra => Tundra,
        GroundMaterial.Rock => Rock,
        GroundMaterial.Snow => Snow,
        _ => Grass,
    };

    /// <summary>
    /// The ground colour at a temperature, humidity, height above the sea, the up component of the
    /// normal, a per-point variation in [-1, 1] that keeps large areas from looking flat, and a
    /// smooth patch value in [-1, 1] that makes beaches and climate edges ragged. Blends across the
    /// edges of <see cref="Classify"/> except at freezing: snow lies only at or below it.
    /// </summary>
    public Vector3 ColourAt(float temperature, float humidity, float aboveSea, float normalY, float variation, float patch = 0f)
    {
        patch = Math.Clamp(patch, -1f, 1f);
        float t = temperature + (TemperatureWander * patch);
        float dry = Smooth((DryHumidity + 8f - humidity) / 16f);
        float wet = Smooth((humidity - WetHumidity + 8f) / 16f);
        var mild = Vector3.Lerp(Vector3.Lerp(Grass, DryGrass, dry), LushGrass, wet);
        var hot = Vector3.Lerp(Vector3.Lerp(DryGrass, Sand, dry), LushGrass, wet);
        var colour = Vector3.Lerp(mild, hot, Smooth((t - HotTemperature + 3f) / 6f));
        var cold = Vector3.Lerp(Tundra, Rock, dry);
        colour = Vector3.Lerp(colour, cold, Smooth((ColdTemperature + 2f - t) / 4f));

        if (aboveSea < 0f)
        {
            colour = Vector3.Lerp(WetSand, SeaFloor, Smooth(-aboveSea / 12f));
        }
        else
        {
            float beach = BeachHeight * (1f + (0.4f * patch));
            float sand = 1f - Smooth((aboveSea - (beach * 0.5f)) / Math.Max(beach, 0.01f));
            colour = Vector3.Lerp(colour, Sand, sand);
            float wetBand = 1f - Smooth((aboveSea - (WetBandHeight * 0.5f)) / Math.Max(WetBandHeight, 0.01f));
            colour = Vector3.Lerp(colour, WetSand, wetBand);
        }

        float rock = Smooth((RockSlopeStart - normalY) / Math.Max(RockSlopeStart - RockSlopeFull, 0.01f));
        colour = Vector3.Lerp(colour, Rock, rock);

        if (t <= SnowTemperature && aboveSea >= 0f)
        {
            float snow = Smooth(0.85f + (SnowTemperature - t)) * Smooth((normalY - SnowSlopeLimit) / 0.1f);
            colour = Vector3.Lerp(colour, Snow, snow);
        }

        return colour * (1f + (0.07f * Math.Clamp(variation, -1f, 1f)));
    }

    /// <summary>The ground colour at a world point, reading the climate there.</summary>
    public Vector3 ColourAt(float x, float z, float height, float seaLevel, float normalY, float variation, float patch)
    {
        float t = TemperatureAt(x, z, height);
        return ColourAt(t, HumidityAt(x, z, t, MoistureAt(x, z)), height - seaLevel, normalY, variation, patch);
    }

    /// <summary>The material at a world point, reading the climate there.</summary>
    public GroundMaterial MaterialAt(float x, float z, float height, float seaLevel, float normalY)
    {
        float t = TemperatureAt(x, z, height);
        return Classify(t, HumidityAt(x, z, t, MoistureAt(x, z)), height - seaLevel, normalY);
    }

    /// <summary>The broad wet and dry patches of the world's seed, in [-1, 1].</summary>
    public float MoistureAt(float x, float z)
    {
        float n = GradientNoise.Fractal((x * MoistureFrequency) + 0.37f, (z * MoistureFrequency) + 0.61f, 2, MoistureSeed);
        return Math.Clamp(n * 1.6f, -1f, 1f);
    }

    /// <summary><see cref="MoistureAt"/> at (xs[i], z) for every i, a vector of points at a time.</summary>
    internal void MoistureRow(ReadOnlySpan<float> xs, float z, Span<float> destination)
    {
        var row = destination[..xs.Length];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = (xs[i] * MoistureFrequency) + 0.37f;
        }

        // The noise reads each vector of inputs before it writes that vector's outputs.
        GradientNoise.FractalRow(row, (z * MoistureFrequency) + 0.61f, 2, MoistureSeed, row);
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = Math.Clamp(row[i] * 1.6f, -1f, 1f);
        }
    }

    /// <summary>A copy, so a generation keeps the palette it started with.</summary>
    public TerrainPalette Clone() => (TerrainPalette)MemberwiseClone();

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
