/*
 * Checks that pitch, yaw and roll in degrees give the same rotation as the framework's own
 * factory, and that angles read back from a rotation rebuild it.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Scene;

/// <summary>Angles to a rotation as the framework's yaw-pitch-roll makes it, and back to the angles an editor shows.</summary>
public sealed class EulerAnglesTests
{
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0f, 0f, 0f },
        { 0f, 90f, 0f },
        { 45f, 30f, 0f },
        { -30f, 200f, 15f },
        { 10f, -75f, 170f },
        { 89f, 0f, -45f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void TheRotationIsTheFrameworksAndItsAnglesComeBack(float pitch, float yaw, float roll)
    {
        const float r = MathF.PI / 180f;
        var expected = Quaternion.CreateFromYawPitchRoll(yaw * r, pitch * r, roll * r);
        var q = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll));
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1, not the components.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, q)), 5);

        // Rotations are compared, not angles: a yaw of 200 and one of -160 are equally right.
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(q, back)), 4);
    }
}
