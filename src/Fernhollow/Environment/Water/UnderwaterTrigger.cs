using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>A water volume that switches the underwater mood while its target is inside.</summary>
public sealed class UnderwaterTrigger : Component, ITriggerHandler
{
    public UnderwaterManager? underwaterManager;

    /// <summary>A transform at the water surface; splashes read the water level from it.</summary>
    public Transform? waterSurface;

    public string targetTag = Tags.Player;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(targetTag))
        {
            underwaterManager?.UnderwaterOn();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(targetTag))
        {
            underwaterManager?.UnderwaterOff();
        }
    }
}
