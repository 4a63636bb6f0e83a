/*
 * Casts a ray up from the object's own position and, only if that misses, one down, then moves the
 * object to the hit point and raises it.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>Drops an object onto the surface above or below it, then lifts it a little.</summary>
public sealed class DropToTerrain : Component
{
    public float distance = 6000f;
    public Transform? target;

    public override void OnEnable() => PlaceObject(target ?? Transform);

    public void PlaceObject(Transform ob)
    {
        var p = ob.Position;
        if (Engine.Physics.Raycast(p, Vector3.UnitY, distance, out var up))
        {
            ob.Position = up.Point;
            Log.Info("dropped up");
        }
        else if (Engine.Physics.Raycast(p, -Vector3.UnitY, distance, out var down))
        {
            ob.Position = down.Point;
            Log.Info("dropped down");
        }

        // Runs after a double miss too, so an object with no surface within distance still rises 5
        // units per call.
        ob.Position += new Vector3(0f, 5f, 0f);
        Log.Info("dropped");
    }
}
