namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>The curves that fold bright light into what the screen can show.</summary>
public enum TonemappingOperator
{
    SimpleReinhard,
    UserCurve,
    AdaptiveReinhard,
    Photographic,
    AdaptiveReinhardAutoWhite,
    Hable,
    OptimizedHejiDawson,
}
