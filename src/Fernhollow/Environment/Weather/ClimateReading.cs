namespace Fernhollow.Environment;

/// <summary>
/// Where the player stands against the zone lines, and the temperature that gives before any
/// altitude cooling. Both weather loops read the climate the same way through this.
/// </summary>
public readonly record struct ClimateReading(
    float NorthDistance, float NorthDiv, float SouthDistance, float SouthDiv, float AgentZ, float Adjustment, bool InArctic)
{
    public static ClimateReading At(float z, float arctic, float pole, float equator, float minTemperature, float maxTemperature)
    {
        var northDistance = WeatherMath.Finite(MathF.Abs(arctic - pole));
        var northDiv = WeatherMath.Divide(northDistance, MathF.Abs(minTemperature));
        var southDistance = WeatherMath.Finite(MathF.Abs(equator - arctic));
        var southDiv = WeatherMath.Divide(southDistance, MathF.Abs(maxTemperature));
        var agentZ = WeatherMath.Finite(z - arctic);

        // Compared with the line's own value, as the climate has always been measured.
        var inArctic = agentZ > arctic;
        var adjustment = WeatherMath.Divide(-agentZ, inArctic ? northDiv : southDiv);
        return new ClimateReading(northDistance, northDiv, southDistance, southDiv, agentZ, adjustment, inArctic);
    }

    /// <summary>
    /// Degrees lost above the altitude threshold: a share of the ground temperature at once, then a
    /// steady fall per metre that reaches the coldest temperature over the threshold band.
    /// </summary>
    public static float AltitudeCooling(float groundTemperature, float y, float heightStart, float heightEnd, float minTemperature)
    {
        if (!(y > heightStart))
        {
            return 0f;
        }

        var perDegree = WeatherMath.Divide(heightEnd - heightStart, MathF.Abs(minTemperature));
        return WeatherMath.Finite(-((0.314f * groundTemperature) + MathF.Abs(WeatherMath.Divide(y - heightStart, perDegree))));
    }
}
