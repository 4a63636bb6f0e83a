using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Terrain;

/// <summary>Marks the scene object of a terrain tile; the backend draws the tile from it.</summary>
public sealed class TerrainTileView : Component
{
    public TerrainTile? tile;
}
