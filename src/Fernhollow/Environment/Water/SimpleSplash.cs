using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Environment;

/// <summary>Restarts a splash at a fixed spot when something enters a river.</summary>
public sealed class SimpleSplash : Component, ITriggerHandler
{
    public bool isRiver;

    /// <summary>Spray effect: running while active.</summary>
    public SceneObject? myParticles;

    public float waterY;
    public SceneObject? splash;
    public Transform? goal;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.River) || splash is null)
        {
            return;
        }

        Effects.RestartAt(splash, goal?.Position ?? splash.Transform.Position);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
