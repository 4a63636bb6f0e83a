namespace Fernhollow.Host.Terrain;

/// <summary>
/// The climate the ground is painted by: the game hands in the same temperature its weather
/// reads, so the colours of the land and the readout agree. Called from the worker threads that
/// build tiles and from the main thread; an implementation must be a pure function of its inputs.
/// </summary>
public interface IGroundClimate
{
    /// <summary>Air temperature in degrees Celsius at world (x, z) and a height in metres.</summary>
    float TemperatureAt(float x, float z, float height);

    /// <summary>
    /// How wet the ground is, 0 (desert) to 100 (marsh), at world (x, z) with air temperature
    /// <paramref name="temperature"/>. <paramref name="moisture"/> is a smooth noise in [-1, 1] of the
    /// world seed, so wet and dry country come in broad patches.
    /// </summary>
    float HumidityAt(float x, float z, float temperature, float moisture);
}
