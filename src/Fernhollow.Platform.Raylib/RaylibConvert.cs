using System.Numerics;
using Fernhollow.Host.Ui;
using static Fernhollow.Host.Maths.FiniteMath;
using HostColor = Fernhollow.Host.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Our world is left-handed (x east, y up, z north); raylib's is right-handed, so z is negated at
/// this edge for every position, direction and matrix. Screen y is flipped here too.
/// </summary>
internal static class RaylibConvert
{
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A world matrix (row vectors, System.Numerics) as raylib wants it: z mirrored on both sides,
    /// then transposed, since Raylib-cs passes the numbers in raylib's column order.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    public static RlColor ToRaylib(HostColor c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>A rectangle with its origin at the lower left as raylib's top-left rectangle.</summary>
    public static RlRectangle ToRaylib(UiRectangle r, int screenHeight) => new(r.X, screenHeight - r.Top, r.Width, r.Height);

    /// <summary>A raylib window position (top left) as ours (lower left).</summary>
    public static Vector2 ToScreen(Vector2 raylibPosition, int screenHeight) => new(raylibPosition.X, screenHeight - raylibPosition.Y);

    public static Vector3 ToVector3(HostColor c) => new(Finite(c.R), Finite(c.G), Finite(c.B));

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;
}
