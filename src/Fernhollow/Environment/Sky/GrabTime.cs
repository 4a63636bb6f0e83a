using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Environment;

/// <summary>Refreshes the clock from the sky each time its object is shown (a panel that opens, say).</summary>
public sealed class GrabTime : Component
{
    public SkyClock? skyClock;
    public WorldManager? worldManager;

    public override void OnEnable()
    {
        if (skyClock is not null && worldManager is not null)
        {
            worldManager.SetCurrentTime(skyClock.TimeOfDay);
        }
    }
}
