using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Rides behind and above a flying target, on the target's heading, and eases after it: the
/// position and the view each lag by their damping time, so turns and climbs read smoothly.
/// </summary>
public sealed class FlightCamera : VirtualCamera
{
    /// <summary>Metres behind the target.</summary>
    public float distance = 12f;

    /// <summary>Metres above the target.</summary>
    public float height = 3.5f;

    /// <summary>Added to the aim point (the look-at target, else the follow target).</summary>
    public Vector3 lookOffset = new(0f, 1f, 0f);

    public float positionDamping = 0.5f;
    public float rotationDamping = 0.25f;

    /// <summary>Share of the target's own climb or dive the camera takes on (0 stays level behind it, 1 follows fully).</summary>
    public float pitchFollow = 0.3f;

    /// <summary>Beyond this many distances from its place the camera jumps there instead of easing.</summary>
    public float teleportFactor = 4f;

    private float lastYaw;

    protected override bool Compute(float deltaTime, bool live, LookAxes axes, bool hasPrevious, ref CameraState state)
    {
        if (follow is null)
        {
            return false;
        }

        var target = follow.Position;
        var forward = follow.Forward;
        var yaw = CameraMath.YawOf(forward, lastYaw);
        lastYaw = yaw;
        var follows = float.IsFinite(pitchFollow) ? Math.Clamp(pitchFollow, 0f, 1f) : 0f;
        var pitch = CameraMath.PitchOf(forward, 0f) * follows;
        var back = Vector3.Transform(-Vector3.UnitZ, CameraMath.YawPitch(yaw, pitch)) * distance;
        var desired = target + back + new Vector3(0f, height, 0f);
        if (!FiniteMath.IsFinite(desired))
        {
            return false;
        }

        var position = desired;
        var reach = MathF.Max(1f, MathF.Abs(distance) + MathF.Abs(height)) * teleportFactor;
        if (hasPrevious && Vector3.Distance(state.Position, desired) <= reach)
        {
            position = Vector3.Lerp(state.Position, desired, CameraMath.DampFraction(positionDamping, deltaTime));
        }

        var aim = (lookAt ?? follow).Position + lookOffset;
        var toAim = aim - position;
        var rotation = toAim.LengthSquared() > 1e-8f ? Transform.LookRotation(toAim, Vector3.UnitY) : state.Rotation;
        if (hasPrevious)
        {
            rotation = Quaternion.Normalize(Quaternion.Slerp(state.Rotation, rotation, CameraMath.DampFraction(rotationDamping, deltaTime)));
        }

        state = new CameraState(position, rotation, lens.Sanitized());
        return true;
    }

    protected override void OnGoingLive(in CameraState from, bool fromValid)
    {
        // Start from scratch: the brain's blend carries the view over.
        ResetHistory();
    }
}
