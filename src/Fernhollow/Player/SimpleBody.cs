/*
 * Moves the body by setting its position directly, with the sampled terrain height as its ground.
 * Each Update builds a horizontal direction from view and input, steps along it, then settles the
 * height at the new spot. Flying climbs or sinks by key, walking falls under gravity, and both
 * stay at least 1 above the floor.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A plain body that walks over the ground and floats on the sea: W A S D or the arrows move it
/// relative to the camera, shift runs, space rises and control sinks while flying (F).
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion)]
public sealed class SimpleBody : Component
{
    public Transform? view;
    public float walkSpeed = 8f;
    public float runSpeed = 30f;
    public float flySpeed = 120f;
    public float seaLevel = 40f;
    public float fallSpeed;
    public bool flying;

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (Input.GetKeyDown("f"))
        {
            flying = !flying;
            fallSpeed = 0f;
        }

        var forward = view is null ? Vector3.UnitZ : view.Forward;
        forward.Y = 0f;
        // A view pointing straight up or down has no horizontal part, so world Z stands in.
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = Vector3.Zero;
        if (Input.GetKey("w") || Input.GetKey("up")) { move += forward; }
        if (Input.GetKey("s") || Input.GetKey("down")) { move -= forward; }
        if (Input.GetKey("d") || Input.GetKey("right")) { move += right; }
        if (Input.GetKey("a") || Input.GetKey("left")) { move -= right; }
        var stick = Input.GamepadLeftStick;
        move += (forward * stick.Y) + (right * stick.X);
        // Caps W with D, length about 1.41, at 1 but leaves a half-pushed stick its slower pace.
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }

        var speed = flying ? flySpeed : (Input.GetKey("left shift") ? runSpeed : walkSpeed);
        var p = Transform.Position + (move * speed * dt);
        var ground = Engine.Terrain.SampleHeight(p.X, p.Z);
        // With seaLevel 40 the floor over deep water is 39.2, so a walking body rests at 40.2.
        var floor = MathF.Max(ground, seaLevel - 0.8f);
        if (flying)
        {
            if (Input.GetKey("space")) { p.Y += flySpeed * 0.5f * dt; }
            if (Input.GetKey("left ctrl")) { p.Y -= flySpeed * 0.5f * dt; }
            p.Y = MathF.Max(p.Y, floor + 1f);
        }
        else
        {
            // Positive fallSpeed is downward; touching the floor zeroes it, so stepping off an
            // edge starts from rest.
            fallSpeed = MathF.Min(fallSpeed + (9.81f * dt), 60f);
            p.Y -= fallSpeed * dt;
            if (p.Y <= floor + 1f)
            {
                p.Y = floor + 1f;
                fallSpeed = 0f;
            }
        }

        Transform.Position = p;
        // Without input the last facing is kept, since a zero direction gives no heading.
        if (move.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = Transform.LookRotation(new Vector3(move.X, 0f, move.Z), Vector3.UnitY);
        }
    }
}
