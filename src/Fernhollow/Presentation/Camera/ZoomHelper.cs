using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Camera;

/// <summary>Sets the orbit camera's zoom, at once or smoothed over <see cref="zoomTime"/>.</summary>
public sealed class ZoomHelper : Component
{
    public OrbitZoom? orbitZoom;
    public float zoomTime = 0.1f;
    public float targetZoom;
    public float currentZoom;
    public bool smoothZoom;

    private float zoomVelocity;

    /// <summary>Bound to the zoom slider. Without smoothing the zoom changes at once.</summary>
    public void SetZoom(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        targetZoom = f;
        if (!smoothZoom && orbitZoom is not null)
        {
            orbitZoom.Zoom = f;
            currentZoom = orbitZoom.Zoom;
        }
    }

    public void SetSmoothZoom(bool b) => smoothZoom = b;

    public override void Update()
    {
        if (!smoothZoom || orbitZoom is null)
        {
            zoomVelocity = 0f;
            return;
        }

        // The extension holds 0 to 1; aiming beyond would only wind the velocity up.
        var goal = Math.Clamp(targetZoom, 0f, 1f);
        currentZoom = Fernhollow.Host.Maths.Smoothing.SmoothDamp(orbitZoom.Zoom, goal, ref zoomVelocity, zoomTime, Time.DeltaTime);
        orbitZoom.Zoom = currentZoom;
    }
}
