namespace Fernhollow.Host.Scene;

/// <summary>What a timed routine waits for before it is resumed. <c>default</c> waits one frame.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    public static Wait NextFrame => default;

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    /// <summary>Waits in game time (stops while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, float.IsFinite(seconds) ? seconds : 0f);

    /// <summary>Waits in real time.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, float.IsFinite(seconds) ? seconds : 0f);
}
