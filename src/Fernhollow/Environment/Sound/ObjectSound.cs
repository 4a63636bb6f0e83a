using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>A sound whose volume follows the player's speed (wind rush, water wake).</summary>
public sealed class ObjectSound : Component
{
    /// <summary>The player's mover, which reports its velocity.</summary>
    public CharacterMover? character;
    public AudioSource? sfx;
    public float maxVolume = 1f;
    public bool linkToSpeed;

    public override void Update()
    {
        if (!linkToSpeed || sfx is null || character is null)
        {
            return;
        }

        var speed = character.Velocity.Length();
        sfx.Volume = MathF.Max(0f, MathF.Min(speed, maxVolume));
    }
}
