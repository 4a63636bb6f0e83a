/*
 * Places the pieces a camera rig test needs in a scene and compares the poses that come out. Brain
 * and Target create their objects, Camera adds a virtual camera of any kind, and Orbit goes
 * through Camera to get a rig with simple, known geometry. Drawn reads back the camera that Brain
 * put on the brain's own object. The AssertNear pair checks positions by distance and rotations by
 * angle.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using DrawnCamera = Fernhollow.Host.Rendering.Camera;

namespace Fernhollow.Tests.Host.CameraRig;

/// <summary>One-line builders for camera rig tests: a brain on a drawn camera, targets and virtual cameras.</summary>
internal static class RigBuild
{
    public static CameraBrain Brain(GameScene scene, float blendTime = 0.5f)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.AddComponent<DrawnCamera>();
        return obj.AddComponent<CameraBrain>(b => b.defaultBlendTime = blendTime);
    }

    public static Transform Target(GameScene scene, Vector3 position, string name = "Target")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    public static T Camera<T>(GameScene scene, string name, int priority, Action<T>? configure = null)
        where T : VirtualCamera, new()
    {
        return scene.CreateObject(name).AddComponent<T>(c =>
        {
            // Set before configure runs, so a caller's configure can still override the priority.
            c.priority = priority;
            configure?.Invoke(c);
        });
    }

    /// <summary>An orbit camera in world space, heading 0, with the same orbit on all three rigs unless changed, and no aim lag.</summary>
    public static OrbitCamera Orbit(GameScene scene, Transform target, float height = 2f, float radius = 6f, int priority = 10)
    {
        return Camera<OrbitCamera>(scene, "Orbit", priority, o =>
        {
            o.follow = target;
            o.lookAt = target;
            o.bindingMode = OrbitBindingMode.WorldSpace;
            foreach (var rig in new[] { o.bottomRig, o.middleRig, o.topRig })
            {
                rig.height = height;
                rig.radius = radius;
                rig.composer.horizontalDamping = 0f;
                rig.composer.verticalDamping = 0f;
            }
        });
    }

    public static DrawnCamera Drawn(CameraBrain brain) => brain.GetComponent<DrawnCamera>()!;

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        // The absolute value treats q and -q as equal, since both stand for the same rotation. Min
        // keeps rounding from pushing the value past 1, where Acos would return NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        // The dot is the cosine of half the angle between the two, so it is doubled: 0.7071 gives
        // 45, hence 90 degrees.
        var degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        Assert.True(degrees <= toleranceDegrees, $"rotations differ by {degrees} degrees");
    }
}
