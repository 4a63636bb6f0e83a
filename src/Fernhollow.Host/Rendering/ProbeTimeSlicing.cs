namespace Fernhollow.Host.Rendering;

/// <summary>How a reflection probe spreads the drawing of its six faces over frames.</summary>
public enum ProbeTimeSlicing
{
    /// <summary>All six faces are drawn again every frame.</summary>
    EveryFaceEachFrame,

    /// <summary>One face a frame, so the whole probe is new every sixth frame.</summary>
    OneFacePerFrame,
}
