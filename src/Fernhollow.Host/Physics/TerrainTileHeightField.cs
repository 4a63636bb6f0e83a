using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Host.Physics;

/// <summary>A generated terrain tile seen as a height field, for a <see cref="TerrainCollider"/>.</summary>
public sealed class TerrainTileHeightField : IHeightField
{
    public TerrainTileHeightField(TerrainTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        Tile = tile;
    }

    public TerrainTile Tile { get; }

    public Bounds Bounds
    {
        get
        {
            var corner = Tile.Position;
            var size = Tile.Size;
            return new Bounds(
                new Vector3(corner.X, Tile.MinHeight, corner.Z),
                new Vector3(corner.X + size.X, Tile.MaxHeight, corner.Z + size.Z));
        }
    }

    public float SampleSpacing => Tile.CellSize;

    /// <summary>Both edges count, so the seam between two tiles is covered from either side.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        var corner = Tile.Position;
        var size = Tile.Size;
        if (!(x >= corner.X && x <= corner.X + size.X && z >= corner.Z && z <= corner.Z + size.Z))
        {
            height = 0f;
            return false;
        }

        height = Tile.SampleHeight(x, z);
        return true;
    }

    public Vector3 NormalAt(float x, float z) => Tile.GetNormal(x, z);
}
