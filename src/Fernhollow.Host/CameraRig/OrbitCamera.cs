using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Third-person camera on three stacked orbits around its follow target. The horizontal look axis
/// turns the heading (degrees); the vertical axis (0 bottom, 0.5 middle, 1 top) moves the camera
/// between the orbits along a smooth curve through them. The view then turns to put the look-at
/// point where the composers say, with their damping. An <see cref="OrbitZoom"/> on the same object
/// scales the orbits; a <see cref="CameraCollider"/> keeps the camera in front of obstacles.
/// </summary>
public sealed class OrbitCamera : VirtualCamera
{
    public OrbitRig topRig = new(4.5f, 2.5f);
    public OrbitRig middleRig = new(2f, 6f);
    public OrbitRig bottomRig = new(0.3f, 3f);

    /// <summary>0 joins the orbits with straight lines; 1 rounds the curve fully through the middle orbit.</summary>
    public float splineCurvature = 0.5f;

    public OrbitBindingMode bindingMode = OrbitBindingMode.SimpleFollowWithWorldUp;

    /// <summary>Heading in degrees; its meaning depends on <see cref="bindingMode"/>.</summary>
    public LookAxis xAxis = new(LookAxes.Horizontal, 3f, -180f, 180f, wrap: true);

    /// <summary>Height on the orbits: 0 bottom, 1 top. Positive input lowers the camera, so the view tilts up.</summary>
    public LookAxis yAxis = new(LookAxes.Vertical, 0.015f, 0f, 1f, wrap: false, value: 0.5f);

    public AxisRecentering headingRecentering = new();
    public AxisRecentering verticalRecentering = new();

    /// <summary>Added to the follow and look-at positions (world axes): lifts a target at the feet to the chest or head.</summary>
    public Vector3 targetOffset;

    /// <summary>Damping times (seconds) of the followed point: sideways, up and along the heading. Zero follows rigidly.</summary>
    public Vector3 followDamping;

    /// <summary>A target that moves further than this in one frame is joined at once instead of damped.</summary>
    public float teleportDistance = 50f;

    /// <summary>On going live, start from the heading of the view drawn before.</summary>
    public bool inheritHeading = true;

    private Vector3 tracked;
    private Vector3 lastOrbitPosition;
    private float heading;
    private float lastXValue;
    private float lastYValue;
    private float lastFollowYaw;
    private float aimYaw;
    private float aimPitch;
    private float idleTime;
    private float pendingHeading;
    private bool hasPendingHeading;
    private bool aimValid;
    private bool modeApplied;
    private OrbitBindingMode appliedMode;

    /// <summary>The orbit's heading last frame, world degrees.</summary>
    public float Heading => heading;

    /// <summary>The damped follow point the orbits are centred on.</summary>
    public Vector3 TrackedPoint => tracked;

    /// <summary>Radius (x) and height (y) of the orbit at a vertical axis value, before zoom.</summary>
    public Vector2 OrbitAt(float verticalValue)
    {
        var y = float.IsFinite(verticalValue) ? Math.Clamp(verticalValue, 0f, 1f) : 0.5f;
        var bottom = new Vector2(bottomRig.radius, bottomRig.height);
        var middle = new Vector2(middleRig.radius, middleRig.height);
        var top = new Vector2(topRig.radius, topRig.height);
        var c = float.IsFinite(splineCurvature) ? Math.Clamp(splineCurvature, 0f, 1f) : 0f;
        var throughMiddle = (top - bottom) * 0.5f;
        if (y <= 0.5f)
        {
            var chord = middle - bottom;
            return Hermite(bottom, chord, middle, Vector2.Lerp(chord, throughMiddle, c), y * 2f);
        }

        var upper = top - middle;
        return Hermite(middle, Vector2.Lerp(upper, throughMiddle, c), top, upper, (y - 0.5f) * 2f);
    }

    protected override void OnGoingLive(in CameraState from, bool fromValid)
    {
        aimValid = false;
        if (inheritHeading && fromValid)
        {
            pendingHeading = CameraMath.YawOf(from.Forward, heading);
            hasPendingHeading = true;
        }
    }

    protected override bool Compute(float deltaTime, bool live, LookAxes axes, bool hasPrevious, ref CameraState state)
    {
        if (follow is null)
        {
            return false;
        }

        var offset = FiniteMath.IsFinite(targetOffset) ? targetOffset : Vector3.Zero;
        var followPosition = follow.Position + offset;
        if (!FiniteMath.IsFinite(followPosition))
        {
            return false;
        }

        var followYaw = CameraMath.YawOf(follow.Forward, lastFollowYaw);
        lastFollowYaw = followYaw;
        Track(followPosition, hasPrevious, deltaTime);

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

        if (!modeApplied)
        {
            // The scene's own axis value counts from the first frame.
            modeApplied = true;
            appliedMode = bindingMode;
            lastXValue = xAxis.value;
        }
        else if (appliedMode != bindingMode)
        {
            // A new binding keeps the view where it is.
            appliedMode = bindingMode;
            WriteHeading(heading, followYaw);
        }

        var delta = CameraMath.DeltaAngle(lastXValue, xAxis.value);
        var moved = MathF.Abs(delta) > 1e-4f || MathF.Abs(yAxis.value - lastYValue) > 1e-6f;
        float h;
        if (hasPendingHeading)
        {
            h = pendingHeading;
            hasPendingHeading = false;
            WriteHeading(h, followYaw);
        }
        else
        {
            h = bindingMode switch
            {
                OrbitBindingMode.WorldSpace => xAxis.value,
                OrbitBindingMode.LockToTargetWithWorldUp => followYaw + xAxis.value,
                _ => (hasPrevious ? CameraMath.YawOf(tracked - lastOrbitPosition, heading) : followYaw) + delta,
            };
        }

        idleTime = moved || !float.IsFinite(idleTime) ? 0f : idleTime + deltaTime;
        if (headingRecentering.enabled && idleTime >= headingRecentering.waitTime)
        {
            h += CameraMath.DeltaAngle(h, followYaw) * CameraMath.DampFraction(headingRecentering.recenteringTime, deltaTime);
            WriteHeading(h, followYaw);
        }

        if (verticalRecentering.enabled && idleTime >= verticalRecentering.waitTime)
        {
            yAxis.value += (0.5f - yAxis.value) * CameraMath.DampFraction(verticalRecentering.recenteringTime, deltaTime);
            yAxis.Validate();
        }

        if (!float.IsFinite(h))
        {
            return false;
        }

        heading = CameraMath.WrapSigned(h);
        lastXValue = xAxis.value;
        lastYValue = yAxis.value;

        var zoom = GetComponent<OrbitZoom>();
        var scale = zoom is { IsActiveAndEnabled: true } ? zoom.Scale : 1f;
        var orbit = OrbitAt(yAxis.value) * scale;
        var desired = tracked + new Vector3(0f, orbit.Y, 0f) - (CameraMath.HeadingDirection(heading) * orbit.X);
        if (!FiniteMath.IsFinite(desired))
        {
            return false;
        }

        lastOrbitPosition = desired;
        var aim = lookAt is null ? tracked : lookAt.Position + offset;
        if (!FiniteMath.IsFinite(aim))
        {
            aim = tracked;
        }

        var position = desired;
        var collider = GetComponent<CameraCollider>();
        if (collider is { IsActiveAndEnabled: true })
        {
            position = collider.Resolve(aim, desired, deltaTime);
        }

        var sanitized = lens.Sanitized();
        var rotation = Aim(position, aim, sanitized.fieldOfView, deltaTime);
        state = new CameraState(position, rotation, sanitized);
        return true;
    }

    private void Track(Vector3 followPosition, bool hasPrevious, float deltaTime)
    {
        var offset = followPosition - tracked;
        if (!hasPrevious || !FiniteMath.IsFinite(tracked) || !(offset.Length() <= teleportDistance))
        {
            tracked = followPosition;
            return;
        }

        var along = CameraMath.HeadingDirection(heading);
        var side = new Vector3(along.Z, 0f, -along.X);
        var sideways = Vector3.Dot(offset, side) * CameraMath.DampFraction(followDamping.X, deltaTime);
        var up = offset.Y * CameraMath.DampFraction(followDamping.Y, deltaTime);
        var forward = Vector3.Dot(offset, along) * CameraMath.DampFraction(followDamping.Z, deltaTime);
        tracked += (side * sideways) + new Vector3(0f, up, 0f) + (along * forward);
    }

    /// <summary>Stores a world heading into the horizontal axis the way the binding reads it back.</summary>
    private void WriteHeading(float worldHeading, float followYaw)
    {
        switch (bindingMode)
        {
            case OrbitBindingMode.WorldSpace:
                xAxis.value = CameraMath.WrapSigned(worldHeading);
                break;
            case OrbitBindingMode.LockToTargetWithWorldUp:
                xAxis.value = CameraMath.DeltaAngle(followYaw, worldHeading);
                break;
        }

        xAxis.Validate();
        lastXValue = xAxis.value;
    }

    private Quaternion Aim(Vector3 position, Vector3 aim, float fieldOfView, float deltaTime)
    {
        var y = Math.Clamp(yAxis.value, 0f, 1f);
        var lower = y <= 0.5f ? bottomRig.composer : middleRig.composer;
        var upper = y <= 0.5f ? middleRig.composer : topRig.composer;
        var t = y <= 0.5f ? y * 2f : (y - 0.5f) * 2f;
        var screenX = Mix(lower.screenX, upper.screenX, t, 0.5f);
        var screenY = Mix(lower.screenY, upper.screenY, t, 0.5f);
        var horizontalDamping = Mix(lower.horizontalDamping, upper.horizontalDamping, t, 0f);
        var verticalDamping = Mix(lower.verticalDamping, upper.verticalDamping, t, 0f);

        var toAim = aim - position;
        var screen = Engine.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 1f;
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var offsetYaw = MathF.Atan((Math.Clamp(screenX, 0f, 1f) - 0.5f) * 2f * tanHalf * aspect) * 180f / MathF.PI;
        var offsetPitch = MathF.Atan((Math.Clamp(screenY, 0f, 1f) - 0.5f) * 2f * tanHalf) * 180f / MathF.PI;

        // The aim point should sit right of centre when screen x is above a half: the view turns left of it.
        var relativeYaw = CameraMath.DeltaAngle(heading, CameraMath.YawOf(toAim, heading) - offsetYaw);
        var pitch = CameraMath.PitchOf(toAim, aimPitch) + offsetPitch;
        if (!aimValid || !float.IsFinite(aimYaw) || !float.IsFinite(aimPitch))
        {
            aimYaw = relativeYaw;
            aimPitch = pitch;
            aimValid = true;
        }
        else
        {
            aimYaw += CameraMath.DeltaAngle(aimYaw, relativeYaw) * CameraMath.DampFraction(horizontalDamping, deltaTime);
            aimPitch += (pitch - aimPitch) * CameraMath.DampFraction(verticalDamping, deltaTime);
        }

        aimPitch = Math.Clamp(aimPitch, -89f, 89f);
        return CameraMath.YawPitch(heading + aimYaw, aimPitch);
    }

    private static float Mix(float a, float b, float t, float fallback)
    {
        var v = a + ((b - a) * t);
        return float.IsFinite(v) ? v : fallback;
    }

    private static Vector2 Hermite(Vector2 p0, Vector2 m0, Vector2 p1, Vector2 m1, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (p0 * ((2f * s3) - (3f * s2) + 1f)) + (m0 * (s3 - (2f * s2) + s)) + (p1 * ((-2f * s3) + (3f * s2))) + (m1 * (s3 - s2));
    }
}
