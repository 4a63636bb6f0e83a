using System.Numerics;

namespace Fernhollow.Host.Physics;

/// <summary>Ground as a height per point, in world coordinates; what a terrain collider stands on.</summary>
public interface IHeightField
{
    /// <summary>World box holding the whole surface, lowest to highest point included.</summary>
    Bounds Bounds { get; }

    /// <summary>Metres between height samples; ray casts step at most half this far.</summary>
    float SampleSpacing => 1f;

    /// <summary>Ground height at a world point; false outside the field.</summary>
    bool TryGetHeight(float x, float z, out float height);

    /// <summary>Unit upward surface normal at a world point.</summary>
    Vector3 NormalAt(float x, float z);
}
