using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Sky;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The sky of this frame, worked out once and shared by the sky, the water and the haze: its three
/// colours, where the sun and the moon stand (our frame), how bright the sun is and how visible the
/// stars and the moon are. From the scene's sky clock when it has one, else from the camera's
/// clear colour and the sun light.
/// </summary>
internal sealed class SkyLook
{
    public Vector3 Zenith;
    public Vector3 Middle;
    public Vector3 Horizon;

    /// <summary>Unit vector toward the sun.</summary>
    public Vector3 SunDirection = Vector3.UnitY;

    /// <summary>The sun light's colour times its intensity (and the daylight, with a clock).</summary>
    public Vector3 SunColor = Vector3.One;

    /// <summary>Unit vector toward the moon.</summary>
    public Vector3 MoonDirection = -Vector3.UnitY;

    public float Daylight = 1f;
    public float Stars;
    public float Moon;

    public void Update(SkyClock? clock, Camera camera, Light? sun)
    {
        if (sun is not null)
        {
            // A light shines along its forward, so the sun stands the other way.
            SunDirection = SafeNormal(-sun.Transform.Forward, Vector3.UnitY);
        }
        else if (clock is not null)
        {
            SunDirection = SafeNormal(clock.SunDirection, Vector3.UnitY);
        }
        else
        {
            SunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.5f));
        }

        var lightColor = sun is null ? new Vector3(1f, 0.97f, 0.9f) : RaylibConvert.ToVector3(sun.color) * MathF.Max(0f, sun.Intensity);
        if (clock is not null)
        {
            Zenith = RaylibConvert.ToVector3(clock.SkyColor);
            Middle = RaylibConvert.ToVector3(clock.MiddleSkyColor);
            Horizon = RaylibConvert.ToVector3(clock.HorizonColor);
            MoonDirection = SafeNormal(clock.MoonDirection, -SunDirection);
            Daylight = Math.Clamp(clock.DaylightFactor, 0f, 1f);
            Stars = Math.Clamp(clock.StarsVisibility, 0f, 1f);
            Moon = Math.Clamp(clock.MoonVisibility, 0f, 1f);
            SunColor = lightColor * Daylight;
            return;
        }

        // No clock: a day sky graded from the clear colour, night only if the sun is below the horizon.
        var clear = RaylibConvert.ToVector3(camera.clearColor);
        Zenith = clear * new Vector3(0.62f, 0.74f, 0.92f);
        Middle = clear;
        Horizon = Vector3.Lerp(clear, new Vector3(0.92f, 0.94f, 0.96f), 0.45f);
        MoonDirection = -SunDirection;
        Daylight = SmoothStep(-0.05f, 0.12f, SunDirection.Y);
        Stars = 1f - SmoothStep(-0.18f, 0f, SunDirection.Y);
        Moon = SmoothStep(-0.03f, 0.08f, MoonDirection.Y);
        SunColor = lightColor;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return float.IsFinite(length) && length > 1e-6f ? v / length : fallback;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var u = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return u * u * (3f - (2f * u));
    }
}
