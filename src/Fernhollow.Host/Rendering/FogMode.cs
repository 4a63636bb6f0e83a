namespace Fernhollow.Host.Rendering;

/// <summary>How distance fog thickens; the numbers are the ones the settings controls send.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
