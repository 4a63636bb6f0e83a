namespace Fernhollow.Host.Terrain;

/// <summary>What a worker hands back: the built tile, or the error that stopped it.</summary>
/// <param name="Job">The job that was run.</param>
/// <param name="Tile">The finished tile, or null if building failed.</param>
/// <param name="Error">The failure, or null on success.</param>
internal readonly record struct TileResult(TileJob Job, TerrainTile? Tile, Exception? Error);
