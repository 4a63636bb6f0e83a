using System.Numerics;

namespace Fernhollow.Host.Terrain;

/// <summary>Where a ray met the ground of a live tile.</summary>
/// <param name="Point">The world point on the ground.</param>
/// <param name="Normal">The ground's upward unit normal there.</param>
/// <param name="Distance">Distance along the ray from its origin, in metres.</param>
/// <param name="Tile">The tile whose ground was hit.</param>
/// <param name="FromBelow">True when the ray started under the ground and met it from below.</param>
public readonly record struct TerrainHit(Vector3 Point, Vector3 Normal, float Distance, TerrainTile Tile, bool FromBelow);
