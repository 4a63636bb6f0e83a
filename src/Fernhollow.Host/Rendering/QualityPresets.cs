namespace Fernhollow.Host.Rendering;

/// <summary>
/// The quality levels, cheapest first. Each later level never costs less than the one before: more
/// pixel lights, then shadows, then finer and farther shadows. A shadow distance of 0 draws none.
/// </summary>
public static class QualityPresets
{
    public static readonly IReadOnlyList<QualityPreset> All =
    [
        new("Fastest", ShadowResolution: 0, ShadowDistance: 0f, PixelLightCount: 0, AnisotropicFiltering.Disable, SoftParticles: false, ParticleRaycastBudget: 4),
        new("Fast", ShadowResolution: 0, ShadowDistance: 0f, PixelLightCount: 1, AnisotropicFiltering.Disable, SoftParticles: false, ParticleRaycastBudget: 16),
        new("Simple", ShadowResolution: 0, ShadowDistance: 40f, PixelLightCount: 2, AnisotropicFiltering.Enable, SoftParticles: false, ParticleRaycastBudget: 64),
        new("Good", ShadowResolution: 1, ShadowDistance: 70f, PixelLightCount: 2, AnisotropicFiltering.Enable, SoftParticles: false, ParticleRaycastBudget: 256),
        new("Beautiful", ShadowResolution: 2, ShadowDistance: 110f, PixelLightCount: 3, AnisotropicFiltering.ForceEnable, SoftParticles: true, ParticleRaycastBudget: 1024),
        new("Fantastic", ShadowResolution: 3, ShadowDistance: 160f, PixelLightCount: 4, AnisotropicFiltering.ForceEnable, SoftParticles: true, ParticleRaycastBudget: 4096),
    ];

    /// <summary>The preset's name, or an empty string for an index outside the list.</summary>
    public static string NameOf(int index) => index >= 0 && index < All.Count ? All[index].Name : "";
}
