namespace Fernhollow.Player;

/// <summary>How a stick's deflection becomes its force.</summary>
public enum OutputForceType
{
    Linear = 0,
    Cubic = 1,
    Exponential = 2,
}
