using System.Numerics;

namespace Fernhollow.Host.Maths;

/// <summary>
/// The guards against NaN and infinity that the engine and the game share: one copy, so every
/// part treats a bad number the same way.
/// </summary>
public static class FiniteMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary><paramref name="v"/>, or <paramref name="fallback"/> when it is NaN or infinite.</summary>
    public static float Finite(float v, float fallback = 0f) => float.IsFinite(v) ? v : fallback;
}
