/*
 * Eases a transform's rotation toward the target's horizontal direction, either once per enable or
 * on every Update. Both paths go through Look, which takes a single damped step.
 */
using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Turns about the vertical toward a target (the height difference is ignored).</summary>
public sealed class LookAtYAxis : Component
{
    public Transform? target;
    public int damping = 1;
    public Transform? thisTransform;
    public bool onEnableOnly;

    public override void OnEnable()
    {
        thisTransform ??= Transform;
        if (onEnableOnly)
        {
            Look();
        }
    }

    public override void Update()
    {
        if (!onEnableOnly)
        {
            Look();
        }
    }

    public void Look()
    {
        var self = thisTransform ??= Transform;
        if (target is null)
        {
            return;
        }

        var d = target.Position - self.Position;
        d.Y = 0f;
        // A target straight above or below leaves no heading once Y is dropped, so the rotation is
        // kept.
        if (d.LengthSquared() < 1e-10f || !FiniteMath.IsFinite(d))
        {
            return;
        }

        var look = Transform.LookRotation(d, Vector3.UnitY);
        // Damping 1 with a 0.02 s frame covers 2% of the remaining turn; the clamp prevents
        // overshoot on long frames.
        self.Rotation = Quaternion.Slerp(self.Rotation, look, Math.Clamp(Time.DeltaTime * damping, 0f, 1f));
    }
}
