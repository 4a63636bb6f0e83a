using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Camera;

/// <summary>
/// While enabled, the orbit camera aims so the character stands to one side of the screen, clear of
/// a settings page in the middle (the player sees the look they are picking); the aim comes back after.
/// </summary>
public sealed class AsideFraming : Component
{
    public OrbitCamera? orbit;

    /// <summary>The screen fraction, from the left, at which the character is drawn meanwhile.</summary>
    public float screenX = 0.22f;

    // The player's own aim, taken whenever something else (a saved setting loading) sets it meanwhile.
    private float kept = float.NaN;

    public override void OnEnable() => kept = float.NaN;

    public override void LateUpdate()
    {
        if (orbit is null)
        {
            return;
        }

        var current = orbit.middleRig.composer.screenX;
        if (current != screenX)
        {
            kept = current;
            Set(orbit, screenX);
        }
    }

    public override void OnDisable()
    {
        if (orbit is not null && !float.IsNaN(kept))
        {
            Set(orbit, kept);
        }
    }

    private static void Set(OrbitCamera orbit, float x)
    {
        orbit.topRig.composer.screenX = x;
        orbit.middleRig.composer.screenX = x;
        orbit.bottomRig.composer.screenX = x;
    }
}
