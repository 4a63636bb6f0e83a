/*
 * Carries one quality level as init-only values, listed in QualityPresets, and copies them onto a
 * QualitySettings on request.
 */
namespace Fernhollow.Host.Rendering;

/// <summary>One named quality level: the settings it puts in force when chosen.</summary>
public sealed record QualityPreset(
    string Name,
    int ShadowResolution,
    float ShadowDistance,
    int PixelLightCount,
    AnisotropicFiltering Anisotropic,
    bool SoftParticles,
    int ParticleRaycastBudget)
{
    /// <summary>
    /// Overwrites six settings but not the name; a setting added to the record takes effect only if
    /// copied here too.
    /// </summary>
    public void ApplyTo(QualitySettings q)
    {
        q.ShadowResolution = ShadowResolution;
        q.ShadowDistance = ShadowDistance;
        q.PixelLightCount = PixelLightCount;
        q.AnisotropicFiltering = Anisotropic;
        q.SoftParticles = SoftParticles;
        q.ParticleRaycastBudget = ParticleRaycastBudget;
    }
}
