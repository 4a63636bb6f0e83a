namespace Fernhollow.Host.Terrain;

/// <summary>A tile waiting to be built: where, for which generation, on which attempt.</summary>
/// <param name="GridX">Tile index in x.</param>
/// <param name="GridZ">Tile index in z.</param>
/// <param name="Generation">The generation the tile belongs to.</param>
/// <param name="Attempt">0 for the first try, counting up on retries.</param>
/// <param name="Distance">Distance from the player to the tile's square when last sorted.</param>
/// <param name="CentreDistance">Distance to the tile's centre, to order tiles at equal distance.</param>
internal readonly record struct TileJob(int GridX, int GridZ, TerrainGeneration Generation, int Attempt, float Distance, float CentreDistance)
{
    public long Key => TileKey(GridX, GridZ);

    public static long TileKey(int gridX, int gridZ) => ((long)gridX << 32) | (uint)gridZ;

    /// <summary>Nearest first; among equals, the nearer centre first.</summary>
    public bool ComesBefore(in TileJob other) =>
        Distance < other.Distance || (Distance == other.Distance && CentreDistance < other.CentreDistance);
}
