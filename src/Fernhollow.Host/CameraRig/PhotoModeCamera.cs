using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// A free camera for framing photos: it orbits a pivot point (the look axes turn it), pans the
/// pivot across the view and zooms its distance (the wheel, or <see cref="Zoom"/>). Going live it
/// takes over the view drawn before without a jump: the pivot lands on the look-at target, or
/// <see cref="distance"/> ahead of the view.
/// </summary>
public sealed class PhotoModeCamera : VirtualCamera
{
    public float distance = 5f;
    public float minDistance = 0.5f;
    public float maxDistance = 200f;

    /// <summary>Share of the distance one wheel step zooms.</summary>
    public float wheelZoomStep = 0.1f;

    /// <summary>Heading, world degrees.</summary>
    public LookAxis xAxis = new(LookAxes.Horizontal, 3f, -180f, 180f, wrap: true);

    /// <summary>Pitch in degrees, positive down. Positive input looks up.</summary>
    public LookAxis yAxis = new(LookAxes.Vertical, 2f, -89f, 89f, wrap: false);

    private Vector3 pivot;
    private bool hasPivot;

    public Vector3 Pivot => pivot;

    /// <summary>Puts the pivot at a world point.</summary>
    public void SetPivot(Vector3 point)
    {
        if (FiniteMath.IsFinite(point))
        {
            pivot = point;
            hasPivot = true;
        }
    }

    /// <summary>Moves the pivot across the view: x to the right, y up, in metres.</summary>
    public void Pan(Vector2 metres)
    {
        if (!FiniteMath.IsFinite(new Vector3(metres, 0f)))
        {
            return;
        }

        var rotation = CameraMath.YawPitch(xAxis.value, yAxis.value);
        pivot += (Vector3.Transform(Vector3.UnitX, rotation) * metres.X) + (Vector3.Transform(Vector3.UnitY, rotation) * metres.Y);
    }

    /// <summary>Multiplies the distance to the pivot (below 1 comes closer), within the limits.</summary>
    public void Zoom(float factor)
    {
        if (float.IsFinite(factor) && factor > 0f)
        {
            distance = ClampDistance(distance * factor);
        }
    }

    /// <summary>Turns around the pivot by degrees of heading and pitch.</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        if (float.IsFinite(yawDegrees) && float.IsFinite(pitchDegrees))
        {
            xAxis.value += yawDegrees;
            yAxis.value += pitchDegrees;
        }

        xAxis.Validate();
        yAxis.Validate();
    }

    protected override void OnGoingLive(in CameraState from, bool fromValid)
    {
        if (!fromValid)
        {
            return;
        }

        var forward = from.Forward;
        var point = lookAt is not null && FiniteMath.IsFinite(lookAt.Position) ? lookAt.Position : from.Position + (forward * ClampDistance(distance));
        var toPivot = point - from.Position;
        if (toPivot.LengthSquared() < 1e-6f)
        {
            point = from.Position + (forward * ClampDistance(distance));
            toPivot = point - from.Position;
        }

        SetPivot(point);
        distance = ClampDistance(toPivot.Length());
        xAxis.value = CameraMath.YawOf(toPivot, xAxis.value);
        yAxis.value = CameraMath.PitchOf(toPivot, yAxis.value);
        xAxis.Validate();
        yAxis.Validate();
    }

    protected override bool Compute(float deltaTime, bool live, LookAxes axes, bool hasPrevious, ref CameraState state)
    {
        if (live)
        {
            xAxis.Read(axes);
            yAxis.Read(axes, -1f);
            var wheel = Engine.Input.ScrollDelta;
            if (float.IsFinite(wheel) && wheel != 0f)
            {
                Zoom(MathF.Pow(1f - Math.Clamp(wheelZoomStep, 0f, 0.9f), wheel));
            }
        }
        else
        {
            xAxis.Validate();
            yAxis.Validate();
        }

        if (!hasPivot)
        {
            SetPivot(Transform.Position + (Transform.Forward * ClampDistance(distance)));
        }

        distance = ClampDistance(distance);
        var rotation = CameraMath.YawPitch(xAxis.value, yAxis.value);
        var position = pivot - (Vector3.Transform(Vector3.UnitZ, rotation) * distance);
        state = new CameraState(position, rotation, lens.Sanitized());
        return true;
    }

    private float ClampDistance(float d)
    {
        var lo = float.IsFinite(minDistance) ? MathF.Max(0.01f, minDistance) : 0.5f;
        var hi = float.IsFinite(maxDistance) ? MathF.Max(lo, maxDistance) : 200f;
        return float.IsFinite(d) ? Math.Clamp(d, lo, hi) : lo;
    }
}
