namespace Fernhollow.Host.Terrain;

/// <summary>
/// How one tile is drawn: plain data the game writes (from its quality settings) and the renderer
/// reads. The generator holds one as the setting for tiles still to come and copies it into each
/// new tile.
/// </summary>
public sealed class TerrainDrawSettings
{
    /// <summary>Allowed on-screen error of the height mesh in pixels; higher draws coarser sooner.</summary>
    public int HeightmapPixelError { get; set; } = 5;

    /// <summary>Beyond this distance the tile may be drawn with its simple base colours only.</summary>
    public float BasemapDistance { get; set; } = 1000f;

    /// <summary>Distance in metres up to which grass and other detail objects are drawn.</summary>
    public float DetailObjectDistance { get; set; } = 80f;

    /// <summary>Fraction (0 to 1) of the detail objects that are drawn.</summary>
    public float DetailObjectDensity { get; set; } = 1f;

    /// <summary>Distance in metres up to which trees are drawn.</summary>
    public float TreeDistance { get; set; } = 2000f;

    /// <summary>Distance in metres at which trees change to flat billboards.</summary>
    public float TreeBillboardDistance { get; set; } = 50f;

    /// <summary>Length in metres over which trees fade from full shape to billboard.</summary>
    public float TreeCrossFadeLength { get; set; } = 5f;

    /// <summary>Largest number of trees drawn in full shape at once.</summary>
    public int TreeMaximumFullLodCount { get; set; } = 50;

    /// <summary>Whether trees and detail objects are drawn at all.</summary>
    public bool DrawTreesAndFoliage { get; set; } = true;

    /// <summary>Whether the renderer may draw the tile with instancing.</summary>
    public bool DrawInstanced { get; set; } = true;

    /// <summary>Copies every value from <paramref name="other"/>.</summary>
    public void CopyFrom(TerrainDrawSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        HeightmapPixelError = other.HeightmapPixelError;
        BasemapDistance = other.BasemapDistance;
        DetailObjectDistance = other.DetailObjectDistance;
        DetailObjectDensity = other.DetailObjectDensity;
        TreeDistance = other.TreeDistance;
        TreeBillboardDistance = other.TreeBillboardDistance;
        TreeCrossFadeLength = other.TreeCrossFadeLength;
        TreeMaximumFullLodCount = other.TreeMaximumFullLodCount;
        DrawTreesAndFoliage = other.DrawTreesAndFoliage;
        DrawInstanced = other.DrawInstanced;
    }
}
