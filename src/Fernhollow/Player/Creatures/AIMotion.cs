using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A follower: keeps about a set distance from its target by moving along its own forward (faster
/// the farther it is, backing off when too close), drifts down under a light gravity, and floats
/// up when the target climbs above it. It does not turn by itself.
/// </summary>
public sealed class AIMotion : Component
{
    public float speed = 5f;
    public float gravity = 9.8f;
    public float defaultGravity = 1f;
    public float antiGravity = -0.2f;
    public float heightOffset = 4f;
    public float vSpeed;
    public Transform? target;
    public bool linkSpeed;
    public SoundChange? SoundChange;
    public float maxSpeed = 10f;
    public float speedMultiplier = 0.2f;
    public float stoppingDistance = 4f;
    public float stoppingDistanceMax = 12f;
    public float maxVSpeed = 2f;

    /// <summary>The mover; the object's own when unset.</summary>
    public CharacterMover? mover;

    public override void OnLoad() => mover ??= GetComponent<CharacterMover>();

    public override void Update()
    {
        if (target is null)
        {
            return;
        }

        var here = Transform.Position;
        var d = Vector3.Distance(here, target.Position);
        float stop;
        if (target.Position.Y - here.Y > heightOffset)
        {
            gravity = antiGravity;
            stop = stoppingDistanceMax;
        }
        else
        {
            gravity = defaultGravity;
            stop = stoppingDistance;
        }

        speed = MathF.Min((d * speedMultiplier) - stop, maxSpeed);
        var horizontal = Transform.Forward * speed;
        var dt = Time.DeltaTime;
        if (mover is not null && mover.IsGrounded)
        {
            vSpeed = 0f;
        }

        vSpeed = MathF.Min(vSpeed - (gravity * dt), maxVSpeed);
        var step = new Vector3(horizontal.X, vSpeed, horizontal.Z) * dt;
        if (mover is not null)
        {
            mover.Move(step);
        }
        else
        {
            Transform.Position = here + step;
        }

        if (linkSpeed && SoundChange is not null)
        {
            SoundChange.endPitch = speed;
        }
    }
}
