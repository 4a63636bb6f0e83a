using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>Puts an object on the ground of its tile (or on whatever is below it) and shows it.</summary>
public sealed class SnapToTerrain : Component
{
    public Transform? target;
    public RaycastHit hit;
    public float offsetY = 10f;
    private TerrainTile? closestTerrain;
    public bool useRaycast;
    public bool onEnable = true;

    public override void OnEnable()
    {
        if (onEnable)
        {
            Snap();
        }
    }

    public TerrainTile? GetClosestTerrain(Vector3 position) => TerrainGenerator.NearestTile(Engine.Terrain.Tiles, position);

    public void Snap()
    {
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        if (useRaycast)
        {
            target.Position = SampleHeightWithRaycast(p);
        }
        else
        {
            closestTerrain = GetClosestTerrain(p);

            // Asked before the world is built: the target stays where it is.
            if (closestTerrain is not null)
            {
                var h = closestTerrain.SampleHeight(p.X, p.Z);
                target.Position = new Vector3(p.X, h + offsetY, p.Z);
            }
        }

        target.SceneObject.SetActive(true);
    }

    /// <summary>Two units above the first surface straight below, or unchanged when there is none.</summary>
    public Vector3 SampleHeightWithRaycast(Vector3 position)
    {
        if (Engine.Physics.Raycast(position, -Vector3.UnitY, PhysicsWorld.MaxRayDistance, out var below))
        {
            hit = below;
            return new Vector3(position.X, below.Point.Y + 2f, position.Z);
        }

        return position;
    }
}
