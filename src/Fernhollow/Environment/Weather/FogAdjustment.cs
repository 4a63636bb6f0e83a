namespace Fernhollow.Environment;

/// <summary>A fog event: thickens the cloud cover, and with it the fog, for a while.</summary>
public sealed class FogAdjustment : WeatherAdjuster
{
    protected override void Write(Weather target, float time) => target.fogAdjustment = time * 0.0001f;
}
