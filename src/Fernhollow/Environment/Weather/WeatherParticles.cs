using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Keeps the rain or snow emitter ahead of a moving player, so the player runs into falling
/// particles instead of out of them: the faster the player, the farther ahead it sits.
/// </summary>
public sealed class WeatherParticles : Component
{
    public Transform? weatherParticle;
    public CharacterMover? characterMover;
    private Vector3 pos;
    public float changeDistance = 10f;

    public override void Update()
    {
        if (weatherParticle is null || characterMover is null)
        {
            return;
        }

        var ahead = characterMover.Velocity.Length() * changeDistance;
        if (!float.IsFinite(ahead))
        {
            return;
        }

        pos = weatherParticle.LocalPosition;
        pos.Z = ahead;
        weatherParticle.LocalPosition = pos;
    }
}
