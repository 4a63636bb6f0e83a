namespace Fernhollow.Environment;

/// <summary>What a foot lands on, for the synthesised step sounds.</summary>
public enum FootstepSurface
{
    Grass,
    Stone,
    Sand,
    Water,
    Snow,
}
