/*
 * Checks the four numbers that CloudForm.Of derives from a cloud layer's settings and a style. X
 * is the octave count, Y rises with thickness, and Z and W change with the style. Apart from X and
 * the full value of Y, the tests compare results with one another, leaving the exact figures free.
 */
using Fernhollow.Host.Sky;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Host.Rendering;

/// <summary>The cloud layer's iterations, thickness and style reach the sky shader.</summary>
public sealed class CloudFormTests
{
    /// <summary>
    /// Octaves grow far more slowly than iterations: 15 gives 4, and 256 gives just 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(15f, 4f)]
    [InlineData(256f, 6f)]
    public void IterationsGiveOctaves(float iterations, float octaves) =>
        Assert.Equal(octaves, CloudForm.Of(new CloudLayerSettings { Iteration = iterations }, CloudStyle.Authentic).X);

    [Fact]
    public void ThickerLayersAreDarkerAndStylesDiffer()
    {
        var thin = new CloudLayerSettings { BottomHeight = 1000f, TopHeight = 1100f };
        var thick = new CloudLayerSettings { BottomHeight = 1000f, TopHeight = 1600f };
        Assert.True(CloudForm.Of(thick, CloudStyle.Solid).Y > CloudForm.Of(thin, CloudStyle.Solid).Y);
        // A layer 600 m thick already reaches the full value of 1, while the 100 m one stays below
        // it.
        Assert.Equal(1f, CloudForm.Of(thick, CloudStyle.Solid).Y);

        var solid = CloudForm.Of(thin, CloudStyle.Solid);
        var lucid = CloudForm.Of(thin, CloudStyle.Lucid);
        var surface = CloudForm.Of(thin, CloudStyle.Surface);
        Assert.True(solid.Z < lucid.Z, "solid clouds have harder edges than lucid ones");
        Assert.True(surface.W < solid.W, "a surface layer is streaked");
    }
}
