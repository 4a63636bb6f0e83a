using System.Collections;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// A read-only view of the generator's live tiles, in the order they were applied. Its own
/// enumerator is a struct, so a foreach over it allocates nothing.
/// </summary>
public sealed class TerrainTileList : IReadOnlyList<TerrainTile>
{
    private readonly List<TerrainTile> tiles;

    internal TerrainTileList(List<TerrainTile> tiles)
    {
        this.tiles = tiles;
    }

    public int Count => tiles.Count;

    public TerrainTile this[int index] => tiles[index];

    public List<TerrainTile>.Enumerator GetEnumerator() => tiles.GetEnumerator();

    IEnumerator<TerrainTile> IEnumerable<TerrainTile>.GetEnumerator() => tiles.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => tiles.GetEnumerator();
}
