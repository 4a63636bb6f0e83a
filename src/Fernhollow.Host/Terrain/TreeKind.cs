namespace Fernhollow.Host.Terrain;

/// <summary>The kinds of tree the generator plants; the renderer picks a shape for each.</summary>
public enum TreeKind
{
    /// <summary>A leafy tree of the temperate lowlands.</summary>
    Broadleaf,

    /// <summary>A needle tree of the north and the high slopes.</summary>
    Conifer,

    /// <summary>A palm of the warm south, near the shore.</summary>
    Palm,

    /// <summary>A low shrub scattered among the others.</summary>
    Bush,
}
