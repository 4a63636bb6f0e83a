namespace Fernhollow.Host.Terrain;

/// <summary>What the ground at a point is made of, as the palette paints it.</summary>
public enum GroundMaterial
{
    SeaFloor,
    WetSand,
    Sand,
    DryGrass,
    Grass,
    LushGrass,
    Tundra,
    Rock,
    Snow,
}
