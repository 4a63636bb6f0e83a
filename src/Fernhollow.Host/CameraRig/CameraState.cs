using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Host.CameraRig;

/// <summary>A camera pose and lens: what a virtual camera proposes and what the brain draws from.</summary>
public readonly struct CameraState
{
    public CameraState(Vector3 position, Quaternion rotation, CameraLens lens)
    {
        Position = position;
        Rotation = rotation;
        Lens = lens;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public CameraLens Lens { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public bool IsFinite =>
        FiniteMath.IsFinite(Position) && FiniteMath.IsFinite(Rotation) && Rotation.LengthSquared() > 1e-8f &&
        float.IsFinite(Lens.fieldOfView) && float.IsFinite(Lens.nearClip) && float.IsFinite(Lens.farClip);

    /// <summary>Straight line between the positions, the shorter arc between the rotations.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        CameraLens.Lerp(a.Lens, b.Lens, t));

    public override string ToString() => $"{Position} fov {Lens.fieldOfView:0.#}";
}
