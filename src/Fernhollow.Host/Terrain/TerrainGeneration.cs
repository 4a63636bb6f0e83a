namespace Fernhollow.Host.Terrain;

/// <summary>
/// Everything one generation builds its tiles from, fixed when it starts. Jobs carry it, so a
/// finished tile can be told apart from the tiles of a generation that has since been dropped.
/// </summary>
internal sealed class TerrainGeneration
{
    public TerrainGeneration(int id, TerrainRequest request, TerrainPalette palette)
    {
        Id = id;
        Request = request;
        Function = new TerrainHeightFunction(request.Seed, request.HeightRange, request.SeaLevel, request.Octaves);
        Palette = palette;
    }

    public int Id { get; }

    /// <summary>The settings as they were asked for.</summary>
    public TerrainRequest Request { get; }

    public TerrainHeightFunction Function { get; }

    public float TileSize => Request.TileSize;

    public int Resolution => Request.Resolution;

    public int DetailResolution => Request.DetailResolution;

    public TerrainPalette Palette { get; }
}
