using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Keeps a sensor holder turned only about the vertical: the boat's locomotion aims its shore
/// sensor along the camera, and a camera looking down would otherwise dip the sensor under the
/// water, where it reads the sea bed as shore.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion + 1)]
public sealed class LevelSensor : Component
{
    /// <summary>The holder to level; this object when left unset.</summary>
    public Transform? target;

    public override void Update()
    {
        var t = target ?? Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-8f && MathF.Abs(t.Forward.Y) > 1e-6f)
        {
            t.Rotation = Transform.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }
    }
}
