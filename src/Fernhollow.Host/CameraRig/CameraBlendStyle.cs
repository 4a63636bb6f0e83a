namespace Fernhollow.Host.CameraRig;

/// <summary>How the brain moves from one live camera to the next.</summary>
public enum CameraBlendStyle
{
    Cut = 0,
    Linear = 1,
    EaseInOut = 2,
}
