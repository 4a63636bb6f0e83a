/*
 * Places the camera on an orbit around a point above the target, once a frame. The public yaw,
 * pitch and distance hold the whole orbit: input changes them first, then the position is worked
 * out afresh from them. Without a target, input is ignored too.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Camera;

/// <summary>Orbits behind a target: the mouse (or the right stick) turns it, the wheel zooms.</summary>
[UpdateOrder(UpdateOrderAttribute.Camera)]
public sealed class FollowCamera : Component
{
    public Transform? target;
    public float distance = 14f;
    public float minDistance = 3f;
    public float maxDistance = 400f;
    public float height = 2f;
    public float yaw;
    public float pitch = 15f;
    public float sensitivity = 0.25f;

    public override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        // Mouse movement is already an amount per frame, so only the stick and key rates below are
        // multiplied by time.
        var look = Input.MouseDelta * (Input.MouseRightDown || Input.MouseLeftDown ? sensitivity : 0f);
        look += Input.GamepadRightStick * 120f * Time.UnscaledDeltaTime;
        if (Input.GetKey("q")) { yaw -= 90f * Time.UnscaledDeltaTime; }
        if (Input.GetKey("e")) { yaw += 90f * Time.UnscaledDeltaTime; }
        if (float.IsFinite(look.X) && float.IsFinite(look.Y))
        {
            yaw += look.X;
            // Stopping short of 90 degrees keeps the orbit off the vertical, where LookAt's up
            // vector gives no heading.
            pitch = Math.Clamp(pitch - look.Y, -30f, 85f);
        }

        if (float.IsFinite(Input.ScrollDelta))
        {
            // A scroll of 1 turns 14 into 12.6; -1 gives about 15.6.
            distance = Math.Clamp(distance * MathF.Pow(0.9f, Input.ScrollDelta), minDistance, maxDistance);
        }

        var rotation = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0f));
        var focus = target.Position + new Vector3(0f, height, 0f);
        var position = focus - (Vector3.Transform(Vector3.UnitZ, rotation) * distance);

        // Keep the camera above the ground it looks across.
        var ground = Engine.Terrain.SampleHeight(position.X, position.Z);
        position.Y = MathF.Max(position.Y, ground + 1.5f);
        Transform.Position = position;
        // Aimed after the ground limit, so a raised camera still faces the focus.
        Transform.LookAt(focus, Vector3.UnitY);
    }
}
