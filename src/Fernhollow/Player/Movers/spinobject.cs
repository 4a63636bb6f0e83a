/*
 * Passes its rate and axis choice to Spin.Turn each frame, which skips zero or non-finite angles.
 */
using Fernhollow.Host.Scene;

#pragma warning disable IDE1006, CS8981 // the class name the scenes place

namespace Fernhollow.Player;

/// <summary>Spins at a fixed rate (degrees per second).</summary>
public sealed class spinobject : Component
{
    public float spd = 1f;
    public bool roll;

    /// <summary>
    /// A NaN or infinite rate leaves the current one unchanged.
    /// </summary>
    public void SetSpeed(float f) => spd = float.IsFinite(f) ? f : spd;

    public override void Update() => Spin.Turn(Transform, spd, roll, Time.DeltaTime);
}
