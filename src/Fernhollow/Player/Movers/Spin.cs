using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>The spin shared by the wheel movers: about the own y axis when rolling, else the own z axis.</summary>
internal static class Spin
{
    public static void Turn(Transform t, float degreesPerSecond, bool roll, float dt)
    {
        var angle = -degreesPerSecond * dt;
        if (!float.IsFinite(angle) || angle == 0f)
        {
            return;
        }

        t.Rotate(roll ? new Vector3(0f, angle, 0f) : new Vector3(0f, 0f, angle));
    }
}
