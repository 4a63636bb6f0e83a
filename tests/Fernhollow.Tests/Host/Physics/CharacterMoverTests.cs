/*
 * Runs the character mover against floors, slopes, walls, round obstacles, ledges and bad input in
 * small scenes. The walking tests place ground and mover during loading, let PhysicsBuild.Walk
 * step the host and move the character once a frame, and then check where it ended and its
 * grounded state or collision flags. The last two tests call Move directly to look at single
 * moves. Expected stopping points follow from the capsule's 0.3 m radius and from walking at 3 m/s
 * with 60 frames a second.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>
    /// The tangent of 20 degrees, the height gained per metre east on the gentle ramp: at x = 4 the
    /// ground is at about 1.46.
    /// </summary>
    private const float Tan20 = 0.36397f;

    [Theory]
    [InlineData("box")]
    [InlineData("terrain")]
    public void AFallingCharacterLandsOnTheGroundAndIsGrounded(string ground)
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            AddFloor(scene, ground);
            mover = PhysicsBuild.Mover(scene, new Vector3(0f, 6f, 0f));
        });

        // 20 frames are a third of a second. The constant push and the growing fall speed together
        // cover about 3.8 m of the 6 m drop, so the mover is still in the air.
        PhysicsBuild.Walk(host, mover, Vector3.Zero, 20);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Velocity.Y < -3f);

        PhysicsBuild.Walk(host, mover, Vector3.Zero, 100);
        Assert.True(mover.IsGrounded);
        Assert.True((mover.CollisionFlags & CollisionFlags.Below) != 0);
        // The mover's position is at its feet, so standing on ground at height 0 puts Y at 0, with
        // no capsule offset to add.
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        Assert.InRange(mover.Transform.Position.Y, -0.001f, 0.02f);
    }

    [Theory]
    [InlineData("terrain")]
    [InlineData("box")]
    public void ACharacterWalksUpAGentleSlopeAtFullSpeedAndStaysOnIt(string ramp)
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            if (ramp == "terrain")
            {
                PhysicsBuild.Terrain(scene, FunctionHeightField.Ramp(20f));
            }
            else
            {
                AddFloor(scene, "box");

                // A 10 m plank tilted 20 degrees, its top rising east from the origin.
                var plank = scene.CreateObject("Ramp");
                // The centre follows from the top edge starting at the origin: half the length
                // along the slope is (4.698, 1.710), and half the thickness down from the surface
                // adds (0.171, -0.470), which gives (4.869, 1.240).
                plank.Transform.Position = new Vector3(4.869f, 1.240f, 0f);
                plank.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
                plank.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 1f, 4f));
            }

            mover = PhysicsBuild.Mover(scene, new Vector3(-2f, 0f, 0f));
        });

        PhysicsBuild.Walk(host, mover, new Vector3(3f, 0f, 0f), 120);

        var p = mover.Transform.Position;
        // Two seconds at 3 m/s from x = -2 reach 4 at best, so ending past 3.8 means that the
        // slope costs almost no horizontal speed.
        Assert.InRange(p.X, 3.8f, 4.05f);
        Assert.Equal(p.X * Tan20, p.Y, 1);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Velocity.X, 2.7f, 3.05f);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(45f, false)]
    [InlineData(70f, true)]
    public void StandingOnASlopeHoldsUnlessItIsSteeperThanTheLimit(float degrees, bool slides)
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        var field = FunctionHeightField.Ramp(degrees);
        host.Load(scene =>
        {
            PhysicsBuild.Terrain(scene, field);
            // Starts 0.3 m above the surface at x = 3, so the mover first drops onto the slope: at
            // 45 degrees the ground there is at 3 and the start at 3.3.
            mover = PhysicsBuild.Mover(scene, new Vector3(3f, (3f * MathF.Tan(degrees * MathF.PI / 180f)) + 0.3f, 0f));
        });

        PhysicsBuild.Walk(host, mover, Vector3.Zero, 90);

        var p = mover.Transform.Position;
        if (slides)
        {
            Assert.True(p.X < 1.5f, $"expected a slide down to the foot of the slope, ended at {p}");
        }
        else
        {
            Assert.Equal(3f, p.X, 2);
            Assert.True(mover.IsGrounded);
        }

        // The ground is sampled where the mover ended, so the check holds both for one that stayed
        // and for one that slid.
        Assert.True(field.TryGetHeight(p.X, p.Z, out var ground));
        Assert.True(p.Y >= ground - 0.02f, $"under the ground at {p}");
    }

    [Fact]
    public void WalkingIntoTooSteepGroundStopsTheCharacter()
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            PhysicsBuild.Terrain(scene, FunctionHeightField.Ramp(70f));
            mover = PhysicsBuild.Mover(scene, new Vector3(-2f, 0f, 0f));
        });

        PhysicsBuild.Walk(host, mover, new Vector3(3f, 0f, 0f), 120);

        var p = mover.Transform.Position;
        // The slope's foot is at x = 0. Unblocked, the walk would end at x = 4; the low Y shows
        // that the mover did not creep up the face either.
        Assert.InRange(p.X, -0.4f, 0.1f);
        Assert.InRange(p.Y, -0.02f, 0.1f);
    }

    [Fact]
    public void ACharacterSlidesAlongAWallAndHearsWhatItHit()
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        MoverHitRecorder recorder = null!;
        BoxCollider wall = null!;
        host.Load(scene =>
        {
            AddFloor(scene, "box");
            wall = PhysicsBuild.Box(scene, "Wall", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
            mover = PhysicsBuild.Mover(scene, new Vector3(-1f, 0f, 0f));
            recorder = mover.SceneObject.AddComponent<MoverHitRecorder>();
        });

        PhysicsBuild.Walk(host, mover, new Vector3(3f, 0f, 3f), 60);

        var p = mover.Transform.Position;
        // The wall's west face is at 1.5 - 0.5 = 1, and the 0.3 m radius holds the centre at 0.7.
        // Without the wall, one second would take X to 2.
        Assert.Equal(0.7f, p.X, 2);
        // The motion along the wall is kept whole: one second at 3 m/s gives 3 m.
        Assert.InRange(p.Z, 2.9f, 3.01f);
        Assert.Equal(0f, p.Y, 2);
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
        // The wall is hit again on later frames and the floor reports hits too, so the test
        // filters by collider and takes the latest.
        var wallHit = recorder.hits.Last(h => h.Collider == wall);
        Assert.True(Vector3.Distance(-Vector3.UnitX, wallHit.Normal) < 1e-3f);
        Assert.Equal(1f, wallHit.Point.X, 2);
        // The reported direction is that of the whole requested move, before sliding. On the
        // ground that is the walking velocity plus the constant downward push, with no fall speed
        // added.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3f, -9.81f, 3f)), wallHit.MoveDirection) < 1e-3f);
        Assert.Contains(recorder.hits, h => h.Tag == "Untagged" && h.Normal.Y > 0.99f); // the floor
    }

    /// <summary>
    /// stopX is the obstacle's x = 2 less both radii: 2 - 0.5 - 0.3 = 1.2 for the capsule, 2 - 0.3
    /// - 0.3 = 1.4 for the other character and 2 - 1.1 - 0.3 = 0.6 for the sphere.
    /// </summary>
    [Theory]
    [InlineData("capsule", 1.2f)]
    [InlineData("character", 1.4f)]
    [InlineData("sphere", 0.6f)]
    public void RoundObstaclesBlockAHeadOnWalk(string obstacle, float stopX)
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            AddFloor(scene, "box");
            switch (obstacle)
            {
                case "capsule":
                    var post = scene.CreateObject("Post");
                    // At 4 m tall and centred on y = 1, the post spans -1 to 3, so the walker
                    // meets its straight side and not a rounded end.
                    post.Transform.Position = new Vector3(2f, 1f, 0f);
                    post.AddComponent<CapsuleCollider>(c =>
                    {
                        c.radius = 0.5f;
                        c.height = 4f;
                    });
                    break;
                case "character":
                    PhysicsBuild.Mover(scene, new Vector3(2f, 0f, 0f), "Other");
                    break;
                case "sphere":
                    PhysicsBuild.Sphere(scene, "Boulder", new Vector3(2f, 0.6f, 0f), 1.1f);
                    break;
            }

            mover = PhysicsBuild.Mover(scene, new Vector3(-1f, 0f, 0f));
        });

        PhysicsBuild.Walk(host, mover, new Vector3(3f, 0f, 0f), 90);

        var p = mover.Transform.Position;
        // The range is looser on the near side: stopping up to 0.25 m short is accepted, but only
        // 0.02 m of overlap.
        Assert.InRange(p.X, stopX - 0.25f, stopX + 0.02f);
        Assert.InRange(p.Y, -0.02f, 0.5f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1f, false)]
    public void ACharacterStepsOntoALowLedgeButNotATallOne(float ledge, bool climbs)
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene =>
        {
            AddFloor(scene, "box");
            // Raising the box by half its height puts its top at the ledge height; its west face
            // is at 3 - 2 = 1.
            PhysicsBuild.Box(scene, "Ledge", new Vector3(3f, ledge * 0.5f, 0f), new Vector3(4f, ledge, 4f));
            mover = PhysicsBuild.Mover(scene, new Vector3(-1f, 0f, 0f));
        });

        PhysicsBuild.Walk(host, mover, new Vector3(3f, 0f, 0f), 60);

        var p = mover.Transform.Position;
        if (climbs)
        {
            // One second at 3 m/s from x = -1 gives 2, so climbing may cost at most 0.1 m.
            Assert.InRange(p.X, 1.9f, 2.05f);
            Assert.Equal(ledge, p.Y, 2);
        }
        else
        {
            Assert.Equal(1f - 0.3f, p.X, 2);
            Assert.Equal(0f, p.Y, 2);
        }

        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void BadOrHugeMovesNeverFlingTheCharacter()
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        host.Load(scene => mover = PhysicsBuild.Mover(scene, new Vector3(1f, 2f, 3f)));
        // The step gives the frame a DeltaTime, which the velocity check below divides by.
        host.Step();

        // A move with a NaN or infinite part is dropped whole: no flags and no change of position.
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(0f, float.NegativeInfinity, 0f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), mover.Transform.Position);

        mover.Move(new Vector3(0.1f, 0f, 0f));
        // Velocity is the distance covered over the frame's time: 0.1 m in a sixtieth of a second
        // is 6 m/s.
        Assert.Equal(0.1f / host.Engine.Time.DeltaTime, mover.Velocity.X, 3);

        mover.Move(new Vector3(1e9f, 0f, -1e9f));
        // Measured from x = 1.1 because the earlier small move already added 0.1. The huge move is
        // cut to the maximum length but keeps its heading.
        var moved = mover.Transform.Position - new Vector3(1.1f, 2f, 3f);
        Assert.Equal(CharacterMover.MaxMoveDistance, moved.Length(), 2);
        Assert.True(moved.X > 0f && moved.Z < 0f);

        // A switched-off mover stays put.
        var before = mover.Transform.Position;
        mover.Enabled = false;
        mover.Move(Vector3.UnitX);
        Assert.Equal(before, mover.Transform.Position);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-3f)]
    [InlineData(-60f)] // far below, out of the ground's bounds
    public void ACharacterUnderTheGroundIsPutBackOnTop(float depth)
    {
        using var host = new TestHost();
        CharacterMover mover = null!;
        var field = FunctionHeightField.Bowl(0.02f);
        host.Load(scene =>
        {
            PhysicsBuild.Terrain(scene, field);
            // The bowl's height at x = 5 is 0.02 * 25 = 0.5, so a depth of -3 starts the mover at
            // -2.5.
            mover = PhysicsBuild.Mover(scene, new Vector3(5f, (0.02f * 25f) + depth, 0f));
        });
        host.Step();

        // A single short move must bring the mover back up, even though the move itself points
        // down.
        mover.Move(new Vector3(0f, -0.2f, 0f));

        var p = mover.Transform.Position;
        Assert.True(field.TryGetHeight(p.X, p.Z, out var ground));
        Assert.InRange(p.Y - ground, -0.02f, 0.05f);
        Assert.True(mover.IsGrounded);
    }

    private static void AddFloor(GameScene scene, string kind)
    {
        if (kind == "terrain")
        {
            PhysicsBuild.Terrain(scene, FunctionHeightField.Flat(0f));
        }
        else
        {
            // A 1 m thick box centred at -0.5 has its top at 0, level with the flat terrain, so
            // the same expected heights serve both kinds of ground.
            PhysicsBuild.Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        }
    }
}
