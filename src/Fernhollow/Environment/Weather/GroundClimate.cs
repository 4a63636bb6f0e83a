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

    // The parts of the reading that do not depend on the point, worked out once: tiles read the
    // climate at every vertex.
    private readonly float northDiv;
    private readonly float southDiv;
    private readonly float perDegree;

    public GroundClimate(float arctic, float pole, float equator, float minTemperature, float maxTemperature, float heightStart, float heightEnd)
    {
        this.arctic = arctic;
        this.pole = pole;
        this.equator = equator;
        this.minTemperature = minTemperature;
        this.maxTemperature = maxTemperature;
        this.heightStart = heightStart;
        this.heightEnd = heightEnd;
        var line = ClimateReading.At(arctic, arctic, pole, equator, minTemperature, maxTemperature);
        northDiv = line.NorthDiv;
        southDiv = line.SouthDiv;
        perDegree = WeatherMath.Divide(heightEnd - heightStart, MathF.Abs(minTemperature));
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
        // As ClimateReading.At and AltitudeCooling read it, with the fixed parts taken from above.
        var agentZ = WeatherMath.Finite(z - arctic);
        var adjustment = WeatherMath.Divide(-agentZ, agentZ > arctic ? northDiv : southDiv);
        var ground = WeatherMath.Clamp(adjustment, minTemperature, maxTemperature);

        // As the weather sums it: the unclamped position term, cooled by a share of the clamped one.
        var cooling = height > heightStart
            ? WeatherMath.Finite(-((0.314f * ground) + MathF.Abs(WeatherMath.Divide(height - heightStart, perDegree))))
            : 0f;
        return WeatherMath.Clamp(adjustment + cooling, minTemperature, maxTemperature);
    }

    public float HumidityAt(float x, float z, float temperature, float moisture) =>
        Math.Clamp(58f + (40f * moisture) - (2.2f * MathF.Max(0f, temperature - DryingTemperature)), 0f, 100f);
}
