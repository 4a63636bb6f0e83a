using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Environment;

/// <summary>
/// The lighter weather loop: humidity and a temperature from the player's position along the
/// north axis, without storms, fog, events, altitude cooling or slider easing. It drives only the
/// snow slider and the water toggles, and writes the readout every step.
/// </summary>
public sealed class WeatherManager : Component
{
    public CloudLayerManager? cloudLayerManager;
    public CloudShadowRenderer? cloudShadows;
    public AgentManager? agentManager;
    public OceanManager? oceanManager;
    public Toggle? iceToggle;
    public Toggle? waterToggle;
    public Toggle? snowToggle;
    public Slider? snowSlider;
    public Label? temperatureText;
    public bool useFarenheight;
    public int snowTemperature;
    public int waterFreezeTemperature;
    public bool freezing;
    public bool isPrecipitating;
    public float precipitationAmount;
    public float waterYAdjustment = 2f;
    public int snowMultiplier = 1;
    public float precipitationStart = 50f;
    public float precipitationStop = 20f;
    public float minPrecipitationHumidity = 10f;
    public float windSpeed;
    public int temperature;
    public float humidity;
    public float maxHumidity = 100f;
    public int loopLength = 100;
    public int loopTime;
    public int loopSpeed = 1;
    public float pole = 1000f;
    public float arctic;
    public float equator = -1000f;
    public float longitudeTemperatureAdjustment;
    public float minTemperature = -20f;
    public float maxTemperature = 30f;
    public float currentAgentHeight;
    public float seaLevel;
    public float northDistance;
    public float northDiv;
    public float southDistance;
    public float southDiv;
    public float currentAgentZ;
    public bool inArctic;
    public bool dynamicWeather = true;
    public float chanceOfRain;

    private readonly TemperatureReadout readout = new();
    private Action? startClouds;

    public override void OnEnable()
    {
        startClouds ??= StartClouds;
        Invoke(startClouds, 1f);
    }

    public override void Update()
    {
        if (loopTime < int.MaxValue)
        {
            loopTime++;
        }

        if (loopTime > loopLength)
        {
            loopTime = 0;
            SetEnvironment();
        }
    }

    public void SetWindSpeed(float f)
    {
        if (float.IsFinite(f))
        {
            windSpeed = f;
        }
    }

    public void StartClouds() => SetCloudSpeed(windSpeed);

    /// <summary>The speed goes unchanged to the clouds and their shadows, and is kept as it came.</summary>
    public void SetCloudSpeed(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        windSpeed = f;
        cloudLayerManager?.SetXMultiplier(f);
        if (cloudShadows is not null)
        {
            cloudShadows.speedMultiplier = f;
        }
    }

    public void ToggleSnow(bool b)
    {
        if (snowToggle is not null)
        {
            snowToggle.IsOn = b;
        }
    }

    /// <summary>True shows the readout in Fahrenheit.</summary>
    public void ToggleCelcius(bool b) => useFarenheight = b;

    public void ToggleDynamicWeather(bool b) => dynamicWeather = b;

    /// <summary>One weather step.</summary>
    public void SetEnvironment()
    {
        humidity = WeatherMath.Clamp(humidity + 1f, 0f, maxHumidity);

        var r = Random.Range(0f, maxHumidity);
        if (r > maxHumidity - humidity + precipitationStart && !isPrecipitating)
        {
            precipitationAmount = 2f;
            isPrecipitating = true;
        }

        if (humidity < 1f)
        {
            precipitationAmount = 0f;
            isPrecipitating = false;
        }

        humidity = WeatherMath.Finite(humidity - precipitationAmount);

        ReadPosition();

        if (temperatureText is not null)
        {
            readout.Show(temperatureText, humidity, temperature, useFarenheight);
        }

        if (!dynamicWeather)
        {
            return;
        }

        if (snowSlider is not null)
        {
            snowSlider.Value = isPrecipitating
                ? WeatherMath.Clamp((humidity - precipitationStop) * snowMultiplier, 0f, snowSlider.MaxValue)
                : 0f;
        }

        UpdateFreezing();
    }

    private void ReadPosition()
    {
        var player = agentManager?.currentPlayer;
        if (player is null)
        {
            return;
        }

        var p = player.Position;
        if (!float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            return;
        }

        currentAgentHeight = p.Y;
        if (oceanManager is not null && float.IsFinite(oceanManager.seaLevel))
        {
            seaLevel = oceanManager.seaLevel;
        }

        var climate = ClimateReading.At(p.Z, arctic, pole, equator, minTemperature, maxTemperature);
        (northDistance, northDiv, southDistance, southDiv) = (climate.NorthDistance, climate.NorthDiv, climate.SouthDistance, climate.SouthDiv);
        (currentAgentZ, longitudeTemperatureAdjustment, inArctic) = (climate.AgentZ, climate.Adjustment, climate.InArctic);

        temperature = Rounding.ToInt(WeatherMath.Clamp(longitudeTemperatureAdjustment, minTemperature, maxTemperature));
    }

    /// <summary>A thaw brings the liquid water back; the ice toggle is left to the toggles' own grouping.</summary>
    private void UpdateFreezing()
    {
        if (!(currentAgentHeight > seaLevel + waterYAdjustment))
        {
            return;
        }

        if (temperature < waterFreezeTemperature && !freezing)
        {
            freezing = true;
            SetToggle(iceToggle, true);
            SetToggle(snowToggle, true);
        }
        else if (temperature >= waterFreezeTemperature && freezing)
        {
            freezing = false;
            SetToggle(waterToggle, true);
            SetToggle(snowToggle, false);
        }
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.IsOn = on;
        }
    }
}
