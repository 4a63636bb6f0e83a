/*
 * Passes values from the graphics options' controls to the scene's fog settings, its quality
 * settings and the current camera's rendering path. The fog and quality setters reach their target
 * through Render or Quality and do nothing when the scene has none. Settings that take a count or
 * a choice arrive as floats and are rounded first. Where a setter checks the range, a value
 * outside it is dropped and the previous setting stays.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for the renderer's fog and quality settings.</summary>
public sealed class RenderManager : Component
{
    /// <summary>Its current camera is the one whose rendering path <see cref="ToggleDeferred"/> sets.</summary>
    public WorldManager? worldManager;

    /// <summary>The scene's fog; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    /// <summary>The scene's quality settings; found in the scene when left unset.</summary>
    public QualitySettings? qualitySettings;

    /// <summary>
    /// A successful search is kept in the public field, so it runs once; a failed one leaves null
    /// there, and the next setter call searches again.
    /// </summary>
    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    private QualitySettings? Quality => qualitySettings ??= QualitySettings.Find(Scene);

    public void SetFogDensity(float f)
    {
        if (Render is { } r)
        {
            r.FogDensity = f;
        }
    }

    public void EnableFog(bool b)
    {
        if (Render is { } r)
        {
            r.FogEnabled = b;
        }
    }

    public void SetFogStart(float f)
    {
        if (Render is { } r)
        {
            r.FogStartDistance = f;
        }
    }

    public void SetFogEnd(float f)
    {
        if (Render is { } r)
        {
            r.FogEndDistance = f;
        }
    }

    public void SetVsync(float f)
    {
        // The control sends a float, so it is rounded before the range check: 2 is stored, while 3
        // or -1 leaves the count as it was.
        var count = Rounding.ToInt(f);
        if (Quality is { } q && count is >= 0 and <= 2)
        {
            q.VSyncCount = count;
        }
    }

    /// <summary>
    /// On always means a count of 1; a count of 2 is reachable only through SetVsync.
    /// </summary>
    public void ToggleVsync(bool b) => SetVsync(b ? 1 : 0);

    public void SetShadowsLow() => SetShadowResolution(0);

    public void SetShadowsMedium() => SetShadowResolution(1);

    public void SetShadowsHigh() => SetShadowResolution(2);

    public void SetShadowsUltra() => SetShadowResolution(3);

    /// <summary>
    /// Off selects Disable, not Enable, so the middle mode is reachable only through
    /// EnableAnisotropy.
    /// </summary>
    public void ToggleForceAnisotropy(bool b) => SetAnisotropy(b ? AnisotropicFiltering.ForceEnable : AnisotropicFiltering.Disable);

    public void ForceAnisotropy() => SetAnisotropy(AnisotropicFiltering.ForceEnable);

    public void EnableAnisotropy() => SetAnisotropy(AnisotropicFiltering.Enable);

    public void DisableAnisotropy() => SetAnisotropy(AnisotropicFiltering.Disable);

    /// <summary>0 off, 1 two samples, 2 four, 3 eight.</summary>
    public void AntialiasMultisampling(float f)
    {
        // The marker for an unknown step is -1 because 0 is a real result (off). Step 3 gives 8
        // samples; step 4 gives -1, which the check below drops.
        var samples = Rounding.ToInt(f) switch
        {
            0 => 0,
            1 => 2,
            2 => 4,
            3 => 8,
            _ => -1,
        };
        if (Quality is { } q && samples >= 0)
        {
            q.AntiAliasing = samples;
        }
    }

    /// <summary>
    /// The 3 is a step of AntialiasMultisampling, not a sample count, so switching on gives 8
    /// samples.
    /// </summary>
    public void ToggleMSAA(bool b) => AntialiasMultisampling(b ? 3 : 0);

    public void ToggleBillboardsFaceCamera(bool b)
    {
        if (Quality is { } q)
        {
            q.BillboardsFaceCameraPosition = b;
        }
    }

    public void SetMasterTextureLimit(float f)
    {
        // Only negative values are refused; no upper bound is applied here.
        var limit = Rounding.ToInt(f);
        if (Quality is { } q && limit >= 0)
        {
            q.MasterTextureLimit = limit;
        }
    }

    public void SetParticleRaycastLimit(float f)
    {
        var budget = Rounding.ToInt(f);
        if (Quality is { } q && budget >= 0)
        {
            q.ParticleRaycastBudget = budget;
        }
    }

    public void SetPixelLightCount(float f)
    {
        var count = Rounding.ToInt(f);
        if (Quality is { } q && count >= 0)
        {
            q.PixelLightCount = count;
        }
    }

    /// <summary>0 no cascades, 1 two, 2 four.</summary>
    public void SetShadowCascades(float f)
    {
        // Steps map to cascade counts, not one to one: 2 becomes 4 cascades, while 3 becomes -1
        // and changes nothing.
        var cascades = Rounding.ToInt(f) switch
        {
            0 => 0,
            1 => 2,
            2 => 4,
            _ => -1,
        };
        if (Quality is { } q && cascades >= 0)
        {
            q.ShadowCascades = cascades;
        }
    }

    public void SetShadowDistance(float f)
    {
        if (Quality is { } q)
        {
            q.ShadowDistance = f;
        }
    }

    public void ToggleShadowmaskMode(bool b)
    {
        if (Quality is { } q)
        {
            q.ShadowmaskMode = b ? ShadowmaskMode.DistanceShadowmask : ShadowmaskMode.Shadowmask;
        }
    }

    /// <summary>1 one bone, 2 two, 3 four, 4 unlimited.</summary>
    public void SetSkinWeights(float f)
    {
        // Steps start at 1, and unlimited is stored as 0. That is why the check below must let 0
        // through and -1 marks a bad step: 4 stores 0, whereas 0 itself is ignored.
        var bones = Rounding.ToInt(f) switch
        {
            1 => 1,
            2 => 2,
            3 => 4,
            4 => 0,
            _ => -1,
        };
        if (Quality is { } q && bones >= 0)
        {
            q.SkinWeights = bones;
        }
    }

    public void ToggleSoftParticles(bool b)
    {
        if (Quality is { } q)
        {
            q.SoftParticles = b;
        }
    }

    public void SetQualityLevel(float f)
    {
        Quality?.SetQualityLevel(Rounding.ToInt(f));
    }

    /// <summary>
    /// The camera is read at each call, so the choice reaches only the one current at that moment;
    /// a camera that becomes current later is not touched until this is called again.
    /// </summary>
    public void ToggleDeferred(bool b)
    {
        if (worldManager?.currentCamera is { } camera)
        {
            camera.renderingPath = b ? RenderingPath.Deferred : RenderingPath.Forward;
        }
    }

    /// <summary>
    /// No range check is needed: the four callers pass fixed levels from 0 to 3.
    /// </summary>
    private void SetShadowResolution(int level)
    {
        if (Quality is { } q)
        {
            q.ShadowResolution = level;
        }
    }

    private void SetAnisotropy(AnisotropicFiltering mode)
    {
        if (Quality is { } q)
        {
            q.AnisotropicFiltering = mode;
        }
    }
}
