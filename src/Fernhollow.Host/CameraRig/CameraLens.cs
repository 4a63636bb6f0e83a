namespace Fernhollow.Host.CameraRig;

/// <summary>What a virtual camera sees through: vertical field of view in degrees and the clip planes in metres.</summary>
public struct CameraLens
{
    public float fieldOfView;
    public float nearClip;
    public float farClip;

    public CameraLens(float fieldOfView, float nearClip, float farClip)
    {
        this.fieldOfView = fieldOfView;
        this.nearClip = nearClip;
        this.farClip = farClip;
    }

    public static CameraLens Default => new(60f, 0.1f, 5000f);

    /// <summary>The lens with unusable values replaced: the field of view within 1 to 179 degrees, far beyond near.</summary>
    public readonly CameraLens Sanitized()
    {
        var fov = float.IsFinite(fieldOfView) ? Math.Clamp(fieldOfView, 1f, 179f) : 60f;
        var near = float.IsFinite(nearClip) && nearClip > 0f ? nearClip : 0.1f;
        var far = float.IsFinite(farClip) && farClip > near ? farClip : MathF.Max(near * 2f, 5000f);
        return new CameraLens(fov, near, far);
    }

    public static CameraLens Lerp(CameraLens a, CameraLens b, float t) => new(
        a.fieldOfView + ((b.fieldOfView - a.fieldOfView) * t),
        a.nearClip + ((b.nearClip - a.nearClip) * t),
        a.farClip + ((b.farClip - a.farClip) * t));
}
