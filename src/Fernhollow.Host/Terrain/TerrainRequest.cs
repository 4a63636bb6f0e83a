namespace Fernhollow.Host.Terrain;

/// <summary>The generator settings that decide what the tiles look like; equal requests give equal tiles.</summary>
internal readonly record struct TerrainRequest(int Seed, float TileSize, int Resolution, float HeightRange, float SeaLevel, int Octaves, int DetailResolution);
