/*
 * Turns one transform every frame through Spin.Turn, at a rate in degrees per second that is
 * either set directly or taken from the character's velocity.
 */
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Spins wheels and rollers, optionally as fast as a character moves.</summary>
public sealed class Links : Component
{
    public CharacterMover? characterMover;
    public float spd = 1f;
    public Transform? targetToTransform;
    public bool roll;
    public bool linkRotation;
    public float speedMultiplier = 1f;

    public void SetSpeed(float f) => spd = float.IsFinite(f) ? f : spd;

    public override void Update()
    {
        var t = targetToTransform ??= Transform;
        if (linkRotation && characterMover is not null)
        {
            // Overwrites spd each frame, so while linked a SetSpeed value is lost here. A speed of
            // 3 with multiplier 20 gives 60.
            spd = characterMover.Velocity.Length() * speedMultiplier;
        }

        Spin.Turn(t, spd, roll, Time.DeltaTime);
    }
}
