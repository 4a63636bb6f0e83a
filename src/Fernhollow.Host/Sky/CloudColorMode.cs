namespace Fernhollow.Host.Sky;

/// <summary>Which colour lights the clouds' shaded parts; the numbers are the renderer's own mode values.</summary>
public enum CloudColorMode
{
    /// <summary>The renderer's own grey.</summary>
    Own = 0,

    /// <summary>The scene's fog colour, so distant clouds melt into the fog.</summary>
    FogColor = 1,

    /// <summary>The scene's ambient sky colour.</summary>
    AmbientColor = 2,
}
