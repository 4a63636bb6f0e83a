namespace Fernhollow.Host.Rendering;

/// <summary>Settings a renderer may or may not be able to carry out.</summary>
public enum RenderFeature
{
    DeferredShading,
    Multisampling,
    SkinWeights,
    Shadowmask,
    ShadowCascades,
    TextureLimit,
    ParticleRaycasts,
    CameraFacingBillboards,
    SoftParticles,
}
