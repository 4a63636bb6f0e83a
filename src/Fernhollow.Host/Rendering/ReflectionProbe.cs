using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// A small cube of the surroundings captured at its object's position, which the sea mirrors.
/// Plain data: a backend that can draw it captures it before each frame while it is active and the
/// quality settings allow realtime probes.
/// </summary>
public sealed class ReflectionProbe : Component
{
    /// <summary>No layer: only the sky is captured.</summary>
    public const int Nothing = 0;

    /// <summary>Every layer: the land and the shapes on it as well as the sky.</summary>
    public const int Everything = -1;

    public const int MinCaptureSize = 16;
    public const int MaxCaptureSize = 1024;

    /// <summary>The largest face a graphics tier below 3 captures.</summary>
    public const int LowTierMaxCaptureSize = 256;

    private int resolution = 128;

    /// <summary>Layers whose objects the capture draws; <see cref="Nothing"/> draws only the sky.</summary>
    public int cullingMask = Everything;

    public ProbeTimeSlicing timeSlicing = ProbeTimeSlicing.OneFacePerFrame;

    /// <summary>Metres around the probe within which the land and shapes are captured.</summary>
    public float captureDistance = 400f;

    /// <summary>The asked-for edge of a face in pixels, as set (any positive size).</summary>
    public int Resolution
    {
        get => resolution;
        set => resolution = value > 0 ? value : resolution;
    }

    /// <summary>Grows every time the probe is switched on, which asks for all its faces to be drawn again at once.</summary>
    public int RenderRequests { get; private set; }

    public override void OnEnable() => RenderRequests++;

    /// <summary>The first active probe of the scene, or null.</summary>
    public static ReflectionProbe? Find(GameScene scene) => scene.FindComponent<ReflectionProbe>(includeInactive: false);

    /// <summary>
    /// The face size actually drawn: the asked-for resolution raised to a power of two, held to what the
    /// tier allows (below tier 3 at most <see cref="LowTierMaxCaptureSize"/>).
    /// </summary>
    public int CaptureSize(int graphicsTier)
    {
        var max = graphicsTier >= 3 ? MaxCaptureSize : LowTierMaxCaptureSize;
        var size = MinCaptureSize;
        while (size < resolution && size < max)
        {
            size <<= 1;
        }

        return size;
    }

    /// <summary>Whether the capture draws the world as well as the sky: only from tier 3, and only with a mask that has layers.</summary>
    public bool CapturesWorld(int graphicsTier) => graphicsTier >= 3 && cullingMask != Nothing;

    /// <summary>Whether objects on <paramref name="layer"/> are captured (given the world is).</summary>
    public bool Captures(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;
}
