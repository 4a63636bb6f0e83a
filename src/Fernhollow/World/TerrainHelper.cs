using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>Clears a square of grass around the player, on the nearest tile.</summary>
public sealed class TerrainHelper : Component
{
    public TerrainTile? closestTerrain;
    public Transform? target;
    public SceneObject? generatorObject;

    /// <summary>Half the side of the cleared square, in detail cells.</summary>
    public float radius = 100f;

    private int[,]? grid;

    public TerrainTile? GetClosestTerrain(Vector3 position)
    {
        generatorObject?.SetActive(true);
        return TerrainGenerator.NearestTile(Engine.Terrain.Tiles, position);
    }

    public void ClearGrass()
    {
        if (target is null || (generatorObject is not null && !generatorObject.ActiveSelf) || Engine.Terrain.Tiles.Count == 0)
        {
            return;
        }

        closestTerrain = GetClosestTerrain(target.Position);
        if (closestTerrain is not null)
        {
            RemoveGrass(closestTerrain);
        }
    }

    /// <summary>Zeroes every grass cell strictly inside the square; cells past the tile's edge are simply not there.</summary>
    public void RemoveGrass(TerrainTile tile)
    {
        if (target is null)
        {
            return;
        }

        var n = tile.DetailResolution;
        if (grid is null || grid.GetLength(0) != n)
        {
            grid = new int[n, n];
        }

        tile.GetDetailLayer(TerrainTile.GrassLayer, grid);
        var scale = n / tile.Size.X;
        var cx = (target.Position.X - tile.Position.X) * scale;
        var cz = (target.Position.Z - tile.Position.Z) * scale;
        for (var r = 0; r < n; r++)
        {
            if (!(cz - radius < r && r < cz + radius))
            {
                continue;
            }

            for (var c = 0; c < n; c++)
            {
                if (cx - radius < c && c < cx + radius)
                {
                    grid[r, c] = 0;
                }
            }
        }

        tile.SetDetailLayer(TerrainTile.GrassLayer, grid);
    }
}
