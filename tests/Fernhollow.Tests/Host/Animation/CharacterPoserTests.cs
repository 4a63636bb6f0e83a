/*
 * Drives a CharacterPoser on a figure of bare pivots and reads the resulting limb rotations. Each
 * test builds the figure inside a host, sets animator parameters, and steps enough frames for the
 * pose to blend in before it looks at the limbs. The helpers Swing, Hanging and AngleFromRest turn
 * a limb's local rotation into a direction or an angle, so the checks speak of where a limb points
 * and not of quaternion parts. The thresholds are loose on purpose of shape, not exact angles, and
 * the last tests cover bad numbers, allocation and a character with no limbs.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Tests.Host.Animation;

public sealed class CharacterPoserTests
{
    /// <summary>
    /// The limbs that the bad-number test walks through. A new limb must be added here and in
    /// Figure.Build, or Limb throws for the missing name.
    /// </summary>
    private static readonly string[] Limbs =
    [
        CharacterPoser.HipsName, CharacterPoser.TorsoName, CharacterPoser.HeadName,
        CharacterPoser.LeftLegName, CharacterPoser.RightLegName, CharacterPoser.LeftShinName, CharacterPoser.RightShinName,
        CharacterPoser.LeftArmName, CharacterPoser.RightArmName, CharacterPoser.LeftForearmName, CharacterPoser.RightForearmName,
    ];

    [Fact]
    public void WalkingSwingsTheLegsOppositeAndEachArmAgainstItsLeg()
    {
        using var host = new TestHost();
        var rig = Figure.Build(host);
        rig.Animator.SetFloat("inputMagnitude", 1f);

        float leftMin = 0f, leftMax = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            var left = Swing(rig, CharacterPoser.LeftLegName);
            var right = Swing(rig, CharacterPoser.RightLegName);
            var leftArm = Swing(rig, CharacterPoser.LeftArmName);
            leftMin = MathF.Min(leftMin, left);
            leftMax = MathF.Max(leftMax, left);
            // Near the middle of the stride the swings are close to zero and their signs mean
            // little, so only frames with the leg more than about 6 degrees out (sine 0.1) are
            // compared.
            if (MathF.Abs(left) > 0.1f)
            {
                Assert.True(MathF.Sign(left) == -MathF.Sign(right), $"frame {frame}: left {left}, right {right}");
                Assert.True(MathF.Sign(leftArm) == -MathF.Sign(left), $"frame {frame}: left arm {leftArm}, left leg {left}");
            }
        }

        // A whole stride: the left foot went well ahead and well behind.
        Assert.True(leftMax > 0.3f && leftMin < -0.3f, $"left leg swung {leftMin}..{leftMax}");
    }

    [Fact]
    public void StoppingBringsTheLimbsBackToRest()
    {
        using var host = new TestHost();
        var rig = Figure.Build(host);
        rig.Animator.SetFloat("inputMagnitude", 1f);
        host.Step(40);
        // Makes sure that the limbs are out of rest before the stop; otherwise the checks below
        // would pass for a poser that does nothing.
        Assert.True(MathF.Abs(Swing(rig, CharacterPoser.LeftLegName)) + MathF.Abs(Swing(rig, CharacterPoser.LeftArmName)) > 0.05f);

        rig.Animator.SetFloat("inputMagnitude", 0f);
        // The return is blended over frames, so the limbs need time to settle before they are
        // measured.
        host.Step(90);
        foreach (var name in new[] { CharacterPoser.LeftLegName, CharacterPoser.RightLegName, CharacterPoser.LeftShinName, CharacterPoser.RightShinName })
        {
            Assert.True(AngleFromRest(rig, name) < 2f, $"{name} is {AngleFromRest(rig, name)} degrees from rest");
        }

        // Standing still, only a breath moves the arms.
        Assert.True(AngleFromRest(rig, CharacterPoser.LeftArmName) < 6f);
    }

    [Fact]
    public void GlidingSpreadsTheArmsAndLeansTheBodyForward()
    {
        using var host = new TestHost();
        var rig = Figure.Build(host);
        rig.Animator.SetBool("isGliding", true);
        host.Step(60);

        Assert.True(rig.Poser.GlideWeight > 0.95f);
        var left = Hanging(rig, CharacterPoser.LeftArmName);
        var right = Hanging(rig, CharacterPoser.RightArmName);
        // A hanging arm points to (0, -1, 0). Spread, the left one points to negative X and the
        // right one to positive X, and Y above zero means that the hands are higher than the
        // shoulders.
        Assert.True(left.X < -0.8f && left.Y > 0f, $"left arm points {left}");
        Assert.True(right.X > 0.8f && right.Y > 0f, $"right arm points {right}");
        var up = Vector3.Transform(Vector3.UnitY, Limb(rig, CharacterPoser.HipsName).LocalRotation);
        // The hips carry the whole body, so their rotation shows the lean: a forward part of 0.4
        // is about 24 degrees from upright.
        Assert.True(up.Z > 0.4f, $"body up is {up}");
    }

    [Theory]
    [InlineData("swim")]
    [InlineData("jump")]
    [InlineData("sit")]
    public void EachStateHasItsPose(string state)
    {
        using var host = new TestHost();
        // Only the seated case needs a mover, which is switched off before the trigger is set. The
        // other two poses depend on animator values alone.
        var rig = Figure.Build(host, withMover: state == "sit");
        switch (state)
        {
            case "swim":
                rig.Animator.SetBool("swimming", true);
                rig.Animator.SetFloat("inputMagnitude", 1f);
                break;
            case "jump":
                rig.Animator.SetBool("isJumping", true);
                break;
            case "sit":
                rig.Mover!.Enabled = false;
                rig.Animator.SetTrigger("sit");
                break;
        }

        host.Step(60);
        var bodyUp = Vector3.Transform(Vector3.UnitY, Limb(rig, CharacterPoser.HipsName).LocalRotation);
        var thigh = Hanging(rig, CharacterPoser.LeftLegName);
        switch (state)
        {
            case "swim":
                // The sine of the lean must exceed 0.85, which is about 58 degrees or more from
                // upright.
                Assert.True(bodyUp.Z > 0.85f, $"a swimmer lies flat: body up {bodyUp}");
                break;
            case "jump":
                // Both joints are needed for a tuck: the thigh has to come forward and the shin
                // has to bend at the knee by more than 45 degrees.
                Assert.True(thigh.Z > 0.4f && AngleFromRest(rig, CharacterPoser.LeftShinName) > 45f, $"knees tucked: thigh {thigh}");
                break;
            case "sit":
                Assert.True(thigh.Z > 0.9f, $"seated thighs point forward: {thigh}");
                break;
        }
    }

    [Fact]
    public void BadNumbersNeverReachTheLimbs()
    {
        using var host = new TestHost();
        var rig = Figure.Build(host);
        var p = rig.Poser;
        // These public fields go straight into the pose calculation, so they are spoiled along
        // with the animator's parameters. One NaN in a blended value would stay there, since
        // blending from NaN gives NaN again.
        p.walkSwing = float.NaN;
        p.runSwing = float.PositiveInfinity;
        p.blendRate = float.NaN;
        p.breathSeconds = float.NaN;
        rig.Animator.SetFloat("inputMagnitude", float.NaN);
        rig.Animator.SetFloat("tilt", float.NegativeInfinity);
        rig.Animator.SetFloat("skating", 1e30f);
        rig.Animator.SetFloat("inputMagnitude", 1e30f);
        rig.Animator.SetBool("swimming", true);
        host.Step(30);
        // The run is split in two so that the bad values pass through the swimming pose and then
        // the gliding pose, including the change between them.
        rig.Animator.SetBool("swimming", false);
        rig.Animator.SetBool("isGliding", true);
        host.Step(30);

        foreach (var name in Limbs)
        {
            var t = Limb(rig, name);
            var q = t.LocalRotation;
            // All four parts are checked because a single NaN spoils the rotation, and with it the
            // position of any child limb.
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{name}: {q}");
            Assert.True(float.IsFinite(t.LocalPosition.Y), name);
        }
    }

    [Fact]
    public void PosingAllocatesNothing()
    {
        using var host = new TestHost();
        var rig = Figure.Build(host, withMover: true);
        rig.Animator.SetFloat("inputMagnitude", 0.8f);
        rig.Animator.SetFloat("skating", 0.5f);
        rig.Animator.SetBool("swimming", true);
        rig.Animator.SetBool("isGliding", true);
        // A few frames first let setup and first-use costs fall outside the measurement.
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Called directly so that the host's own frame work is not counted, with several
            // states switched on together to exercise more than plain walking.
            rig.Poser.LateUpdate();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACharacterWithoutLimbsIsLeftAlone()
    {
        using var host = new TestHost();
        CharacterPoser poser = null!;
        host.Load(scene =>
        {
            var bare = scene.CreateObject("Bare");
            bare.AddComponent<AnimationController>().SetFloat("inputMagnitude", 1f);
            poser = bare.AddComponent<CharacterPoser>();
        });
        // Ten frames with a walking input must pass without an exception, even though there is
        // nothing to pose.
        host.Step(10);
        Assert.Equal(0, poser.LimbsFound);
    }

    /// <summary>How far forward (+) or back (−) a hanging limb points, in its parent's frame.</summary>
    private static float Swing(Figure rig, string name) => Hanging(rig, name).Z;

    /// <summary>
    /// Rotates the straight-down vector by the limb's local rotation. At rest the result is (0, -1,
    /// 0); a quarter turn forward gives (0, 0, 1), so Z is the sine of the forward angle.
    /// </summary>
    private static Vector3 Hanging(Figure rig, string name) => Vector3.Transform(-Vector3.UnitY, Limb(rig, name).LocalRotation);

    private static float AngleFromRest(Figure rig, string name)
    {
        // The angle of a unit quaternion is 2 × acos(w): w = 0.7071 gives 90 degrees. The absolute
        // value is taken because q and -q are the same rotation, and the clamp keeps a w rounded
        // to just above 1 from making Acos return NaN.
        var q = Limb(rig, name).LocalRotation;
        var w = Math.Clamp(MathF.Abs(q.W), 0f, 1f);
        return 2f * MathF.Acos(w) * 180f / MathF.PI;
    }

    /// <summary>
    /// Limbs are nested, a forearm being four levels below the root, so the lookup relies on
    /// FindChild searching all the way down. A missing limb stops the test with its name.
    /// </summary>
    private static Transform Limb(Figure rig, string name) =>
        rig.Root.FindChild(name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>A character of bare pivots: hips, spine, neck, legs, knees, shoulders and elbows.</summary>
    private sealed class Figure
    {
        public Transform Root { get; private init; } = null!;

        public AnimationController Animator { get; private init; } = null!;

        /// <summary>Only when asked for: a mover that never moves reads as in the air.</summary>
        public CharacterMover? Mover { get; private init; }

        public CharacterPoser Poser { get; private init; } = null!;

        public static Figure Build(TestHost host, bool withMover = false)
        {
            // Filled in by the Load callback, which therefore has to run before Load returns.
            Figure figure = null!;
            host.Load(scene =>
            {
                var root = scene.CreateObject("Walker");
                var animator = AnimatorNames.Bind(root.AddComponent<AnimationController>());
                var mover = withMover ? root.AddComponent<CharacterMover>() : null;
                // Parents come before their children, and each offset is relative to the parent:
                // the head ends at 0.95 + 0.06 + 0.56 = 1.57 above the root. Left is negative X,
                // which the gliding test depends on.
                var hips = Pivot(scene, root, CharacterPoser.HipsName, new Vector3(0f, 0.95f, 0f));
                var left = Pivot(scene, hips, CharacterPoser.LeftLegName, new Vector3(-0.1f, 0f, 0f));
                Pivot(scene, left, CharacterPoser.LeftShinName, new Vector3(0f, -0.45f, 0f));
                var right = Pivot(scene, hips, CharacterPoser.RightLegName, new Vector3(0.1f, 0f, 0f));
                Pivot(scene, right, CharacterPoser.RightShinName, new Vector3(0f, -0.45f, 0f));
                var torso = Pivot(scene, hips, CharacterPoser.TorsoName, new Vector3(0f, 0.06f, 0f));
                Pivot(scene, torso, CharacterPoser.HeadName, new Vector3(0f, 0.56f, 0f));
                var leftArm = Pivot(scene, torso, CharacterPoser.LeftArmName, new Vector3(-0.27f, 0.46f, 0f));
                Pivot(scene, leftArm, CharacterPoser.LeftForearmName, new Vector3(0f, -0.28f, 0f));
                var rightArm = Pivot(scene, torso, CharacterPoser.RightArmName, new Vector3(0.27f, 0.46f, 0f));
                Pivot(scene, rightArm, CharacterPoser.RightForearmName, new Vector3(0f, -0.28f, 0f));
                // Added last, when all the pivots exist, so that the poser can find its limbs by
                // name.
                var poser = root.AddComponent<CharacterPoser>(p => AnimatorNames.Bind(p));
                figure = new Figure { Root = root.Transform, Animator = animator, Mover = mover, Poser = poser };
            });
            return figure;
        }

        /// <summary>
        /// Sets only the position, so a new pivot has no rotation of its own and AngleFromRest can
        /// measure from the identity. The object is returned so that further limbs can hang from
        /// it.
        /// </summary>
        private static SceneObject Pivot(GameScene scene, SceneObject parent, string name, Vector3 at)
        {
            var obj = scene.CreateObject(name, parent);
            obj.Transform.LocalPosition = at;
            return obj;
        }
    }
}
