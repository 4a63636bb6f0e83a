using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Sky;

/// <summary>
/// Moving cloud shadows on the ground: a tiling shadow pattern that drifts with the wind. This is the data the
/// backend draws from; the drift itself is advanced here each frame.
/// </summary>
public sealed class CloudShadowRenderer : Component
{
    /// <summary>How fast the shadows drift with the wind, in metres per second (the weather writes it).</summary>
    public float speedMultiplier = 1f;

    private float directionModifier = 90f;
    private int resolution = 256;
    private float opacity = 0.35f;
    private float patternSize = 2000f;
    private Vector2 offset;

    /// <summary>Heading of the drift in degrees, clockwise from north: 90 drifts east, −90 west.</summary>
    public float DirectionModifier
    {
        get => directionModifier;
        set => directionModifier = float.IsFinite(value) ? value : directionModifier;
    }

    /// <summary>Side in pixels of the shadow render texture, 16 to 4096.</summary>
    public int Resolution
    {
        get => resolution;
        set => resolution = Math.Clamp(value, 16, 4096);
    }

    /// <summary>How dark the shadows are: 0 invisible to 1 black.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsNaN(value) ? opacity : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Metres covered by one repeat of the shadow pattern.</summary>
    public float PatternSize
    {
        get => patternSize;
        set => patternSize = float.IsNaN(value) ? patternSize : Math.Clamp(value, 10f, 100_000f);
    }

    /// <summary>Metres the pattern has drifted (x east, y north), kept within one repeat of the pattern.</summary>
    public Vector2 Offset => offset;

    /// <summary>Drift velocity in metres per second (x east, y north).</summary>
    public Vector2 Velocity
    {
        get
        {
            var speed = float.IsFinite(speedMultiplier) ? Math.Clamp(speedMultiplier, -1000f, 1000f) : 0f;
            var heading = directionModifier * (MathF.PI / 180f);
            return new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * speed;
        }
    }

    public override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the pattern by this many seconds of drift.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return;
        }

        var next = offset + (Velocity * seconds);

        // The pattern repeats, so wrapping keeps precision over a long run.
        offset = new Vector2(WrapPattern(next.X), WrapPattern(next.Y));
    }

    private float WrapPattern(float v)
    {
        var w = v % patternSize;
        if (w < 0f)
        {
            w += patternSize;
        }

        // A step just below zero can round back up to a whole repeat.
        return w >= patternSize ? 0f : w;
    }
}
