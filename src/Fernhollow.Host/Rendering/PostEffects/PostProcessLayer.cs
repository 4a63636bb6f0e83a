using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>The main camera's anti-aliasing and its per-mode parameters.</summary>
public sealed class PostProcessLayer : Component
{
    public AntialiasingMode antialiasingMode = AntialiasingMode.None;
    public bool fxaaFastMode;
    public SmaaQuality smaaQuality = SmaaQuality.High;

    /// <summary>0 to 3: how much the temporal result is sharpened back.</summary>
    public float taaSharpness = 0.25f;

    /// <summary>Sub-pixel jitter spread, 0.1 to 1 of a pixel.</summary>
    public float taaJitterSpread = 0.75f;

    /// <summary>How much of the history is kept where the picture moves, and where it is still (0 to 0.99).</summary>
    public float taaMotionBlending = 0.85f;
    public float taaStationaryBlending = 0.95f;
}
