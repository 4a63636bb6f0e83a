namespace Fernhollow.Environment;

/// <summary>A cloud event: lowers the floor of the cloud density for a while.</summary>
public sealed class CloudAdjustment : WeatherAdjuster
{
    protected override void Write(Weather target, float time) => target.cloudAdjustment = time * 0.001f;
}
