using Fernhollow.Host.Terrain;

namespace Fernhollow.Environment;

/// <summary>
/// The weather's climate, handed to the terrain so the ground is painted by the very temperature
/// the readout shows: the same zone lines and the same cooling with height. A snapshot of the
/// weather's numbers, so the tile builders may read it from their threads.
/// </summary>
public sealed class GroundClimate : IGroundClimate
{
    private readonly float arctic;
    private readonly float pole;
    private readonly float equator;
    private readonly float minTemperature;
    private readonly float maxTemperature;
    private readonly float heightStart;
    private readonly float heightEnd;

    public GroundClimate(float arctic, float pole, float equator, float minTemperature, float maxTemperature, float heightStart, float heightEnd)
    {
        this.arctic = arctic;
        this.pole = pole;
        this.equator = equator;
        this.minTemperature = minTemperature;
        this.maxTemperature = maxTemperature;
        this.heightStart = heightStart;
        this.heightEnd = heightEnd;
    }

    /// <summary>Above this temperature the heat dries the land out, a few percent per degree.</summary>
    public float DryingTemperature { get; init; } = 18f;

    public static GroundClimate From(Weather weather)
    {
        ArgumentNullException.ThrowIfNull(weather);
        return new GroundClimate(weather.arctic, weather.pole, weather.equator, weather.minTemperature, weather.maxTemperature, weather.arcticHeightStart, weather.arcticHeightEnd);
    }

    public float TemperatureAt(float x, float z, float height)
    {
        var climate = ClimateReading.At(z, arctic, pole, equator, minTemperature, maxTemperature);
        var ground = WeatherMath.Clamp(climate.Adjustment, minTemperature, maxTemperature);
        // As the weather sums it: the unclamped position term, cooled by a share of the clamped one.
        var cooled = climate.Adjustment + ClimateReading.AltitudeCooling(ground, height, heightStart, heightEnd, minTemperature);
        return WeatherMath.Clamp(cooled, minTemperature, maxTemperature);
    }

    public float HumidityAt(float x, float z, float temperature, float moisture) =>
        Math.Clamp(58f + (40f * moisture) - (2.2f * MathF.Max(0f, temperature - DryingTemperature)), 0f, 100f);
}
