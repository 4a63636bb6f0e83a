using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;
using Fernhollow.Player;

namespace Fernhollow.Environment;

/// <summary>
/// What both weather loops share: the tunable humidity, precipitation and climate fields the scenes
/// and settings set by name, the frame-counted step, the cloud start, the reading of the player's
/// position into the climate, the rain start roll and the freezing of the water.
/// </summary>
public abstract class WeatherLoop : Component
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

    public void SetWindSpeed(float f)
    {
        if (float.IsFinite(f))
        {
            windSpeed = f;
        }
    }

    public void StartClouds() => SetCloudSpeed(windSpeed);

    /// <summary>Keeps <paramref name="f"/> in <see cref="windSpeed"/> and sends the drift it gives to the clouds and their shadows.</summary>
    public abstract void SetCloudSpeed(float f);

    public void ToggleSnow(bool b) => SetToggle(snowToggle, b);

    /// <summary>True shows the readout in Fahrenheit.</summary>
    public void ToggleCelcius(bool b) => useFarenheight = b;

    public void ToggleDynamicWeather(bool b) => dynamicWeather = b;

    /// <summary>Counts this frame; true once every <see cref="loopLength"/> + 1 frames, when a weather step is due.</summary>
    protected bool CountFrame()
    {
        if (loopTime < int.MaxValue)
        {
            loopTime++;
        }

        if (loopTime > loopLength)
        {
            loopTime = 0;
            return true;
        }

        return false;
    }

    /// <summary>Rain or snow may start once the humidity is high enough; true when it started now.</summary>
    protected bool RollPrecipitationStart()
    {
        var r = Random.Range(0f, maxHumidity);
        if (r > maxHumidity - humidity + precipitationStart && !isPrecipitating)
        {
            precipitationAmount = 2f;
            isPrecipitating = true;
            return true;
        }

        return false;
    }

    /// <summary>What falls: the humidity above the stop line, times the snow multiplier, up to <paramref name="maximum"/>.</summary>
    protected float PrecipitationTarget(float maximum) =>
        isPrecipitating ? WeatherMath.Clamp((humidity - precipitationStop) * snowMultiplier, 0f, maximum) : 0f;

    /// <summary>Height, sea level and climate from where the current player stands; nothing when there is none or it is not a number.</summary>
    protected void ReadPosition()
    {
        var player = agentManager?.currentPlayer;
        if (player is null)
        {
            return;
        }

        var p = player.Position;
        if (!IsReadable(p))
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
        TakeTemperature(p);
    }

    /// <summary>Whether a player position can be read: its height and north axis are numbers.</summary>
    protected virtual bool IsReadable(Vector3 p) => float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>Sets <see cref="temperature"/> from the climate just read at <paramref name="p"/>.</summary>
    protected abstract void TakeTemperature(Vector3 p);

    protected void ShowTemperature()
    {
        if (temperatureText is not null)
        {
            readout.Show(temperatureText, humidity, temperature, useFarenheight);
        }
    }

    /// <summary>Water freezes or thaws only while the player is above the water's surface band.</summary>
    protected void UpdateFreezing()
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
            ThawWater();
            SetToggle(snowToggle, false);
        }
    }

    /// <summary>A thaw turns the ice back into water.</summary>
    protected abstract void ThawWater();

    protected static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.IsOn = on;
        }
    }
}
