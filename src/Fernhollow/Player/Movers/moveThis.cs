/*
 * Moves the object each frame by three per-axis speeds turned from its own frame into the world's,
 * so its path bends as it rotates.
 */
using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

#pragma warning disable IDE1006, CS8981 // the class name the scenes place

namespace Fernhollow.Player;

/// <summary>Moves steadily in its own frame.</summary>
public sealed class moveThis : Component
{
    public float translationSpeedX;
    public float translationSpeedY = 1f;
    public float translationSpeedZ;

    public override void Update()
    {
        var local = new Vector3(translationSpeedX, translationSpeedY, translationSpeedZ) * Time.DeltaTime;
        // Adding a NaN step would leave the position NaN on every later frame too.
        if (FiniteMath.IsFinite(local))
        {
            Transform.Position += Transform.TransformDirection(local);
        }
    }
}
