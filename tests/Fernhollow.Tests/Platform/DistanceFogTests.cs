using System.Numerics;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Platform;

/// <summary>
/// The shaders' one fog formula, weighted by <see cref="DistanceFog.Shape"/>, must give each mode's
/// own fog: linear from start to end (a wall at the start when they meet), exponential, exponential
/// squared, none. The formula is evaluated here as the shaders write it.
/// </summary>
public sealed class DistanceFogTests
{
    public static TheoryData<int, float, float, float, float> Cases => new()
    {
        // mode, density, start, end, distance
        { 0, 0.01f, 10f, 100f, 500f },
        { 1, 0f, 100f, 300f, 50f },
        { 1, 0f, 100f, 300f, 200f },
        { 1, 0f, 100f, 300f, 900f },
        { 1, 0f, 100f, 100f, 99f },
        { 1, 0f, 100f, 100f, 101f },
        { 1, 0f, 200f, 100f, 150f },
        { 2, 0.004f, 0f, 0f, 250f },
        { 2, 0.004f, 0f, 0f, 0f },
        { 3, 0.004f, 0f, 0f, 250f },
        { 3, 0.02f, 0f, 0f, 5000f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachModeGetsItsOwnFog(int mode, float density, float start, float end, float d)
    {
        var expected = mode switch
        {
            1 => end > start ? (d - start) / (end - start) : (d >= start ? 1f : 0f),
            2 => 1f - MathF.Exp(-density * d),
            3 => 1f - MathF.Exp(-(density * d) * (density * d)),
            _ => 0f,
        };

        Assert.Equal(Math.Clamp(expected, 0f, 1f), Shaded(DistanceFog.Shape(mode, start, end), density, start, d), 4);
    }

    // distanceFog(d) in DistanceFog.Source.
    private static float Shaded(Vector4 shape, float density, float start, float d)
    {
        var t = density * d;
        t *= 1f + ((t - 1f) * shape.Z);
        var linear = Math.Clamp((d - start) * shape.W, 0f, 1f);
        return (shape.X * linear) + (shape.Y * (1f - MathF.Exp(-t)));
    }
}
