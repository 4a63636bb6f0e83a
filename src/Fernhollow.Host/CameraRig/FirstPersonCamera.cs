using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Sits on its follow target (a head) plus an offset and looks where the look axes say: the
/// horizontal axis is the world heading, the vertical axis the pitch (degrees, positive down).
/// </summary>
public sealed class FirstPersonCamera : VirtualCamera
{
    /// <summary>Added to the follow target's position; in world axes unless <see cref="offsetInFollowSpace"/>.</summary>
    public Vector3 followOffset;

    public bool offsetInFollowSpace;

    /// <summary>Heading, world degrees.</summary>
    public LookAxis xAxis = new(LookAxes.Horizontal, 3f, -180f, 180f, wrap: true);

    /// <summary>Pitch in degrees, positive down. Positive input looks up.</summary>
    public LookAxis yAxis = new(LookAxes.Vertical, 2f, -85f, 85f, wrap: false);

    /// <summary>On going live, face the way the view drawn before faced (level).</summary>
    public bool inheritHeading = true;

    protected override void OnGoingLive(in CameraState from, bool fromValid)
    {
        if (inheritHeading && fromValid)
        {
            xAxis.value = CameraMath.YawOf(from.Forward, xAxis.value);
            yAxis.value = 0f;
            xAxis.Validate();
            yAxis.Validate();
        }
    }

    protected override bool Compute(float deltaTime, bool live, LookAxes axes, bool hasPrevious, ref CameraState state)
    {
        if (live)
        {
            xAxis.Read(axes);
            yAxis.Read(axes, -1f);
        }
        else
        {
            xAxis.Validate();
            yAxis.Validate();
        }

        if (follow is null)
        {
            return false;
        }

        var offset = offsetInFollowSpace ? follow.TransformDirection(followOffset) : followOffset;
        var position = follow.Position + (FiniteMath.IsFinite(offset) ? offset : Vector3.Zero);
        state = new CameraState(position, CameraMath.YawPitch(xAxis.value, yAxis.value), lens.Sanitized());
        return true;
    }
}
