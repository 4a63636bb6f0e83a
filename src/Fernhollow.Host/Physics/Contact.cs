using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>How a capsule meets another shape: the push-out normal (toward the capsule) and depth.</summary>
internal struct Contact
{
    public Vector3 Normal;

    /// <summary>Positive when the shapes overlap; negative is the gap.</summary>
    public float Depth;

    /// <summary>
    /// Normal of the surface that was touched: a box's face (the most upward one at an edge) rather
    /// than the direction from its edge to the capsule. Decides whether ground can be stood on.
    /// </summary>
    public Vector3 SurfaceNormal;

    /// <summary>The touched point on the other shape's surface.</summary>
    public Vector3 Point;
}
