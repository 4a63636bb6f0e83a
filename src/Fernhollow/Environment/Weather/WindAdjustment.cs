namespace Fernhollow.Environment;

/// <summary>A gust event: pushes the wind up (or, with a negative <see cref="dir"/>, down) for a while.</summary>
public sealed class WindAdjustment : WeatherAdjuster
{
    public float dir = 1f;

    protected override void Write(Weather target, float time)
    {
        var push = time * dir * 0.001f;
        if (float.IsFinite(push))
        {
            target.windAdjustment = push;
        }
    }
}
