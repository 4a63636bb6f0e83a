namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Where the aim point sits on screen and how quickly the view turns to keep it there. Screen
/// positions are fractions of the screen from the lower left: (0.5, 0.5) is the centre.
/// Damping times are seconds; 0 turns at once.
/// </summary>
public sealed class AimComposer
{
    public float screenX = 0.5f;
    public float screenY = 0.5f;
    public float horizontalDamping = 0.5f;
    public float verticalDamping = 0.5f;
}
