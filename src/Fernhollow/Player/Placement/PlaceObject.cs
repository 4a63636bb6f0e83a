using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

#pragma warning disable IDE1006 // the scene binds these members by the names the placement tool is written with

/// <summary>
/// A placement tool: while enabled, one object from a list floats in front of the player, drops onto
/// the ground below with smoothing and tilts to its slope; it can be turned, cycled and locked, and
/// when the tool closes it stays at the dropped point with its colliders on again.
/// </summary>
public sealed class PlaceObject : Component
{
    /// <summary>How far down the drop ray looks.</summary>
    public const float DropRayLength = 2500f;

    public Agent? agent;
    public int IgnoreLayer = LayerMask.Everything;
    public string tagName = "terrain";
    public float scanDistance = 100f;
    public Transform? scanOrigin;
    public bool shore;
    public float shoreSlowdown = 0.1f;
    public AgentManager? agentManager;
    public Transform? origin;
    public List<Transform> objectsToPlace = new();
    public Transform? objectToPlace;
    public int objectIndex;
    public float distance = 16f;
    public bool useCurrentPlayer;
    public Vector3 newObjectLocation;
    public float offsetY;
    public bool dropToTerrain;
    public bool alignToTerrain;
    public float turningRate = 1f;
    public Vector3 scanStart;
    public float smoothTime = 0.3f;
    public bool locked;
    public bool useCameraDirection;
    public Transform? cam;

    private readonly List<Collider> colliders = new();
    private Quaternion targetRotation = Quaternion.Identity;
    private Vector3 tempPos;
    private Vector3 velocity;
    private float previousValue;

    // A drop point exists only once the ray has found one; until then closing leaves the object where it is.
    private bool hasDropPoint;
    private Collider? lastLogged;

    /// <summary>The dropped point, where the object is left when the tool closes.</summary>
    public Vector3 DropPoint => tempPos;

    /// <summary>Whether the ray has found a point to drop onto since the tool was last opened.</summary>
    public bool HasDropPoint => hasDropPoint;

    public override void OnEnable()
    {
        hasDropPoint = false;
        velocity = Vector3.Zero;
        if (useCurrentPlayer && agentManager?.currentPlayer is { } player)
        {
            origin = player;
        }
    }

    public override void OnDisable()
    {
        var obj = objectToPlace;
        if (obj is null)
        {
            return;
        }

        if (hasDropPoint)
        {
            obj.Position = tempPos;
        }

        SetAllCollidersStatus(obj.SceneObject, true);
        obj.SceneObject.SetActive(true);
    }

    public void Toggelocked(bool b) => locked = b;

    public void NextObject()
    {
        if (locked)
        {
            return;
        }

        objectIndex += 1;
        SwitchObject();
    }

    /// <summary>Shows the chosen entry, with its colliders off while it is being placed, and hides the rest.</summary>
    public void SwitchObject()
    {
        if (locked || objectsToPlace.Count == 0)
        {
            return;
        }

        if (objectIndex >= objectsToPlace.Count || objectIndex < 0)
        {
            objectIndex = 0;
        }

        objectToPlace = objectsToPlace[objectIndex];
        foreach (var entry in objectsToPlace)
        {
            entry.SceneObject.SetActive(false);
            SetAllCollidersStatus(entry.SceneObject, false);
        }

        objectToPlace.SceneObject.SetActive(true);
        hasDropPoint = false;
    }

    public void SetAllCollidersStatus(SceneObject g, bool active)
    {
        colliders.Clear();
        g.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            c.Enabled = active;
        }

        colliders.Clear();
    }

    public void SetAlignment()
    {
        if (objectToPlace is not null)
        {
            objectToPlace.Rotation = alignToTerrain ? targetRotation : Quaternion.Identity;
        }
    }

    /// <summary>A slider from 0 to 1 turns the object once around its own up axis.</summary>
    public void rotateObject(float value)
    {
        if (objectToPlace is not null)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(value - previousValue) * 360f * (MathF.PI / 180f));
            objectToPlace.Rotation = Quaternion.Normalize(objectToPlace.Rotation * turn);
        }

        previousValue = value;
    }

    public void ToggleAlignToTerrain(bool b) => alignToTerrain = b;

    /// <summary>The boat's shore rule from the drop ray's start: land below slows the agent, water gives full speed.</summary>
    public void CheckShore()
    {
        shore = Engine.Physics.Raycast(scanStart, -Vector3.UnitY, scanDistance, out var hit, hitTriggers: true)
            && string.Equals(hit.Tag, tagName, StringComparison.Ordinal);
        if (agent is null)
        {
            return;
        }

        if (shore)
        {
            if (agent.shoreMultiplier > 0f)
            {
                agent.shoreMultiplier -= shoreSlowdown;
            }
        }
        else
        {
            agent.shoreMultiplier = 1f;
        }
    }

    public override void LateUpdate()
    {
        if (locked || objectToPlace is null || origin is null)
        {
            return;
        }

        var forward = useCameraDirection && cam is not null ? cam.Forward : origin.Forward;
        var p = (forward * distance) + origin.Position;
        newObjectLocation = p;
        scanStart = p + new Vector3(0f, offsetY, 0f);
        if (scanOrigin is not null)
        {
            scanOrigin.Position = scanStart;
        }

        if (dropToTerrain)
        {
            Drop();
        }
        else
        {
            objectToPlace.Position = p;
        }
    }

    private void Drop()
    {
        var obj = objectToPlace!;
        var from = scanOrigin?.Position ?? scanStart;
        if (!Engine.Physics.Raycast(from, -Vector3.UnitY, DropRayLength, out var hit, IgnoreLayer))
        {
            return;
        }

        if (!string.Equals(hit.Tag, tagName, StringComparison.Ordinal))
        {
            tempPos = hit.Point;
            hasDropPoint = true;
        }

        // Once per surface rather than every frame, so the log keeps room for everything else.
        if (!ReferenceEquals(lastLogged, hit.Collider))
        {
            lastLogged = hit.Collider;
            Log.Info("Get Rekt " + hit.Collider.Name);
        }

        if (hasDropPoint)
        {
            var dt = Time.DeltaTime;
            var at = obj.Position;
            at.X = PlayerMath.SmoothDamp(at.X, tempPos.X, ref velocity.X, smoothTime, dt);
            at.Y = PlayerMath.SmoothDamp(at.Y, tempPos.Y, ref velocity.Y, smoothTime, dt);
            at.Z = PlayerMath.SmoothDamp(at.Z, tempPos.Z, ref velocity.Z, smoothTime, dt);
            obj.Position = at;
        }

        if (alignToTerrain)
        {
            targetRotation = Transform.FromToRotation(obj.Up, hit.Normal) * obj.Rotation;
            obj.Rotation = PlayerMath.RotateTowards(obj.Rotation, targetRotation, turningRate * Time.DeltaTime);
        }
    }
}
