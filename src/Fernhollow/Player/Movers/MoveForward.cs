/*
 * Moves the object each frame by speed times frame time, along its own forward, world up, or both.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Drifts along its own forward, and optionally upward.</summary>
public sealed class MoveForward : Component
{
    public bool forward = true;
    public bool upwards;
    public float speed = 1f;

    public override void Update()
    {
        var step = speed * Time.DeltaTime;
        if (!float.IsFinite(step))
        {
            return;
        }

        if (forward)
        {
            Transform.Position += Transform.Forward * step;
        }

        // World up applies whatever the object's tilt; added to a level forward step, it makes the
        // combined speed about 1.41 times speed.
        if (upwards)
        {
            Transform.Position += Vector3.UnitY * step;
        }
    }
}
