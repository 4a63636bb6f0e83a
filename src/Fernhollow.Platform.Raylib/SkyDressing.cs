using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Sky;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// What the scene lays over the sky clock's colours and the lit world: the skybox tint, the scattering haze,
/// the height fog and the cloud shadows, worked into this frame's sky look and lighting.
/// </summary>
internal static class SkyDressing
{
    /// <summary>Cloud layer density below which no shadow falls.</summary>
    private const float ShadowlessDensity = 0.05f;

    /// <summary>Tints the sky by the skybox's tint and lifts it toward a sunlit haze by the overlay's strength.</summary>
    public static void DressSky(SkyLook look, RenderSettings? settings)
    {
        if (settings is null)
        {
            return;
        }

        if (settings.Skybox is SkyMaterial skybox)
        {
            var tint = RaylibConvert.ToVector3(skybox.SkyTintColor);
            look.Zenith *= tint;
            look.Middle *= tint;
            look.Horizon *= tint;
        }

        if (settings.SkyOverlay is SkyMaterial overlay)
        {
            var strength = Math.Clamp(overlay.GetColor(SkyMaterial.TintColor).A, 0f, 1f);
            if (strength > 0.001f)
            {
                // Scattered light: strongest at the horizon, coloured by the sun, fading with the day.
                var haze = Vector3.Lerp(new Vector3(0.9f, 0.92f, 0.95f), Vector3.Min(look.SunColor, Vector3.One), 0.4f) * (0.15f + (0.85f * look.Daylight));
                look.Horizon = Vector3.Lerp(look.Horizon, haze, strength * 0.6f);
                look.Middle = Vector3.Lerp(look.Middle, haze, strength * 0.35f);
                look.Zenith = Vector3.Lerp(look.Zenith, haze, strength * 0.12f);
            }
        }
    }

    public static Vector4 HeightFogOf(HeightFog? fog, RenderSettings? settings)
    {
        if (fog is null || fog.Density <= 0f || (settings is not null && !settings.FogEnabled))
        {
            return Vector4.Zero;
        }

        return new Vector4(fog.Height, fog.Density, fog.Falloff, 1f);
    }

    /// <summary>The shadow pattern's uniform: strongest under a dense layer, nothing under a clear sky.</summary>
    public static Vector4 CloudShadowOf(CloudShadowRenderer? shadows, CloudRenderer? clouds)
    {
        if (shadows is null)
        {
            return Vector4.Zero;
        }

        var density = 0f;
        if (clouds is not null && clouds.Layers.Count > 0)
        {
            density = clouds.Layers[0].Density;
        }

        var strength = shadows.Opacity * Math.Clamp((density - ShadowlessDensity) / (1f - ShadowlessDensity), 0f, 1f);
        if (strength <= 0.001f)
        {
            return Vector4.Zero;
        }

        var offset = shadows.Offset;
        var scale = 3f / shadows.PatternSize;

        // Our frame's north is raylib's −z, and the pattern moves with the drift.
        return new Vector4(-offset.X, offset.Y, scale, strength);
    }
}
