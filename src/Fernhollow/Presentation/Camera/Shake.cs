using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Camera;

/// <summary>A trigger for one camera shake; with <see cref="onEnable"/> it shakes every time it is enabled.</summary>
public sealed class Shake : Component
{
    public CameraRigManager? cameraRigManager;
    public ImpulseSource? impulseSource;
    public float amplitudeGain = 1f;
    public float duration = 0.5f;
    public bool onEnable;

    public override void OnEnable()
    {
        if (onEnable)
        {
            ShakeCam();
        }
    }

    public void ShakeCam() => cameraRigManager?.ShakeCurrentCamera(impulseSource, amplitudeGain, duration);
}
