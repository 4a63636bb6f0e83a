namespace Fernhollow.Host.Rendering;

/// <summary>
/// What the renderer cannot carry out, each with the one line a player is shown beside the
/// control, so no control silently does nothing.
/// </summary>
public static class RendererLimits
{
    /// <summary>Why the renderer ignores this setting, or null when it honours it.</summary>
    public static string? WhyNot(RenderFeature feature) => feature switch
    {
        RenderFeature.DeferredShading => "Drawn forward only here",
        RenderFeature.Multisampling => "Use Anti-aliasing (Image) instead",
        RenderFeature.SkinWeights => "Bodies are rigid parts, not skinned",
        RenderFeature.Shadowmask => "No baked light: all shadows are live",
        RenderFeature.ShadowCascades => "One shadow map around the player",
        RenderFeature.TextureLimit => "Coloured per vertex: no textures",
        RenderFeature.ParticleRaycasts => "Particles here never collide",
        RenderFeature.CameraFacingBillboards => "Flakes always face the view plane",
        RenderFeature.SoftParticles => "Particles are drawn with hard edges",
        _ => null,
    };
}
