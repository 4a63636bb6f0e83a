using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;

namespace Fernhollow.Environment;

/// <summary>
/// The bridge from the cloud controls to the cloud renderer: each setter keeps its value and writes it into the
/// first cloud layer, a profile can be picked by index, and the cloud field drifts with the speed set.
/// </summary>
public sealed class CloudLayerManager : Component
{
    /// <summary>Source of the wind that drives the drift.</summary>
    public Weather? weather;

    public float defaultProfile;
    public CloudProfile[] profile = [FairWeather(), Overcast(), Storm(), HighCirrus()];
    public CloudRenderer? cloudRenderer;

    public float xMultiplier = 1f;
    public float thickness = 256f;
    public float iteration = 15f;
    public float density = 0.5f;
    public bool volumetricShadow;
    public float volumetricShadowDensity;
    public float volumetricShadowStrength;
    public bool horizontal;
    public float scale = 2f;
    public float softness = 0.5f;
    public float fade = 0.5f;
    public float optimize = 1f;
    public float dissolve = 0.4f;
    public float lighting = 0.5f;
    public float lightScattering = 0.4f;
    public float ambience;
    public float currentCloudSpeed;
    public float delay = 1f;
    public float height = 1000f;

    /// <summary>Kilometres per hour.</summary>
    private float velocity = 32f;
    private Vector3 direction = Vector3.UnitZ;
    private Vector3 currentOffset;
    private List<CloudLayerSettings>? parameters;
    private bool initialized;
    private Action? restartClouds;
    private Action? restartCloudsCustom;

    /// <summary>True once the renderer's layer list has been taken.</summary>
    public bool Initialized => initialized;

    public float Velocity => velocity;

    /// <summary>The way the clouds travel; they drift opposite to it. A zero or non-finite vector is ignored.</summary>
    public Vector3 Direction
    {
        get => direction;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && value.LengthSquared() > 1e-12f)
            {
                direction = value;
            }
        }
    }

    public Vector3 CurrentOffset => currentOffset;

    public override void OnEnable() => TakeLayers();

    public override void Start() => StartRoutine(ApplyDefaultProfile());

    public override void Update() => SetAll();

    public void SetScale(float f) => SetLayer(ref scale, f, static (l, v, _) => l.Scale = v);

    public void SetSoftness(float f) => SetLayer(ref softness, f, static (l, v, _) => l.Softness = v);

    public void SetFade(float f) => SetLayer(ref fade, f, static (l, v, _) => l.Fade = v);

    public void SetOptimize(float f) => SetLayer(ref optimize, f, static (l, v, _) => l.Optimize = v);

    public void SetDissolve(float f) => SetLayer(ref dissolve, f, static (l, v, _) => l.Dissolve = v);

    public void SetLighting(float f) => SetLayer(ref lighting, f, static (l, v, _) => l.Lighting = v);

    public void SetLightScattering(float f) => SetLayer(ref lightScattering, f, static (l, v, _) => l.LightScattering = v);

    public void SetCloudAmbience(float f) => SetLayer(ref ambience, f, static (l, v, _) => l.Ambient = v);

    public void SetIterations(float f) => SetLayer(ref iteration, f, static (l, v, _) => l.Iteration = v);

    public void SetCloudDensity(float f) => SetLayer(ref density, f, static (l, v, _) => l.Density = v);

    public void SetThickness(float f) => SetLayer(ref thickness, f, static (l, v, m) => l.TopHeight = m.height + v);

    public void SetCloudHeight(float f) => SetLayer(ref height, f, static (l, v, m) =>
    {
        l.BottomHeight = v;
        l.TopHeight = v + m.thickness;
    });

    public void SetCloudVelocity(float f) => SetLayer(ref velocity, f, static (l, v, m) => l.ScrollVelocity = new Vector3(v * m.xMultiplier, v, v));

    /// <summary>The wind's share of the clouds' eastward scroll; the weather calls it.</summary>
    public void SetXMultiplier(float f) => SetLayer(ref xMultiplier, f, static (l, v, m) => l.ScrollVelocity = new Vector3(m.velocity * v, m.velocity, m.velocity));

    /// <summary>0 solid, 1 lucid, 2 surface, 3 authentic; any other index leaves the style.</summary>
    public void CloudType(float f)
    {
        if (cloudRenderer is null)
        {
            return;
        }

        switch (Rounding.ToInt(f))
        {
            case 0:
                cloudRenderer.Style = CloudStyle.Solid;
                break;
            case 1:
                cloudRenderer.Style = CloudStyle.Lucid;
                break;
            case 2:
                cloudRenderer.Style = CloudStyle.Surface;
                break;
            case 3:
                cloudRenderer.Style = CloudStyle.Authentic;
                break;
        }
    }

    public void SetResolution(float f)
    {
        if (cloudRenderer is not null)
        {
            cloudRenderer.Resolution = f;
        }
    }

    public void SetVolumetricResolution(float f)
    {
        if (cloudRenderer is not null)
        {
            cloudRenderer.VolumetricShadowResolution = f;
        }
    }

    public void AmbientCloudColor(bool b)
    {
        if (cloudRenderer is not null)
        {
            cloudRenderer.ColorMode = b ? CloudColorMode.AmbientColor : CloudColorMode.FogColor;
        }
    }

    public void SetHorizontal(bool b) => horizontal = b;

    public void ToggleVolumetricShadow(bool b) => volumetricShadow = b;

    public void SetVolumetricShadowDensity(float f) => volumetricShadowDensity = f;

    public void SetVolumetricShadowStrength(float f) => volumetricShadowStrength = f;

    /// <summary>Rebuilds the clouds from one profile, then restores the wind-driven drift 0.1 s later.</summary>
    public void ChangeProfile(float f) => ChangeProfile(f, restartClouds ??= RestartClouds, 0.1f);

    /// <summary>As <see cref="ChangeProfile(float)"/>, but the drift comes back through the weather after 1 s.</summary>
    public void ChangeProfileCustom(float f) => ChangeProfile(f, restartCloudsCustom ??= RestartCloudsCustom, 1f);

    /// <summary>
    /// Gives the clouds back the weather's drift. The weather keeps the control's wind in its wind speed and
    /// scales it on the way to the clouds, so this passes the scaled drift: the same one a cloud-speed change gave.
    /// </summary>
    public void RestartClouds()
    {
        if (weather is not null)
        {
            SetXMultiplier(weather.CloudSpeed);
        }
    }

    /// <summary>Restores the drift through the weather's own cloud-speed setter, which calls back <see cref="SetXMultiplier"/>.</summary>
    public void RestartCloudsCustom() => weather?.SetCloudSpeed(weather.windSpeed);

    /// <summary>Moves the cloud field by one frame of travel, opposite to the travel direction.</summary>
    public void SetAll()
    {
        // Kilometres per hour into metres per second.
        var metresPerSecond = velocity * 1000f / 60f / 60f;
        var next = currentOffset + (-Vector3.Normalize(direction) * (metresPerSecond * Time.DeltaTime));

        // A runaway speed must not leave the clouds stuck at infinity.
        currentOffset = float.IsFinite(next.X) && float.IsFinite(next.Y) && float.IsFinite(next.Z) ? next : Vector3.Zero;
        if (cloudRenderer is not null)
        {
            cloudRenderer.Offset = currentOffset;
        }
    }

    /// <summary>Small white heaps with plenty of blue between them.</summary>
    public static CloudProfile FairWeather() => new("Fair weather", [new CloudLayerSettings
    {
        Scale = 1.6f,
        Softness = 0.45f,
        Fade = 0.5f,
        Dissolve = 0.5f,
        Lighting = 0.25f,
        LightScattering = 0.6f,
        Ambient = 0.45f,
        Density = 0.35f,
        BottomHeight = 1200f,
        TopHeight = 1500f,
        Iteration = 15f,
        ScrollVelocity = new Vector3(32f, 32f, 32f),
    }]);

    /// <summary>A low, even grey sheet.</summary>
    public static CloudProfile Overcast() => new("Overcast", [new CloudLayerSettings
    {
        Scale = 3f,
        Softness = 0.8f,
        Fade = 0.4f,
        Dissolve = 0.2f,
        Lighting = 0.6f,
        LightScattering = 0.2f,
        Ambient = 0.7f,
        Density = 0.85f,
        BottomHeight = 800f,
        TopHeight = 1300f,
        Iteration = 18f,
        ScrollVelocity = new Vector3(20f, 10f, 20f),
    }]);

    /// <summary>Towering dark masses, low and thick.</summary>
    public static CloudProfile Storm() => new("Storm", [new CloudLayerSettings
    {
        Scale = 2.4f,
        Softness = 0.35f,
        Fade = 0.3f,
        Dissolve = 0.35f,
        Lighting = 0.9f,
        LightScattering = 0.15f,
        Ambient = 0.35f,
        Density = 0.95f,
        BottomHeight = 600f,
        TopHeight = 2400f,
        Iteration = 24f,
        ScrollVelocity = new Vector3(60f, 40f, 60f),
    }]);

    /// <summary>Thin feathered streaks very high up.</summary>
    public static CloudProfile HighCirrus() => new("High cirrus", [new CloudLayerSettings
    {
        Scale = 4f,
        Softness = 0.9f,
        Fade = 0.7f,
        Dissolve = 0.7f,
        Lighting = 0.1f,
        LightScattering = 0.8f,
        Ambient = 0.5f,
        Density = 0.3f,
        BottomHeight = 6000f,
        TopHeight = 6200f,
        Iteration = 8f,
        ScrollVelocity = new Vector3(80f, 16f, 80f),
    }]);

    private void ChangeProfile(float f, Action restart, float after)
    {
        if (cloudRenderer is null)
        {
            return;
        }

        var i = Rounding.ToInt(f);
        if (i >= 0 && i < profile.Length && profile[i] is not null)
        {
            cloudRenderer.Profiles = [profile[i]];
            cloudRenderer.Rebuild();
        }

        Invoke(restart, after);
    }

    private void TakeLayers()
    {
        if (cloudRenderer is not null)
        {
            // The renderer's own list: writes reach its data, and rebuilds refill this same list.
            parameters = cloudRenderer.Layers;
            initialized = true;
        }
    }

    private IEnumerator<Wait> ApplyDefaultProfile()
    {
        yield return Wait.ForSeconds(delay);
        ChangeProfile(defaultProfile);
    }

    /// <summary>
    /// Keeps the value, writes it into the first layer, and hands the list back so the change shows at once.
    /// A non-finite value changes nothing; with no layer only the field changes.
    /// </summary>
    private void SetLayer(ref float field, float f, Action<CloudLayerSettings, float, CloudLayerManager> write)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        field = f;
        if (parameters is null)
        {
            TakeLayers();
        }

        if (parameters is null || parameters.Count == 0 || parameters[0] is null || cloudRenderer is null)
        {
            return;
        }

        write(parameters[0], f, this);
        cloudRenderer.Layers = parameters;
    }
}
