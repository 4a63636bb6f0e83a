using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// The renderer's quality settings: vertical sync, shadows, texture filtering, multisampling, lights,
/// particles and the preset they came from. Placed once in a scene; the backend reads it every frame.
/// Every value is held to a range the renderer can use, so no control can put it in a bad state.
/// </summary>
public sealed class QualitySettings : Component
{
    public const float MaxShadowDistance = 1000f;
    public const int MaxVSyncCount = 4;
    public const int MaxPixelLights = 8;
    public const int MaxTextureLimit = 8;

    private int vSyncCount = 1;
    private int shadowResolution = 1;
    private float shadowDistance = 60f;
    private int shadowCascades;
    private int antiAliasing;
    private int masterTextureLimit;
    private int particleRaycastBudget = 256;
    private int pixelLightCount = 2;
    private int skinWeights = 2;
    private int level;

    /// <summary>Vertical blanks per frame: 0 off, 1 every blank, 2 every second blank.</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, MaxVSyncCount);
    }

    /// <summary>Shadow map size level: 0 low (512), 1 medium (1024), 2 high (2048), 3 very high (4096).</summary>
    public int ShadowResolution
    {
        get => shadowResolution;
        set => shadowResolution = Math.Clamp(value, 0, 3);
    }

    /// <summary>The shadow map's edge in pixels for the current level.</summary>
    public int ShadowMapSize => 512 << shadowResolution;

    /// <summary>Metres around the player within which shadows are drawn; 0 draws none.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsNaN(value) ? shadowDistance : Math.Clamp(value, 0f, MaxShadowDistance);
    }

    /// <summary>0, 2 or 4 directional cascades; other counts are refused.</summary>
    public int ShadowCascades
    {
        get => shadowCascades;
        set => shadowCascades = value is 0 or 2 or 4 ? value : shadowCascades;
    }

    public ShadowmaskMode ShadowmaskMode { get; set; } = ShadowmaskMode.Shadowmask;

    public AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; other counts are refused.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = value is 0 or 2 or 4 or 8 ? value : antiAliasing;
    }

    public bool BillboardsFaceCameraPosition { get; set; }

    /// <summary>Texture mip levels skipped: 0 full size, 1 half, 2 quarter, ...</summary>
    public int MasterTextureLimit
    {
        get => masterTextureLimit;
        set => masterTextureLimit = Math.Clamp(value, 0, MaxTextureLimit);
    }

    public int ParticleRaycastBudget
    {
        get => particleRaycastBudget;
        set => particleRaycastBudget = Math.Max(0, value);
    }

    /// <summary>How many lights are shaded per pixel; the rest are shaded per vertex.</summary>
    public int PixelLightCount
    {
        get => pixelLightCount;
        set => pixelLightCount = Math.Clamp(value, 0, MaxPixelLights);
    }

    /// <summary>Bones per vertex: 1, 2, 4, or 0 for unlimited; other counts are refused.</summary>
    public int SkinWeights
    {
        get => skinWeights;
        set => skinWeights = value is 0 or 1 or 2 or 4 ? value : skinWeights;
    }

    public bool SoftParticles { get; set; }

    /// <summary>Whether reflection probes are captured at all; off, the sea keeps its plain sky mirror.</summary>
    public bool RealtimeReflectionProbes { get; set; } = true;

    private int graphicsTier = 2;

    /// <summary>
    /// The graphics tier in force, 2 or 3 (other values are refused). Tier 3 lets a reflection probe
    /// capture the land and use its full size; tier 2 mirrors only the sky, at a small size.
    /// </summary>
    public int GraphicsTier
    {
        get => graphicsTier;
        set => graphicsTier = value is 2 or 3 ? value : graphicsTier;
    }

    /// <summary>The preset last applied; see <see cref="QualityPresets"/>.</summary>
    public int Level => level;

    /// <summary>The first quality settings of the scene, active or not.</summary>
    public static QualitySettings? Find(GameScene scene) => scene.FindComponent<QualitySettings>(includeInactive: true);

    /// <summary>Applies preset <paramref name="index"/>; an index beyond the presets is held to the nearest one.</summary>
    public void SetQualityLevel(int index)
    {
        level = Math.Clamp(index, 0, QualityPresets.All.Count - 1);
        QualityPresets.All[level].ApplyTo(this);
    }
}
