/*
 * Places colliders, ground and characters in a test scene and walks a character through it. The
 * builders are called while a scene loads and return the new component, so a test can change it or
 * compare hits with it. Walk comes after loading, since it steps the host itself, and it may be
 * called again to continue from where the mover stands.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

/// <summary>One-line builders for the objects the physics tests place.</summary>
internal static class PhysicsBuild
{
    public static BoxCollider Box(GameScene scene, string name, Vector3 position, Vector3 size, float yawDegrees = 0f, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        return obj.AddComponent<BoxCollider>(b =>
        {
            b.size = size;
            b.isTrigger = trigger;
        });
    }

    public static SphereCollider Sphere(GameScene scene, string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<SphereCollider>(s =>
        {
            s.radius = radius;
            s.isTrigger = trigger;
        });
    }

    public static TerrainCollider Terrain(GameScene scene, IHeightField field)
    {
        var obj = scene.CreateObject("Ground");
        obj.Tag = "terrain";
        return obj.AddComponent<TerrainCollider>(t => t.heightField = field);
    }

    public static CharacterMover Mover(GameScene scene, Vector3 position, string name = "Player")
    {
        var obj = scene.CreateObject(name);
        obj.Tag = "Player";
        obj.Transform.Position = position;
        return obj.AddComponent<CharacterMover>();
    }

    /// <summary>
    /// Frames of walking the way the game's locomotion drives a mover: fall speed builds while
    /// airborne and resets on the ground, plus a constant downward push every frame.
    /// </summary>
    public static void Walk(TestHost host, CharacterMover mover, Vector3 horizontalVelocity, int frames)
    {
        var gravity = host.Engine.Physics.Gravity;
        // Local to the call, so a second Walk starts with no fall speed even in mid-air.
        var fall = Vector3.Zero;
        for (var i = 0; i < frames; i++)
        {
            // Stepping first makes DeltaTime the time of the frame being moved.
            host.Step();
            var dt = host.Engine.Time.DeltaTime;
            if (!mover.IsGrounded)
            {
                fall += gravity * dt;
            }

            // Gravity is also added as a plain velocity, about 0.16 m down per frame at 60 frames
            // a second, which keeps pressing a walking mover onto the ground.
            mover.Move((horizontalVelocity + fall + gravity) * dt);
            // Read after Move, which updates it.
            if (mover.IsGrounded)
            {
                fall = Vector3.Zero;
            }
        }
    }
}
