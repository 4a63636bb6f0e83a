using System.Numerics;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// How the world was drawn this frame, in raylib's frame, for the passes that rebuild positions
/// from depth: the view and projection (before any jitter), the eye, the sun and the sky's horizon.
/// </summary>
internal struct WorldView
{
    public bool Valid;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Eye;
    public float Near;
    public float Far;
    public float FovY;

    /// <summary>The way the sunlight travels.</summary>
    public Vector3 LightDirection;

    /// <summary>The sunlight's colour times its strength.</summary>
    public Vector3 LightColor;

    public Vector3 Horizon;

    public readonly Matrix4x4 ViewProjection => Projection * View;
}
