using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>
/// The dynamic weather: humidity, a storm reserve, a fog chance and a temperature that depends on
/// where the player stands (colder to the north and higher up), advanced in frame-counted steps. It
/// draws nothing itself; it writes the weather panel's controls, whose change events drive the
/// visible effects, and now and then switches on a weather event object.
/// </summary>
public sealed class Weather : WeatherLoop
{
    public WorldManager? worldManager;
    public WindManager? windManager;
    public Slider? rainSlider;
    public Slider? stormSlider;
    public Slider? windSlider;
    public Slider? cloudCover;
    public Slider? cloudDensity;
    public Toggle? solidSky;
    public Slider? fogSlider;
    public WindZone? windZone;
    public SceneObject?[] events = [];

    public float chanceOfFog;
    public float chanceOfFogMax = 20f;
    public float currentOvercast;
    public bool isFoggy;
    public float lowPressure;
    public float lowPressureSpeed = 0.5f;
    public float tropical = -2000f;
    public float altitudeTemepratureAdjustment;
    public float groundTemperature;
    public float currentAgentY;
    public float cloudSpeedMultiplier = 20f;
    public float windMultiplier = 1f;
    public float arcticHeightStart = 200f;
    public float arcticHeightEnd = 400f;
    public float arcticHeightSpread;
    public float currentCloudDensity;
    public float currentPrecipitationAmount;
    public bool isEvent;
    public int eventLimit = 300;
    public int eventIndex;
    public float currentStorm;
    public float clearSkiesMinimum = 40f;
    public float baseWindvalue = 0.1f;
    public float windValue;
    public float windAdjustment;
    public float fogAdjustment;
    public float stormAdjustment;
    public float rainAdjustment;
    public float snowAdjustment;
    public float cloudAdjustment;
    public bool isStorm;
    public bool linkStorm;

    /// <summary>The cloud drift that <see cref="WeatherLoop.windSpeed"/> gives: what the clouds and their shadows receive.</summary>
    public float CloudSpeed => WeatherMath.Finite(cloudSpeedMultiplier * windSpeed);

    public override void Start() => currentCloudDensity = humidity;

    public override void Update()
    {
        DriftClouds();

        if (CountFrame())
        {
            Tick();
        }

        EasePrecipitation();
    }

    public void ToggleLinkStorm(bool b) => linkStorm = b;

    public void SetClearSkiesMinimum(float f)
    {
        if (float.IsFinite(f))
        {
            clearSkiesMinimum = f;
        }
    }

    /// <summary>The wind slider's strength: main strength scaled by <see cref="windMultiplier"/>, turbulence five times the value.</summary>
    public void SetWindZone(float f)
    {
        if (windZone is null || !float.IsFinite(f))
        {
            return;
        }

        windZone.MainStrength = windMultiplier * f;
        windZone.Turbulence = f * 5f;
    }

    public void SetWindZoneTurbulence(float f)
    {
        if (windZone is not null)
        {
            windZone.Turbulence = f;
        }
    }

    public void SetWindZoneMagnitude(float f)
    {
        if (windZone is not null)
        {
            windZone.PulseMagnitude = f;
        }
    }

    public void SetWindZoneFrequency(float f)
    {
        if (windZone is not null)
        {
            windZone.PulseFrequency = f;
        }
    }

    /// <summary>
    /// Keeps the control's value in <see cref="WeatherLoop.windSpeed"/> and sends the scaled drift to the clouds
    /// and their shadows, so starting or restarting the clouds again gives the same drift.
    /// </summary>
    public override void SetCloudSpeed(float f)
    {
        if (!float.IsFinite(f) || !float.IsFinite(cloudSpeedMultiplier * f))
        {
            return;
        }

        windSpeed = f;
        var speed = cloudSpeedMultiplier * f;
        cloudLayerManager?.SetXMultiplier(speed);
        if (cloudShadows is not null)
        {
            cloudShadows.speedMultiplier = speed;
        }
    }

    public void SetLoopLength(float f)
    {
        if (float.IsFinite(f))
        {
            loopLength = Rounding.ToInt(f);
        }
    }

    /// <summary>A storm of strength chance / 100 with a probability of chance percent.</summary>
    public void RollStorm(float chance)
    {
        var r = Random.Range(0f, 100f);
        if (chance > r && float.IsFinite(chance))
        {
            currentStorm = chance / 100f;
        }
    }

    /// <summary>Switches on one weather event object, chosen uniformly.</summary>
    public void RunEvent()
    {
        if (events.Length == 0)
        {
            return;
        }

        events[Random.Range(0, events.Length)]?.SetActive(true);
    }

    /// <summary>One weather step.</summary>
    public void Tick()
    {
        // Humidity builds up and so does the storm reserve.
        humidity += 1f;
        lowPressure = WeatherMath.Finite(lowPressure + lowPressureSpeed);
        humidity = WeatherMath.Clamp(humidity, 0f, maxHumidity);

        StartPrecipitation();

        if (humidity < 1f)
        {
            isStorm = false;
            if (stormSlider is not null)
            {
                stormSlider.Value = 0f;
            }

            precipitationAmount = 0f;
            isPrecipitating = false;
            RunEvent();
        }

        if (Rounding.ToInt(humidity) == 25)
        {
            RunEvent();
        }

        humidity = WeatherMath.Finite(humidity - precipitationAmount);

        ReadPosition();
        ShowReadout();

        if (dynamicWeather)
        {
            windManager?.Tick();
            currentPrecipitationAmount = PrecipitationTarget(PrecipitationMaximum);
            UpdateFreezing();
        }

        UpdateFog();

        eventIndex++;
        if (eventIndex > eventLimit)
        {
            eventIndex = 0;
            humidity = 80f;
            isStorm = true;
        }
    }

    public void ToggleSolidSky(bool b)
    {
        if (solidSky is not null)
        {
            solidSky.IsOn = b;
        }
    }

    public void SetFog(float f)
    {
        if (fogSlider is not null)
        {
            fogSlider.Value = f;
        }
    }

    /// <summary>Cloud cover to sky and fog: a solid sky above 0.2, thin fog above it, a little more above 0.6.</summary>
    public void SetOvercast(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        var g = f - 0.1f;
        ToggleSolidSky(g > 0.1f);
        var a = g > 0.5f ? (g - 0.5f) * 0.01f : 0f;
        // A clear sky adds no fog of its own (the negative branch would make clear weather the foggiest).
        SetFog(g > 0.1f ? (g * 0.0015f) + a : 0f);
    }

    /// <summary>The ceiling of the precipitation target: the rain slider's maximum.</summary>
    private float PrecipitationMaximum => rainSlider?.MaxValue ?? snowSlider?.MaxValue ?? 0f;

    private void DriftClouds()
    {
        if (!float.IsFinite(currentCloudDensity))
        {
            currentCloudDensity = humidity;
        }

        currentCloudDensity += currentCloudDensity < humidity ? 0.1f : -0.1f;
        currentCloudDensity = WeatherMath.Clamp(currentCloudDensity, WeatherMath.Finite(clearSkiesMinimum - cloudAdjustment), 9999f);
        if (dynamicWeather && cloudDensity is not null)
        {
            cloudDensity.Value = currentCloudDensity * 0.01f;
        }
    }

    private void EasePrecipitation()
    {
        var snowing = temperature <= snowTemperature;
        var active = snowing ? snowSlider : rainSlider;
        var v = active?.Value ?? 0f;
        var t = currentPrecipitationAmount;

        // Falls by 10 until within 10 above the target; rises by 10 while below it.
        if (v > t)
        {
            v -= 10f;
        }

        if (v < t)
        {
            v += 10f;
        }

        if (!dynamicWeather)
        {
            return;
        }

        if (!snowing)
        {
            // Too warm for snow: a snow event falls as rain.
            SetSlider(rainSlider, v + snowAdjustment);
            SetSlider(snowSlider, 0f);
        }
        else
        {
            SetSlider(rainSlider, 0f);
            SetSlider(snowSlider, v + snowAdjustment);
        }

        var b = 0f;
        if (active is not null && active.MaxValue > 0f)
        {
            b = active.Value / active.MaxValue;
        }

        SetSlider(windSlider, windAdjustment + b + baseWindvalue);
        // Whatever falls, falls from clouds: the cover follows the precipitation storm or not.
        SetSlider(cloudCover, b + fogAdjustment);
        if (isStorm || linkStorm)
        {
            SetSlider(stormSlider, b);
        }
    }

    private void StartPrecipitation()
    {
        if (RollPrecipitationStart())
        {
            var s = Random.Range(0f, 100f);
            if (s < lowPressure)
            {
                currentStorm = lowPressure / 100f;
            }

            lowPressure = 0f;
        }
    }

    /// <summary>A position is read only when all of it is a number.</summary>
    protected override bool IsReadable(Vector3 p) => FiniteMath.IsFinite(p);

    /// <summary>Linear from the equator line (warmest) to the pole line (coldest), then colder above the altitude threshold.</summary>
    protected override void TakeTemperature(Vector3 p)
    {
        currentAgentY = p.Y;
        groundTemperature = Rounding.ToWhole(WeatherMath.Clamp(longitudeTemperatureAdjustment, minTemperature, maxTemperature));

        altitudeTemepratureAdjustment = ClimateReading.AltitudeCooling(groundTemperature, p.Y, arcticHeightStart, arcticHeightEnd, minTemperature);
        if (p.Y > arcticHeightStart)
        {
            arcticHeightSpread = arcticHeightEnd - arcticHeightStart;
            inArctic = true;
        }

        temperature = Rounding.ToInt(WeatherMath.Clamp(longitudeTemperatureAdjustment + altitudeTemepratureAdjustment, minTemperature, maxTemperature));
    }

    private void ShowReadout()
    {
        if (temperatureText is not null && temperatureText.SceneObject.ActiveInHierarchy)
        {
            ShowTemperature();
        }
    }

    /// <summary>The ice goes; the water toggle comes back through the toggles' own grouping.</summary>
    protected override void ThawWater() => SetToggle(iceToggle, false);

    /// <summary>Fog grows likelier by a percent per clear step; once on it lasts until the chance has run down.</summary>
    private void UpdateFog()
    {
        chanceOfFog += isFoggy ? -1f : 1f;
        chanceOfFog = WeatherMath.Clamp(chanceOfFog, 0f, chanceOfFogMax);
        var r = Random.Range(0f, 100f);
        if (r < chanceOfFog || isFoggy)
        {
            isFoggy = true;
            currentOvercast = WeatherMath.Divide(chanceOfFog, chanceOfFogMax);
        }

        if (chanceOfFog <= 0f)
        {
            isFoggy = false;
        }
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }

}
