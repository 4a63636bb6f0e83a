using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// Minimum and maximum as one compare and one select: the same answer on every processor for
/// every input (signed zeros included), and cheaper than the IEEE 754-2019 forms of Vector.Min
/// and Vector.Max, which need several instructions to order zeros and carry NaNs.
/// </summary>
internal static class VectorMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Max(Vector<float> a, Vector<float> b) => Vector.ConditionalSelect(Vector.GreaterThan(a, b), a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Min(Vector<float> a, Vector<float> b) => Vector.ConditionalSelect(Vector.LessThan(a, b), a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Clamp(Vector<float> v, Vector<float> low, Vector<float> high) => Min(Max(v, low), high);

    /// <summary>Cubic smoothstep of t clamped to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Smooth01(Vector<float> t)
    {
        t = Clamp(t, Vector<float>.Zero, Vector<float>.One);
        return t * t * (new Vector<float>(3f) - (t * 2f));
    }
}
