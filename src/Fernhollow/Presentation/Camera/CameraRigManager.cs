using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Camera;

/// <summary>The settings setters of the camera rig's virtual cameras, and the camera shake.</summary>
public sealed class CameraRigManager : Component
{
    public OrbitCamera? orbitCamera;
    public FirstPersonCamera? firstPersonCamera;
    public PhotoModeCamera? photoModeCamera;
    public FlightCamera? flightCamera;

    /// <summary>True: simple follow with world up; false: world space.</summary>
    public void ToggleCameraFollow(bool b)
    {
        if (orbitCamera is not null)
        {
            orbitCamera.bindingMode = b ? OrbitBindingMode.SimpleFollowWithWorldUp : OrbitBindingMode.WorldSpace;
        }
    }

    public void SetFPVOffset(float f)
    {
        if (firstPersonCamera is not null && float.IsFinite(f))
        {
            firstPersonCamera.followOffset = new Vector3(0f, f, 0f);
        }
    }

    /// <summary>Horizontal screen position of the aim point on all three orbits.</summary>
    public void SetCameraOffset(float f) => ForEachComposer(f, static (c, v) => c.screenX = v);

    /// <summary>Vertical screen position of the aim point on all three orbits.</summary>
    public void SetCameraOffsetY(float f) => ForEachComposer(f, static (c, v) => c.screenY = v);

    public void SetHorizontalDamping(float f) => ForEachComposer(MathF.Max(0f, f), static (c, v) => c.horizontalDamping = v);

    public void SetVerticalDamping(float f) => ForEachComposer(MathF.Max(0f, f), static (c, v) => c.verticalDamping = v);

    public void SetFarClipPlane(float f)
    {
        if (orbitCamera is not null && float.IsFinite(f) && f > 0f)
        {
            orbitCamera.lens.farClip = f;
        }
    }

    public void SetFieldOfView(float f) => SetFieldOfView(orbitCamera, f);

    public void SetFieldOfViewFirstPerson(float f) => SetFieldOfView(firstPersonCamera, f);

    public void SetFieldOfViewPhotoMode(float f) => SetFieldOfView(photoModeCamera, f);

    public void InvertLookX(bool b)
    {
        if (orbitCamera is not null)
        {
            orbitCamera.xAxis.invert = b;
        }
    }

    public void InvertLookY(bool b)
    {
        if (orbitCamera is not null)
        {
            orbitCamera.yAxis.invert = b;
        }
    }

    /// <summary>Shakes whichever camera is live: the source takes the gain and, as its sustain, the duration, then emits once.</summary>
    public void ShakeCurrentCamera(ImpulseSource? source, float amplitudeGain, float duration)
    {
        if (source is null)
        {
            return;
        }

        if (float.IsFinite(amplitudeGain))
        {
            source.amplitudeGain = amplitudeGain;
        }

        if (float.IsFinite(duration))
        {
            source.envelope.sustainTime = MathF.Max(0f, duration);
        }

        source.GenerateImpulse();
    }

    private static void SetFieldOfView(VirtualCamera? camera, float f)
    {
        if (camera is not null && float.IsFinite(f))
        {
            camera.lens.fieldOfView = Math.Clamp(f, 1f, 179f);
        }
    }

    private void ForEachComposer(float f, Action<AimComposer, float> set)
    {
        if (orbitCamera is null || !float.IsFinite(f))
        {
            return;
        }

        set(orbitCamera.topRig.composer, f);
        set(orbitCamera.middleRig.composer, f);
        set(orbitCamera.bottomRig.composer, f);
    }
}
