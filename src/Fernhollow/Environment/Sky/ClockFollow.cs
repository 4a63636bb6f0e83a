using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Environment;

/// <summary>
/// Keeps the world clock reading the sky's time as the sky moves on, so the clock label and the night flag
/// always agree with the sun. The clock rebuilds its label only when it would read differently.
/// </summary>
public sealed class ClockFollow : Component
{
    public SkyClock? skyClock;
    public WorldManager? worldManager;

    private float lastTime = float.NaN;

    public override void Update()
    {
        if (skyClock is null || worldManager is null)
        {
            return;
        }

        var t = skyClock.TimeOfDay;
        if (t != lastTime)
        {
            lastTime = t;
            worldManager.SetCurrentTime(t);
        }
    }
}
