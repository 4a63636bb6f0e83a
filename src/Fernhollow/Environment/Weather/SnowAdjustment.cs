namespace Fernhollow.Environment;

/// <summary>A snow event: adds snowfall for a while.</summary>
public sealed class SnowAdjustment : WeatherAdjuster
{
    protected override void Write(Weather target, float time) => target.snowAdjustment = time;
}
