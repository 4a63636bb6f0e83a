using System.Numerics;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Distance fog as the world's shaders share it: linear from start to end, exponential, or
/// exponential squared, in one formula whose weights pick the mode. A software renderer runs both
/// sides of a branch even when it is on a uniform, so a chain of ifs over the modes cost every
/// vertex and pixel all of them (two exponentials and a division); this costs one exponential.
/// </summary>
internal static class DistanceFog
{
    /// <summary>
    /// The GLSL: <c>fogParams</c> is density, start and end; <c>fogShape</c> what <see cref="Shape"/>
    /// gives. <c>distanceFog(d)</c> is the fog, 0 to 1, at <c>d</c> metres.
    /// </summary>
    public const string Source = """
        uniform vec3 fogParams;
        uniform vec4 fogShape;

        float distanceFog(float d)
        {
            float t = fogParams.x * d;
            t *= mix(1.0, t, fogShape.z);
            float linear = clamp((d - fogParams.y) * fogShape.w, 0.0, 1.0);
            return fogShape.x * linear + fogShape.y * (1.0 - exp(-t));
        }
        """;

    /// <summary>
    /// The weights for a mode (0 none, 1 linear, 2 exponential, 3 exponential squared): linear's
    /// share, the exponential's share, 1 when squared, and linear's one over its span. Linear fog
    /// with no span is a wall at its start, as before.
    /// </summary>
    public static Vector4 Shape(int mode, float start, float end) => mode switch
    {
        1 => new Vector4(1f, 0f, 0f, end > start ? 1f / (end - start) : 1e6f),
        2 => new Vector4(0f, 1f, 0f, 0f),
        3 => new Vector4(0f, 1f, 1f, 0f),
        _ => Vector4.Zero,
    };
}
