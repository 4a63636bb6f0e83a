/*
 * Turns a formula for height over x and z into ground the physics can collide with, so a test can
 * work out the exact surface height anywhere. The constructor samples the formula once to find the
 * bounds, while TryGetHeight and NormalAt evaluate it on each call. Flat, Ramp and Bowl supply the
 * formulas.
 */
using System.Numerics;
using Fernhollow.Host.Physics;

namespace Fernhollow.Tests.Host.Physics;

/// <summary>A height field from a formula over a square around the origin; normals by differences.</summary>
internal sealed class FunctionHeightField : IHeightField
{
    private readonly Func<float, float, float> height;
    private readonly float halfSize;

    public FunctionHeightField(Func<float, float, float> height, float halfSize = 40f)
    {
        this.height = height;
        this.halfSize = halfSize;
        var low = float.MaxValue;
        var high = float.MinValue;
        // 201 samples a side, both edges included: with a half size of 40 they are 0.4 m apart.
        for (var i = 0; i <= 200; i++)
        {
            for (var j = 0; j <= 200; j++)
            {
                var h = height(-halfSize + (i * halfSize / 100f), -halfSize + (j * halfSize / 100f));
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }

        Bounds = new Bounds(new Vector3(-halfSize, low, -halfSize), new Vector3(halfSize, high, halfSize));
    }

    public Bounds Bounds { get; }

    public float SampleSpacing => 0.5f;

    public static FunctionHeightField Flat(float y) => new((_, _) => y);

    /// <summary>Level at 0 west of <paramref name="startX"/>, then rising eastward at the given angle.</summary>
    public static FunctionHeightField Ramp(float degrees, float startX = 0f) =>
        new((x, _) => MathF.Max(0f, x - startX) * MathF.Tan(degrees * MathF.PI / 180f));

    public static FunctionHeightField Bowl(float curvature) => new((x, z) => curvature * ((x * x) + (z * z)));

    public bool TryGetHeight(float x, float z, out float h)
    {
        // The edge itself counts as inside. Beyond it h is 0, so callers must look at the result
        // before using h.
        if (MathF.Abs(x) > halfSize || MathF.Abs(z) > halfSize)
        {
            h = 0f;
            return false;
        }

        h = height(x, z);
        return true;
    }

    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.01f;
        // On a 20 degree ramp dx is about 0.364, which gives the normal (-0.342, 0.940, 0),
        // leaning back down the slope.
        var dx = (height(x + e, z) - height(x - e, z)) / (2f * e);
        var dz = (height(x, z + e) - height(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }
}
