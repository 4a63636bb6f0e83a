using Fernhollow.Host.Rendering;

namespace Fernhollow.Host.Sky;

/// <summary>One colour of a gradient at its place along it (0 to 1 for a palette, a fraction of a day for the sky).</summary>
public readonly record struct GradientKey(float Time, Color Color);
