namespace Fernhollow.Host.Terrain;

/// <summary>
/// The climate used until the game hands in its own: mild everywhere, cooling with height at the
/// usual rate of the open air, with wet and dry patches.
/// </summary>
public sealed class MildClimate : IGroundClimate
{
    public float SeaLevelTemperature { get; init; } = 14f;

    /// <summary>Degrees lost per metre of height.</summary>
    public float LapseRate { get; init; } = 0.0065f;

    public float TemperatureAt(float x, float z, float height) => SeaLevelTemperature - (LapseRate * Math.Max(height, 0f));

    public float HumidityAt(float x, float z, float temperature, float moisture) => Math.Clamp(55f + (40f * moisture), 0f, 100f);
}
