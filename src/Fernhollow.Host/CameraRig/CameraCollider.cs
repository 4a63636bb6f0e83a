using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Keeps a virtual camera on the same object out of the terrain and solid colliders: a ray from the
/// aim point toward the wanted position stops at the first obstacle, and the camera is pulled in
/// to <see cref="cameraRadius"/> in front of it. It moves in at once and eases back out.
/// </summary>
public sealed class CameraCollider : Component
{
    public int collideAgainst = LayerMask.Everything;

    /// <summary>Colliders with this tag never block the view (the player's own body); none when empty.</summary>
    public string ignoreTag = "";

    /// <summary>The camera is never pulled closer to the aim point than this.</summary>
    public float minimumDistanceFromTarget = 0.5f;

    /// <summary>Room kept between the camera and an obstacle, metres.</summary>
    public float cameraRadius = 0.2f;

    /// <summary>Keep the camera out of the terrain trees' crowns as well as out of colliders.</summary>
    public bool avoidTreeCrowns = true;

    /// <summary>Damping time of the way back out once the obstacle is gone, seconds; 0 returns at once.</summary>
    public float returnTime;

    private readonly List<RaycastHit> hits = new(16);
    private float distance = -1f;

    /// <summary>Whether the last resolve pulled the camera in.</summary>
    public bool IsPulledIn { get; private set; }

    public override void OnDisable()
    {
        distance = -1f;
        IsPulledIn = false;
    }

    /// <summary>The position to use for a camera that wants to be at <paramref name="desired"/> while looking from <paramref name="origin"/>.</summary>
    public Vector3 Resolve(Vector3 origin, Vector3 desired, float deltaTime)
    {
        var toCamera = desired - origin;
        var length = toCamera.Length();
        if (!FiniteMath.IsFinite(origin) || !float.IsFinite(length) || length < 1e-4f)
        {
            IsPulledIn = false;
            return desired;
        }

        var direction = toCamera / length;
        var radius = float.IsFinite(cameraRadius) ? MathF.Max(0f, cameraRadius) : 0f;
        var closest = float.IsFinite(minimumDistanceFromTarget) ? Math.Clamp(minimumDistanceFromTarget, 0f, length) : 0f;
        var allowed = length;
        var count = Engine.Physics.RaycastAll(origin, direction, length + radius, hits, collideAgainst);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (!string.IsNullOrEmpty(ignoreTag) && hit.SceneObject.CompareTag(ignoreTag))
            {
                continue;
            }

            allowed = Math.Clamp(hit.Distance - radius, closest, length);
            break;
        }

        if (avoidTreeCrowns && TreeCanopies.FirstCrown(Engine.Terrain.Tiles, origin, direction, allowed, out var crown))
        {
            allowed = Math.Clamp(crown - radius, closest, length);
        }

        if (distance < 0f || !float.IsFinite(distance) || allowed <= distance)
        {
            distance = allowed;
        }
        else
        {
            distance += (allowed - distance) * CameraMath.DampFraction(returnTime, deltaTime);
        }

        IsPulledIn = distance < length - 1e-3f;
        return origin + (direction * distance);
    }
}
