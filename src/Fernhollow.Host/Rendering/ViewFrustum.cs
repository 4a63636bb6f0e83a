using System.Numerics;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// The camera's view volume as six inward-facing planes, in our world frame, for cheap
/// "could this be on screen" tests of boxes and spheres. A box that only grazes a corner may
/// pass; nothing on screen ever fails.
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Vector4[] planes = new Vector4[6];

    public Vector3 Eye { get; private set; }

    public Vector3 Forward { get; private set; }

    public float Far { get; private set; }

    /// <summary>Sets the volume from the camera pose, the vertical field of view in degrees and the aspect ratio.</summary>
    public void Set(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var tanV = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        var tanH = tanV * aspect;
        Eye = eye;
        Forward = forward;
        Far = far;
        planes[0] = Plane(forward, eye + (forward * near));
        planes[1] = Plane(-forward, eye + (forward * far));
        planes[2] = Plane(right + (forward * tanH), eye);
        planes[3] = Plane(-right + (forward * tanH), eye);
        planes[4] = Plane(up + (forward * tanV), eye);
        planes[5] = Plane(-up + (forward * tanV), eye);
    }

    /// <summary>Whether any part of the axis-aligned box may be inside the volume.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            var x = p.X >= 0f ? max.X : min.X;
            var y = p.Y >= 0f ? max.Y : min.Y;
            var z = p.Z >= 0f ? max.Z : min.Z;
            if ((p.X * x) + (p.Y * y) + (p.Z * z) + p.W < 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether any part of the sphere may be inside the volume.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector4 Plane(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Vector4(n, -Vector3.Dot(n, point));
    }
}
