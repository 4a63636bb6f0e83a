using System.Numerics;
using Fernhollow.Host.Sky;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// How a cloud layer's iterations, thickness and the renderer's style shape the sky shader's clouds: octaves of
/// noise, how dark the thick parts are, how hard the edges are and how streaked the pattern is.
/// </summary>
internal static class CloudForm
{
    /// <summary>Thickness in metres at which the clouds are as dark underneath as they get.</summary>
    public const float FullThickness = 600f;

    public static Vector4 Of(CloudLayerSettings layer, CloudStyle style)
    {
        // More iterations, more detail (and more cost): 1 to 6 octaves, the default 15 iterations giving 4.
        var iterations = Math.Clamp(layer.Iteration, 1f, 256f);
        var octaves = Math.Clamp(MathF.Round(MathF.Log2(iterations)), 1f, 6f);
        var thickness = Math.Clamp(MathF.Abs(layer.TopHeight - layer.BottomHeight) / FullThickness, 0f, 1f);
        var (hardness, stretch) = style switch
        {
            CloudStyle.Solid => (0.4f, 1f),
            CloudStyle.Lucid => (1.8f, 1f),
            CloudStyle.Surface => (1.2f, 0.35f),
            CloudStyle.Wisp => (1.5f, 0.2f),
            _ => (1f, 1f),
        };
        return new Vector4(octaves, thickness, hardness, stretch);
    }
}
