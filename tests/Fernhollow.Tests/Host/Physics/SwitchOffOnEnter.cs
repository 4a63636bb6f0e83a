using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

/// <summary>Switches another collider off from inside a trigger report.</summary>
internal sealed class SwitchOffOnEnter : Component, ITriggerHandler
{
    public Collider? target;

    public void OnTriggerEnter(Collider other)
    {
        if (target is not null)
        {
            target.Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
