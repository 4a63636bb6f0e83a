/*
 * Start records where the target stands, and each Update moves it by the per-axis speeds, read in
 * the target's own frame. Once Reached finds it far enough from the recorded point, the component
 * disables itself.
 */
using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Moves a target steadily until it has gone <see cref="maxMove"/> along any axis, then stops for good.</summary>
public sealed class MoveObject : Component
{
    public SceneObject? target;
    public float maxMove;
    public float translationSpeedX;
    public float translationSpeedY = 1f;
    public float translationSpeedZ;
    private Vector3 start;

    public override void Start()
    {
        if (target is not null)
        {
            start = target.Transform.Position;
        }
    }

    public override void Update()
    {
        if (target is null)
        {
            return;
        }

        // Tested before moving as well, so a target already at the limit, or a maxMove of zero,
        // stops without a step.
        if (Reached(target.Transform.Position))
        {
            Enabled = false;
            return;
        }

        var t = target.Transform;
        var local = new Vector3(translationSpeedX, translationSpeedY, translationSpeedZ) * Time.DeltaTime;
        if (FiniteMath.IsFinite(local))
        {
            t.Position += t.TransformDirection(local);
        }

        if (Reached(t.Position))
        {
            Enabled = false;
        }
    }

    private bool Reached(Vector3 p)
    {
        // Measures world offset per axis, not path length: with maxMove 5, an offset of (3, -5, 0)
        // counts as reached but (4, 4, 4) does not.
        var d = Vector3.Abs(p - start);
        return d.X >= maxMove || d.Y >= maxMove || d.Z >= maxMove;
    }
}
